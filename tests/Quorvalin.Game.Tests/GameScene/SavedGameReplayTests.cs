using Quorvalin.Game.Level;
using Quorvalin.Runtime.Headless;

namespace Quorvalin.Game.Tests.GameScene;

/// <summary>Saved games that cannot be replayed count as none: the puzzle starts afresh, whole.</summary>
public sealed class SavedGameReplayTests
{
    [Theory]
    [InlineData("3#0AB,2STORM")]       // a guess shorter than a row
    [InlineData("3#0CRANES")]          // longer than a row
    [InlineData("3#7CRANE")]           // a row the board does not have
    [InlineData("3#0cr@ne")]           // not letters of the game
    [InlineData("3#0BBBBB,2STORM")]    // letters on the right side of the secret, but no word of the list
    [InlineData("3#")]                 // no guesses at all
    [InlineData("three#0CRANE")]       // a level that is not a number
    // Level 3's secret is FROCK; these were written for another secret word.
    [InlineData("3#2CRANE")]           // a guess before the secret kept as a bound after it
    [InlineData("3#0CRANE,0STORM")]    // a guess after the secret kept as a bound before it
    [InlineData("3#0CRANE,1STORM")]    // a solving guess that is not the secret
    [InlineData("3#1FROCK,2STORM")]    // a guess after the solving one
    [InlineData("3#2SMALL,2SMALL")]    // the same guess twice: the board takes none that is a bound
    [InlineData("3#0CRANE,0BLAST")]    // a guess before the bound it should have narrowed
    [InlineData("3#2STORM,2TRAIN")]    // a guess beyond the bound after the secret
    [InlineData("3#0AALII,0ABACA,0ABACI,0ABACK,0ABAFT,0ABAMP,0ABASE,0ABASH,0ABATE,0ABBEY,0ABBOT,0ABEAM,0ABELE,0ABETS,0ABHOR")] // more guesses than allowed
    public void AnUnplayableSaveStartsThePuzzleAfresh(string save)
    {
        var dir = TemporaryFolders.New("gamescene");
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "results.txt"), "levels,1,f,3,5");
        File.WriteAllText(Path.Combine(dir, "gamesave-levels-3.txt"), save);
        try
        {
            using var puzzle = PuzzleHarness.Open(LevelPackId.Levels, 3, dir);
            Assert.Equal(1, puzzle.Board.attempts);
            Assert.Equal(3, puzzle.Board.words.Count);
            Assert.Equal("", puzzle.Board.currentWord!.GetWord());
            Assert.False(puzzle.Board.blocked);
            // The player's file survives beside the data, never overwritten.
            var aside = Assert.Single(Directory.GetFiles(dir, "gamesave-levels-3.txt.corrupt-*"));
            Assert.Equal(save, File.ReadAllText(aside));
            // The next accepted guess writes a good file over it.
            var guess = PuzzleHarness.WordAt(puzzle.Board.solution, 3);
            puzzle.Guess(guess);
            Assert.Equal("3#2" + guess, puzzle.File("gamesave-levels-3.txt"));
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }
}
