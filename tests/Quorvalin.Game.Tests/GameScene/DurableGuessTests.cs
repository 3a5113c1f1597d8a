using Quorvalin.Game.Level;
using Quorvalin.Runtime;

namespace Quorvalin.Game.Tests.GameScene;

/// <summary>
/// No accepted guess and no win or loss is lost, whenever the player leaves, and no pair of saved
/// game and results can leave a puzzle that shows as ended yet never ends.
/// </summary>
public sealed class DurableGuessTests
{
    private static readonly string FirstDailySecret = Secret(LevelPackId.Daily, 1);
    private static readonly string ThirdLevelSecret = Secret(LevelPackId.Levels, 3);

    private static string Secret(LevelPackId pack, int level) =>
        LevelLoader.Decode(pack, new LevelLoader(Quorvalin.Game.Tests.Support.GameHarness.Resources).LoadAsset(pack), level).Solution;

    /// <summary>Return, then the home button at once: the check sequence is still running when the scene goes.</summary>
    private static void GuessAndLeave(PuzzleHarness puzzle, string word)
    {
        puzzle.TypeLetters(word);
        puzzle.Harness.PressKey(Key.Return);
        Assert.True(puzzle.Board.IsChecking);
        puzzle.Harness.Click("MainMenuButton");
        puzzle.Harness.StepSeconds(2f);
        Assert.False(puzzle.Harness.Runtime.IsSceneLoaded(QuorvalinGame.GameScene));
    }

    /// <summary>Unlimited at its first puzzle, in an order fixed so that puzzle is the level file's first line.</summary>
    private static readonly (string Name, string Text)[] UnlimitedInFileOrder =
        [("unlimited_data.txt", "1,0"), ("unlimited_list.txt", string.Join("\n", Enumerable.Range(1, 1500)))];

    private static string Row(string word, string secret) => (string.CompareOrdinal(word, secret) < 0 ? "0" : "2") + word;

    private static string Save(int level, string secret, IEnumerable<string> guesses) =>
        level + "#" + string.Join(",", guesses.Select(g => g == secret ? "1" + g : Row(g, secret)));

    [Theory]
    // guesses before the one the player leaves on (after the secret: the winning guess), what results.txt then holds
    [InlineData(0, false, "")]
    [InlineData(0, true, "daily,1,f,1,5")]
    [InlineData(13, false, "daily,1,l,14,0")]
    public void LeavingRightAfterReturnKeepsTheGuessAndTheEnd(int before, bool wins, string results)
    {
        var guesses = PuzzleHarness.LosingGuesses(FirstDailySecret).Take(before + (wins ? 0 : 1)).ToList();
        if (wins) guesses.Add(FirstDailySecret);
        var puzzle = PuzzleHarness.Open(LevelPackId.Daily, 1);
        try
        {
            foreach (var word in guesses.SkipLast(1)) puzzle.Guess(word);
            GuessAndLeave(puzzle, guesses[^1]);

            Assert.Equal(Save(1, FirstDailySecret, guesses), puzzle.File("gamesave-daily-1.txt"));
            Assert.Equal(results, puzzle.FileExists("results.txt") ? puzzle.File("results.txt") : "");

            // Opened again, the puzzle stands where the player left it: ended puzzles closed for good.
            puzzle = puzzle.Reopen(LevelPackId.Daily, 1);
            var ended = results.Length > 0;
            Assert.Equal(ended, puzzle.Board.blocked);
            Assert.Equal(ended, puzzle.IsActive("StatisticsPanel"));
            Assert.Equal(Math.Min(14, guesses.Count + (ended ? 0 : 1)), puzzle.Board.attempts);
        }
        finally
        {
            puzzle.Dispose();
        }
    }

    [Theory]
    // the saved guesses of level 3 ("lose": fourteen wrong ones), the result the opening records
    [InlineData("lose", "levels,3,l,14,0")]
    [InlineData("win", "levels,3,f,2,5")]
    public void AnEndedSaveWithoutItsResultRecordsItAndTheSeriesGoesOn(string ending, string recorded)
    {
        var guesses = ending == "lose"
            ? PuzzleHarness.LosingGuesses(ThirdLevelSecret).ToList()
            : [PuzzleHarness.WordAt(ThirdLevelSecret, -40), ThirdLevelSecret];
        // A crash between the two writes, or a results file set aside and started afresh.
        using var puzzle = PuzzleHarness.OpenOn(LevelPackId.Levels, 3,
            [("results.txt", "levels,1,f,3,5;levels,2,f,4,4"), ("gamesave-levels-3.txt", Save(3, ThirdLevelSecret, guesses))]);
        Assert.Equal("levels,1,f,3,5;levels,2,f,4,4;" + recorded, puzzle.File("results.txt"));
        Assert.True(puzzle.Board.blocked);
        Assert.True(puzzle.IsActive("StatisticsPanel"));
        // The next puzzle of the series is the one after it.
        Assert.Equal(3, puzzle.Harness.Component<Results.ResultsManager>(Results.ResultsManager.ObjectName).PlayedCount(LevelPackId.Levels));
    }

    [Fact]
    public void UnlimitedLostInTheSaveOnlyIsRecordedAndTheNextPuzzleStartsClean()
    {
        // As a crash would leave it: fourteen guesses saved, "1,0" beside them, no result.
        var secret = Secret(LevelPackId.Unlimited, 1);
        var puzzle = PuzzleHarness.OpenOn(LevelPackId.Unlimited, 1,
            [.. UnlimitedInFileOrder, ("gamesave-unlimited-0.txt", Save(0, secret, PuzzleHarness.LosingGuesses(secret)))]);
        try
        {
            Assert.Equal(secret, puzzle.Board.solution);
            Assert.Equal("unlimited,1,l,14,0", puzzle.File("results.txt"));
            Assert.True(puzzle.IsActive("StatisticsPanel"));
            Assert.False(puzzle.FileExists("gamesave-unlimited-0.txt"));

            puzzle = puzzle.Reopen(LevelPackId.Unlimited, 1);
            Assert.Equal(2, puzzle.Controller.LevelNumber);
            Assert.False(puzzle.Board.blocked);
        }
        finally
        {
            puzzle.Dispose();
        }
    }

    [Fact]
    public void TheSaveOfAnEndedUnlimitedPuzzleIsNotReplayedOnTheNext()
    {
        // Puzzle 1 was won, and the scene went away before its save was removed. The first word of
        // the list lies before any secret, so it would fit the next puzzle too.
        using var puzzle = PuzzleHarness.OpenOn(LevelPackId.Unlimited, 1,
            [("results.txt", "unlimited,1,f,2,5"), .. UnlimitedInFileOrder, ("gamesave-unlimited-0.txt", "0#0AALII")]);
        Assert.Equal(2, puzzle.Controller.LevelNumber);
        Assert.Equal(1, puzzle.Board.attempts);
        Assert.False(puzzle.FileExists("gamesave-unlimited-0.txt"));
    }
}
