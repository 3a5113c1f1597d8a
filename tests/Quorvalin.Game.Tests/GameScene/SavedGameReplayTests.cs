using Quorvalin.Game.Level;

namespace Quorvalin.Game.Tests.GameScene;

/// <summary>Saved games that cannot be replayed count as none: the puzzle starts afresh, whole.</summary>
public sealed class SavedGameReplayTests
{
    [Theory]
    [InlineData("3#0AB,2STORM")]       // a guess shorter than a row
    [InlineData("3#0CRANES")]          // longer than a row
    [InlineData("3#7CRANE")]           // a row the board does not have
    [InlineData("3#0cr@ne")]           // not letters of the game
    [InlineData("3#")]                 // no guesses at all
    [InlineData("three#0CRANE")]       // a level that is not a number
    public void AnUnplayableSaveStartsThePuzzleAfresh(string save)
    {
        var dir = Path.Combine(Path.GetTempPath(), "quorvalin-gamescene-" + Guid.NewGuid().ToString("N"));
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
