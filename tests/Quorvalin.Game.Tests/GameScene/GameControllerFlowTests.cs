/*
 * Plays whole puzzles through PuzzleHarness and checks the traces a game leaves: which objects are
 * active and what their labels say, the reported events with their parameters, and the text files
 * in the data directory. Tests open a pack and level, enter guesses mostly picked by their
 * distance from the secret in the word order, and compare exact strings, so a change to a file or
 * event format shows up here. Tests about stored state call Reopen, which returns another harness
 * that finds the files already written but starts with a fresh event list.
 */
using Quorvalin.Game.Dialogs;
using Quorvalin.Game.Level;
using Quorvalin.Runtime;

namespace Quorvalin.Game.Tests.GameScene;

/// <summary>Whole puzzles played as a person would, from the keyboard, checking what the game shows, reports and stores.</summary>
public sealed class GameControllerFlowTests
{
    /// <summary>
    /// Both constants must equal the solutions of practice level 1 and daily level 1, because
    /// typing them is what wins. Tests on other levels read the secret from the board instead.
    /// </summary>
    private const string PracticeSecret = "SPELT";
    private const string FirstDailySecret = "GRAVE";

    /// <summary>
    /// Gives one string per event of that name, in the order of the event list, such as
    /// "level=practice_1&amp;tries=2". Comparing the result with a one-element array therefore also
    /// proves that the event was sent exactly once.
    /// </summary>
    private static string[] Params(PuzzleHarness puzzle, string name) =>
        puzzle.Events.Where(e => e.Name == name).Select(e => string.Join("&", e.Params.Select(p => p.Key + "=" + p.Value))).ToArray();

    /// <summary>
    /// A solved practice puzzle opens unblocked and can be won again. The second win replaces the
    /// stored line rather than adding one, so the tries in it go from 1 to 2.
    /// </summary>
    [Fact]
    public void PracticeWonTwiceKeepsOneResultUpdatedTheSecondTime()
    {
        var puzzle = PuzzleHarness.Open(LevelPackId.Practice, 1);
        // Reopen puts another harness into the variable, which a using declaration would not
        // allow, so finally disposes whichever one it holds at the end.
        try
        {
            puzzle.Guess(PracticeSecret);
            Assert.True(puzzle.Board.solved);
            // A result line is pack, level, f for a win or l for a loss, the number of guesses,
            // and the score.
            Assert.Equal("practice,1,f,1,5", puzzle.File("results.txt"));
            // Practice ends with the bar, not the panel; its only puzzle is done, so only back is offered.
            Assert.False(puzzle.IsActive("StatisticsPanel"));
            Assert.True(puzzle.IsActive("BackButton"));
            Assert.False(puzzle.IsActive("NextPuzzleButton") || puzzle.IsActive("RetryPuzzleButton") || puzzle.IsActive("HelpButton"));
            Assert.False(puzzle.IsActive("Keyboard"));

            puzzle = puzzle.Reopen(LevelPackId.Practice, 1);
            Assert.False(puzzle.Board.blocked);
            puzzle.Guess(PuzzleHarness.WordAt(PracticeSecret, -3));
            puzzle.Guess(PracticeSecret);
            Assert.Equal("practice,1,f,2,5", puzzle.File("results.txt"));
            // The win from before Reopen is not in this list, so a single entry with tries=2 is
            // expected.
            Assert.Equal(["level=practice_1&tries=2"], Params(puzzle, "finished"));
            // Practice leaves no saved game to replay and sends no stats event; the daily puzzle
            // does both.
            Assert.Empty(Directory.GetFiles(puzzle.DataDirectory, "gamesave-*"));
            Assert.DoesNotContain("stats", puzzle.EventNames);
        }
        finally
        {
            puzzle.Dispose();
        }
    }

    [Fact]
    public void LosingPracticeRecordsNothingReportsLostAndOffersHelpAndRetry()
    {
        var puzzle = PuzzleHarness.Open(LevelPackId.Practice, 1);
        try
        {
            // The words must number fourteen, the most guesses a puzzle takes, for the loss to
            // come with tries=14 below.
            foreach (var word in PuzzleHarness.LosingGuesses(PracticeSecret)) puzzle.Guess(word);
            Assert.True(puzzle.Board.lost);
            // A missing file and an empty one both count as no result; the && keeps a missing file
            // from being read.
            Assert.False(puzzle.FileExists("results.txt") && puzzle.File("results.txt").Length > 0);
            Assert.Equal(["level=practice_1&tries=14"], Params(puzzle, "lost"));
            Assert.True(puzzle.IsActive("HelpButton"));
            Assert.True(puzzle.IsActive("RetryPuzzleButton"));
            Assert.False(puzzle.IsActive("BackButton") || puzzle.IsActive("NextPuzzleButton"));

            // Retry starts the same puzzle afresh in the same scene.
            puzzle.Settle();
            puzzle.Harness.Click("RetryPuzzleButton");
            puzzle.Harness.Step(2);
            Assert.False(puzzle.Board.lost);
            // The counter numbers the guess being made, not the guesses already made, so a fresh
            // board stands at 1.
            Assert.Equal(1, puzzle.Board.attempts);
            Assert.False(puzzle.IsActive("BottomBar"));
            // Retry stays in the same harness, so the first start is still listed and the new one
            // makes two.
            Assert.Equal(2, puzzle.EventNames.Count(n => n == "started"));
        }
        finally
        {
            puzzle.Dispose();
        }
    }

    [Fact]
    public void DailyWinReportsStatsAfterFinishedAndSavesEveryGuess()
    {
        var puzzle = PuzzleHarness.Open(LevelPackId.Daily, 1);
        try
        {
            // The offset counts places in the word order from the secret: positive words come
            // after it, negative ones before it.
            string after1 = PuzzleHarness.WordAt(FirstDailySecret, 40), before = PuzzleHarness.WordAt(FirstDailySecret, -30),
                after2 = PuzzleHarness.WordAt(FirstDailySecret, 5);
            puzzle.Guess(after1);
            // A save is the level, a #, then one entry per guess made of a digit and the word. The
            // digit is 2 if the guess comes after the secret, 0 if it comes before, and 1 if it is
            // the secret.
            Assert.Equal("1#2" + after1, puzzle.File("gamesave-daily-1.txt"));
            puzzle.Guess(before);
            puzzle.Guess(after2);
            puzzle.Guess(FirstDailySecret);
            Assert.Equal($"1#2{after1},0{before},2{after2},1{FirstDailySecret}", puzzle.File("gamesave-daily-1.txt"));
            Assert.Equal("daily,1,f,4,5", puzzle.File("results.txt"));

            // Events with other names are dropped, so the check is about the order of these four
            // alone.
            var names = puzzle.EventNames.Where(n => n is "started" or "finished" or "lost" or "stats").ToArray();
            Assert.Equal(["started", "finished", "stats"], names);
            Assert.Equal(["level=daily_1&tries=4"], Params(puzzle, "finished"));
            // The first pair is wins / puzzles played. The counts are wins by score from 5 down to
            // 1, so this one win with score 5 lands in the first place.
            Assert.Equal(["level=daily&finished=1 / 1&counts=1, 0, 0, 0, 0"], Params(puzzle, "stats"));

            Assert.True(puzzle.IsActive("StatisticsPanel"));
            Assert.Equal("WIN", puzzle.Harness.TextOf("StateLabel"));
            Assert.Equal(FirstDailySecret, puzzle.Harness.TextOf("WordLabel"));
            Assert.True(puzzle.IsActive("StatisticsBackButton") && puzzle.IsActive("StatisticsShareButton"));
            Assert.False(puzzle.IsActive("StatisticsNextButton"));
        }
        finally
        {
            puzzle.Dispose();
        }
    }

    [Fact]
    public void SharingADailyResultCopiesTheExactTextAndReportsShareTwice()
    {
        var puzzle = PuzzleHarness.Open(LevelPackId.Daily, 1);
        try
        {
            puzzle.Guess(PuzzleHarness.WordAt(FirstDailySecret, 40));
            puzzle.Guess(PuzzleHarness.WordAt(FirstDailySecret, -30));
            puzzle.Guess(PuzzleHarness.WordAt(FirstDailySecret, 5));
            puzzle.Guess(FirstDailySecret);
            puzzle.Settle();
            puzzle.Harness.Click("StatisticsShareButton");
            var shared = Assert.Single(puzzle.Harness.Host.ShareSheet.Shared);
            Assert.Equal("Quorvalin", Assert.Single(puzzle.Harness.Host.ShareSheet.Subjects));
            // The last line has one sign for each of the 14 possible guesses, in groups of 5, 3,
            // 3, 2 and 1. Offsets +40, -30 and +5 give up, down, up: the arrow points from the
            // guess towards the secret. The green square is the win, and unused guesses stay
            // white.
            Assert.Equal("Quorvalin 1 - 5 / 5:\n\n🏆🏆🏆🏆🏆\n\n⬆️⬇️⬆️🟩⬜ - ⬜⬜⬜ - ⬜⬜⬜ - ⬜⬜ - ⬜", shared);
            // One more event than in the test below, where the share fails or is not made.
            Assert.Equal(2, puzzle.EventNames.Count(n => n == "share"));
            // The desktop's share sheet answers at once and says so itself: no busy dialog in between.
            puzzle.Harness.Step();
            Assert.False(puzzle.IsActive("ShareDialog"));
            Assert.False(puzzle.IsActive("ShareErrorDialog"));
            Assert.True(puzzle.IsActive("StatisticsPanel"));
        }
        finally
        {
            puzzle.Dispose();
        }
    }

    /// <summary>
    /// Either answer leaves a single share event, but the error dialog is reserved for Failed;
    /// NotShared ends silently.
    /// </summary>
    [Theory]
    [InlineData(Runtime.Platform.ShareResult.Failed, 1, true)]
    [InlineData(Runtime.Platform.ShareResult.NotShared, 1, false)]
    public void AShareThatDidNotHappenReportsOnceAndAFailureSaysSo(Runtime.Platform.ShareResult answer, int shareEvents, bool error)
    {
        var puzzle = PuzzleHarness.Open(LevelPackId.Daily, 1);
        try
        {
            puzzle.Guess(FirstDailySecret);
            puzzle.Settle();
            puzzle.Harness.Host.ShareSheet.Answer = answer;
            puzzle.Harness.Click("StatisticsShareButton");
            puzzle.Harness.StepSeconds(0.5f);
            Assert.Equal(shareEvents, puzzle.EventNames.Count(n => n == "share"));
            Assert.Equal(error, puzzle.IsActive("ShareErrorDialog"));
            Assert.False(puzzle.IsActive("ShareDialog"));
        }
        finally
        {
            puzzle.Dispose();
        }
    }

    [Fact]
    public void ALostDailyReopenedTheSameDayReplaysShowsThePanelAndStaysBlocked()
    {
        var puzzle = PuzzleHarness.Open(LevelPackId.Daily, 2);
        try
        {
            var secret = puzzle.Board.solution;
            foreach (var word in PuzzleHarness.LosingGuesses(secret)) puzzle.Guess(word);
            Assert.Equal("daily,2,l,14,0", puzzle.File("results.txt"));
            Assert.Equal(["started", "lost", "stats"], puzzle.EventNames.Where(n => n is "started" or "finished" or "lost" or "stats"));
            Assert.Equal(["level=daily_2&tries=14"], Params(puzzle, "lost"));
            Assert.Equal(["level=daily&finished=0 / 1&counts=0, 0, 0, 0, 0"], Params(puzzle, "stats"));
            var save = puzzle.File("gamesave-daily-2.txt");
            // Guesses are separated by commas, so 14 pieces mean that the losing guess was saved
            // too.
            Assert.Equal(14, save.Split(',').Length);
            Assert.StartsWith("2#0", save);

            // The ended state comes back from the stored files: the board is lost and blocked
            // again, with the counter still at 14 and not past it.
            puzzle = puzzle.Reopen(LevelPackId.Daily, 2);
            Assert.True(puzzle.Board.lost);
            Assert.True(puzzle.Board.blocked);
            Assert.Equal(14, puzzle.Board.attempts);
            Assert.True(puzzle.IsActive("StatisticsPanel"));
            Assert.Equal("LOST", puzzle.Harness.TextOf("StateLabel"));
            Assert.Equal(secret, puzzle.Harness.TextOf("WordLabel"));
            Assert.Empty(puzzle.Harness.Component<ScoreTrophies>("ScoreTrophies").trophies);
            // Looking at it again records and reports nothing new, and leaves its file as it was.
            Assert.Equal("daily,2,l,14,0", puzzle.File("results.txt"));
            Assert.Equal(save, puzzle.File("gamesave-daily-2.txt"));
            Assert.DoesNotContain("lost", puzzle.EventNames);
            Assert.Equal(["level=daily_2"], Params(puzzle, "started"));

            // Typing does nothing to an ended puzzle.
            puzzle.TypeLetters("CRANE");
            Assert.Equal(14, puzzle.Board.attempts);

            // Closing the panel puts the bar with the way back in the keyboard's place: no keys
            // that take no input are left on screen.
            puzzle.Settle();
            puzzle.Harness.Click("StatisticsCloseButton");
            // Longer than the half second the bottom bar takes to slide up.
            puzzle.Harness.StepSeconds(0.6f);
            Assert.False(puzzle.IsActive("StatisticsPanel"));
            Assert.True(puzzle.IsActive("BottomBar"));
            Assert.True(puzzle.IsActive("BackButton"));
            Assert.False(puzzle.IsActive("NextPuzzleButton"));
            Assert.False(puzzle.IsActive("Keyboard"));
            // The statistics button still opens the panel, and closing it again brings the bar back.
            puzzle.Harness.Click("StatisticsButton");
            puzzle.Settle();
            Assert.True(puzzle.IsActive("StatisticsPanel"));
            Assert.False(puzzle.IsActive("BottomBar"));
            puzzle.Harness.Click("StatisticsCloseButton");
            puzzle.Harness.StepSeconds(0.6f);
            Assert.True(puzzle.IsActive("BackButton"));
            puzzle.Harness.Click("BackButton");
            // The menu is awaited frame by frame, as the scene need not be loaded right after the
            // click.
            puzzle.Harness.StepUntil(() => puzzle.Harness.Runtime.IsSceneLoaded(QuorvalinGame.MainMenuScene), 120, "the main menu");
        }
        finally
        {
            puzzle.Dispose();
        }
    }

    [Fact]
    public void UnlimitedMovesOnAfterAWinAndKeepsOneSaveUnderLevelZero()
    {
        var puzzle = PuzzleHarness.Open(LevelPackId.Unlimited, 1);
        try
        {
            Assert.Equal("1", puzzle.Harness.TextOf("LevelLabel"));
            Assert.Equal("UNLIMITED", puzzle.Harness.TextOf("PackLabel"));
            var firstSecret = puzzle.Board.solution;
            // The secret differs between runs, so the guess is taken relative to it. AAHED is the
            // exception that gets a word three places after it, where stepping one place back is
            // not wanted.
            var guess = PuzzleHarness.WordAt(firstSecret, firstSecret == "AAHED" ? 3 : -1);
            puzzle.Guess(guess);
            // A look at the statistics during play hides the panel's buttons; the end brings them back.
            puzzle.Harness.Click("StatisticsButton");
            puzzle.Settle();
            puzzle.Harness.Click("StatisticsCloseButton");
            puzzle.Settle();
            // Level zero appears both in the file name and before the #, whatever number the label
            // shows. The digit depends on which side of the secret the guess fell.
            Assert.Equal((PuzzleHarness.Position(guess) < PuzzleHarness.Position(firstSecret) ? "0#0" : "0#2") + guess, puzzle.File("gamesave-unlimited-0.txt"));
            puzzle.Guess(firstSecret);
            Assert.Equal("unlimited,1,f,2,5", puzzle.File("results.txt"));
            // The win removes this save, while a won daily puzzle keeps its own.
            Assert.False(puzzle.FileExists("gamesave-unlimited-0.txt"));
            // Its panel offers back and the next puzzle, side by side; there is nothing to share.
            Assert.True(puzzle.IsActive("StatisticsBackButton") && puzzle.IsActive("StatisticsNextButton"));
            Assert.False(puzzle.IsActive("StatisticsShareButton"));
            puzzle.Settle();
            var back = Runtime.Automation.ScreenRects.Of(puzzle.Harness.Get("StatisticsBackButton"))!.Value;
            var next = Runtime.Automation.ScreenRects.Of(puzzle.Harness.Get("StatisticsNextButton"))!.Value;
            Assert.True(back.XMax < next.X);
            // The first number is the level shown to the player, the second the running position
            // in the shuffled order.
            Assert.Matches(@"^1,\d+$", puzzle.File("unlimited_data.txt"));
            // The order: every line of the level file once, one a line, no final line feed; the
            // puzzle played is the one the running position points at.
            var order = puzzle.File("unlimited_list.txt");
            Assert.Matches(@"^\d+(\n\d+)*$", order);
            var lines = order.Split('\n').Select(int.Parse).ToArray();
            // Sorted, the lines must be exactly 1 to 1500, which rules out gaps and repeats alike.
            Assert.Equal(Enumerable.Range(1, 1500), lines.Order());
            // The position counts from 0 but the stored entries count lines from 1, hence the - 1
            // below: an entry of 212 means element 211 of the level file. The word is the part
            // before the #, trimmed and put in upper case to match the board.
            var index = int.Parse(puzzle.File("unlimited_data.txt").Split(',')[1]);
            var levelFile = Quorvalin.Game.Tests.Support.GameHarness.Resources.Load(@"Levels\unlimited")!.Split('\n');
            Assert.Equal(firstSecret, levelFile[lines[index] - 1].Split('#')[0].Trim().ToUpperInvariant());

            // Level 1 is asked for again, yet 2 is shown: for this pack the stored number decides,
            // not the argument.
            puzzle = puzzle.Reopen(LevelPackId.Unlimited, 1);
            Assert.Equal("2", puzzle.Harness.TextOf("LevelLabel"));
            Assert.False(puzzle.Board.blocked);
            Assert.NotEqual(firstSecret, puzzle.Board.solution);
            Assert.Matches(@"^2,\d+$", puzzle.File("unlimited_data.txt"));
            Assert.Equal(["level=unlimited_2"], Params(puzzle, "started"));
        }
        finally
        {
            puzzle.Dispose();
        }
    }

    [Fact]
    public void ASavedGameOfThreeGuessesIsReplayedWhenThePuzzleIsOpenedAgain()
    {
        var puzzle = PuzzleHarness.Open(LevelPackId.Levels, 3);
        try
        {
            var secret = puzzle.Board.solution;
            string a = PuzzleHarness.WordAt(secret, -50), b = PuzzleHarness.WordAt(secret, 20), c = PuzzleHarness.WordAt(secret, -4);
            puzzle.Guess(a);
            puzzle.Guess(b);
            puzzle.Guess(c);
            Assert.Equal($"3#0{a},2{b},0{c}", puzzle.File("gamesave-levels-3.txt"));

            puzzle = puzzle.Reopen(LevelPackId.Levels, 3);
            var board = puzzle.Board;
            Assert.Equal(4, board.attempts);
            // Row 0 holds the latest guess before the secret and row 2 the latest one after it. So
            // c at -4 stands there instead of a at -50, and b at +20 is alone on its side.
            Assert.Equal(c, board.GetLastWordAtRow(0).GetWord());
            Assert.Equal(b, board.GetLastWordAtRow(2).GetWord());
            Assert.Equal("", board.currentWord!.GetWord());
            Assert.False(board.blocked);
            // Three replayed guesses make this the fourth, and a win on it would still earn the
            // full score of 5, as the daily win in four guesses does.
            Assert.Equal("4 / 14", puzzle.Harness.TextOf("GuessValue"));
            Assert.Equal("5 / 5", puzzle.Harness.TextOf("ScoreValue"));
            // With three guesses made, dots 0 to 2 are past, dot 3 is current and the other ten
            // are still to come.
            var dots = puzzle.Harness.Component<Headers.GuessDots>("GuessDots").Dots.Select(d => d.image.Color).ToArray();
            Assert.All(dots[..3], d => Assert.Equal(Headers.HeadersBuilder.DotPast.Now, d));
            Assert.Equal(Headers.HeadersBuilder.DotCurrent.Now, dots[3]);
            Assert.All(dots[4..], d => Assert.Equal(Headers.HeadersBuilder.DotNext.Now, d));
        }
        finally
        {
            puzzle.Dispose();
        }
    }
}
