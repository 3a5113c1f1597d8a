/*
 * Checks the panels and headers around the board: what the statistics panel, bottom bar, guess
 * dots, top header and help show for a given history and outcome. Most tests seed a results.txt
 * through DataWith, open a puzzle on that folder, act through clicks, key presses or direct calls
 * to a component, then read labels, positions and colours after stepping time. A seeded win also
 * marks the player as experienced, which keeps the help from opening by itself. The two tests
 * about that help start the bare GameHarness without a history instead. Where a folder was seeded,
 * the harness is declared inside the try block, so it is disposed before Delete removes the
 * folder.
 */
using System.Numerics;
using Quorvalin.Engine;
using Quorvalin.Game.Dialogs;
using Quorvalin.Game.Headers;
using Quorvalin.Game.Level;
using Quorvalin.Game.Results;
using Quorvalin.Runtime;
using Quorvalin.Runtime.Headless;

namespace Quorvalin.Game.Tests.GameScene;

/// <summary>The statistics panel, the bottom bar, the headers and the help panel around real puzzles.</summary>
public sealed class GameScenePanelsTests
{
    /// <summary>Writes results as an earlier run would have left them.</summary>
    private static string DataWith(string results)
    {
        // Results are joined by semicolons, each being pack, level, f or l, guesses and score. The
        // folder must exist before the write, and CreateDirectory does nothing if it already does.
        var dir = TemporaryFolders.New("gamescene");
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "results.txt"), results);
        return dir;
    }

    private static void Delete(string dir)
    {
        // Delete runs in finally blocks, where an exception would hide the failure of the test
        // itself. A folder that is in use or already gone raises an IOException, which is dropped
        // for that reason.
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void StatisticsDuringPlayShowTheNumbersOnlyInTheShortLayout()
    {
        // Two wins with scores 5 and 3 around one loss. The figures below follow from this line: 3
        // played, 2 won, 2 / 3 rounded to 67 percent, and streaks of 1 because the loss separates
        // the wins.
        var dir = DataWith("levels,1,f,3,5;levels,2,l,14,0;levels,4,f,9,3");
        try
        {
            using var puzzle = PuzzleHarness.Open(LevelPackId.Levels, 5, dir);
            puzzle.Guess(PuzzleHarness.WordAt(puzzle.Board.solution, 8));
            // Taken after the guess, so that sounds logged while typing are not counted as the
            // button's click.
            var clicks = puzzle.Harness.Host.Audio.Log.Count;
            puzzle.Harness.Click("StatisticsButton");
            Assert.Equal(clicks + 1, puzzle.Harness.Host.Audio.Log.Count);
            // A second press within half a second is ignored: no click, no second opening.
            puzzle.Controller.OnStatisticsClick();
            Assert.Equal(clicks + 1, puzzle.Harness.Host.Audio.Log.Count);
            puzzle.Settle();
            var panel = puzzle.Harness.Component<StatisticsPanel>("StatisticsPanel");
            Assert.True(panel.visible);
            Assert.Equal("STATISTICS", puzzle.Harness.TextOf("StateLabel"));
            Assert.False(puzzle.IsActive("WordLabel"));
            Assert.False(puzzle.IsActive("StatisticsBackButton") || puzzle.IsActive("StatisticsShareButton") || puzzle.IsActive("StatisticsNextButton"));
            // The short layout comes to 550, which is 200 less than the 750 of a puzzle that has
            // ended, and its centre starts 20 below the top instead of 90.
            Assert.Equal(50 * 5 + 300, panel.content.SizeDelta.Y);
            Assert.Equal(new Vector2(0, -20), panel.center.OffsetMax());
            Assert.Equal(("3", "2", "67", "1", "1"), (puzzle.Harness.TextOf("PlayedValue"), puzzle.Harness.TextOf("WinValue"),
                puzzle.Harness.TextOf("WinPercentValue"), puzzle.Harness.TextOf("CurrentStreakValue"), puzzle.Harness.TextOf("BestStreakValue")));
            Assert.Equal("Score distribution", puzzle.Harness.TextOf("ChartTitle"));
            var rows = puzzle.Harness.Component<GuessDistribution>("GuessDistribution").Rows;
            // The rows run from the best score down. Shares are of wins only: scores 5 and 3 get
            // half each, and the lost puzzle is left out, or they would show a third.
            Assert.Equal(["5", "4", "3", "2", "1"], rows.Select(r => r.labelLabel.Content));
            Assert.Equal(["50 %", "0 %", "50 %", "0 %", "0 %"], rows.Select(r => r.percentLabel.Content));

            puzzle.Harness.Click("StatisticsCloseButton");
            puzzle.Harness.StepSeconds(0.6f);
            Assert.False(panel.visible);
            // The puzzle has no result yet: nothing takes the keyboard's place, and play goes on.
            Assert.False(puzzle.IsActive("BottomBar"));
            puzzle.Guess(puzzle.Board.solution);
            Assert.True(puzzle.Board.solved);
        }
        finally
        {
            Delete(dir);
        }
    }

    /// <summary>
    /// Level 20 is the last of the pack, so winning it offers only the way back, while 19 still
    /// leads on to the next.
    /// </summary>
    [Theory]
    [InlineData(19, true)]
    [InlineData(20, false)]
    public void AWonLevelsPuzzleOffersTheNextLevelUntilThePacksEnd(int level, bool next)
    {
        var dir = DataWith("levels,1,f,2,5");
        try
        {
            using var puzzle = PuzzleHarness.Open(LevelPackId.Levels, level, dir);
            var before = PuzzleHarness.WordAt(puzzle.Board.solution, -2);
            puzzle.Guess(before);
            puzzle.Guess(puzzle.Board.solution);
            var panel = puzzle.Harness.Component<StatisticsPanel>("StatisticsPanel");
            Assert.Equal("WIN", puzzle.Harness.TextOf("StateLabel"));
            // One trophy for each point of the score: a win on the second guess earns 5.
            Assert.Equal(5, puzzle.Harness.Component<ScoreTrophies>("ScoreTrophies").trophies.Count);
            Assert.Equal(50 * 5 + 500, panel.content.SizeDelta.Y);
            Assert.Equal(new Vector2(0, -90), panel.center.OffsetMax());
            Assert.True(puzzle.IsActive("StatisticsBackButton"));
            Assert.False(puzzle.IsActive("StatisticsShareButton"));
            Assert.Equal(next, puzzle.IsActive("StatisticsNextButton"));
            // The won puzzle's bar is marked.
            var rows = puzzle.Harness.Component<GuessDistribution>("GuessDistribution").Rows;
            // Row 0 is the row for score 5, the score just won, and its bar takes the colour kept
            // for the latest result.
            Assert.True(rows[0].labelLabel.Content == "5" && rows[0].filledBar.Color == global::Quorvalin.Engine.Colors.Colors.Get().Current.statistics.barLast);

            // Closing it puts the bottom bar in the keyboard's place, with the same way on.
            puzzle.Settle();
            puzzle.Harness.Click("StatisticsCloseButton");
            puzzle.Harness.StepSeconds(0.6f);
            Assert.True(puzzle.IsActive("BottomBar"));
            Assert.Equal(next, puzzle.IsActive("NextPuzzleButton"));
            Assert.Equal(!next, puzzle.IsActive("BackButton"));
            Assert.False(puzzle.IsActive("HelpButton") || puzzle.IsActive("RetryPuzzleButton"));
            // Level 20 has no next puzzle to start, so the rest applies to level 19 alone.
            // Returning from here still disposes the harness and deletes the folder.
            if (!next) return;

            puzzle.Settle();
            puzzle.Harness.Click("NextPuzzleButton");
            puzzle.Harness.Step(2);
            // The controller moves to the next level without a new harness, so the bar must be
            // gone and the board must be fresh.
            Assert.Equal(level + 1, puzzle.Controller.LevelNumber);
            Assert.False(puzzle.IsActive("BottomBar"));
            Assert.False(puzzle.Board.blocked);
            Assert.Equal(1, puzzle.Board.attempts);
        }
        finally
        {
            Delete(dir);
        }
    }

    /// <summary>
    /// The panel is opened by hand while the win is still being judged, and the end of the puzzle
    /// then turns it into the WIN panel. One close must be enough to remove the backdrop and lift
    /// the block on play, even though both the click and the win called for the panel.
    /// </summary>
    [Fact]
    public void StatisticsOpenedAsTheWinningGuessIsJudgedCloseWithTheirBackdrop()
    {
        using var puzzle = PuzzleHarness.Open(LevelPackId.Levels, 3);
        var harness = puzzle.Harness;
        // Each letter gets a frame of its own, so the keys are handled one after another in order.
        foreach (var c in puzzle.Board.solution) { harness.PressKey(KeyNames.Letter(c)); harness.Step(); }
        harness.PressKey(Key.Return);
        harness.Step();
        harness.Click("StatisticsButton");
        // Time for the judging to end and for the open panel to change its heading to WIN.
        harness.StepSeconds(2f);
        Assert.Equal("WIN", harness.TextOf("StateLabel"));
        harness.Click("StatisticsCloseButton");
        harness.StepSeconds(1f);
        Assert.False(harness.Get("DialogBackdrop").ActiveInHierarchy);
        Assert.False(GameEngine.Get().GamePlayBlocked);
        Assert.True(harness.Get("NextPuzzleButton").ActiveInHierarchy);
    }

    [Fact]
    public void TheNextButtonOfThePanelStartsTheNextLevel()
    {
        var dir = DataWith("levels,1,f,2,5");
        try
        {
            using var puzzle = PuzzleHarness.Open(LevelPackId.Levels, 2, dir);
            puzzle.Guess(puzzle.Board.solution);
            puzzle.Harness.StepSeconds(0.5f);
            puzzle.Harness.Click("StatisticsNextButton");
            // A second tap on the sliding panel does not skip a puzzle.
            puzzle.Harness.Component<StatisticsPanel>("StatisticsPanel").OnNext();
            // No interstitial is due: the next puzzle starts in the frame of the tap, under the closing panel.
            Assert.Equal(3, puzzle.Controller.LevelNumber);
            Assert.Equal(1, puzzle.Board.attempts);
            // AAAAA is what row 0 shows before any guess has landed there, so level 2's words are
            // gone.
            Assert.Equal("AAAAA", puzzle.Board.GetLastWordAtRow(0).GetWord());
            puzzle.Harness.StepSeconds(0.6f);
            Assert.False(puzzle.Harness.Component<StatisticsPanel>("StatisticsPanel").visible);
            Assert.False(puzzle.Board.blocked);
            Assert.False(GameEngine.Get().GamePlayBlocked);
            // The new result is appended after the seeded one, and level 3 has no entry because it
            // has only been started.
            Assert.Equal("levels,1,f,2,5;levels,2,f,1,5", puzzle.File("results.txt"));
        }
        finally
        {
            Delete(dir);
        }
    }

    [Fact]
    public void TheDotsFollowTheAttemptsAndMarkTheSolvingOne()
    {
        var dir = DataWith("levels,1,f,2,5");
        try
        {
            using var puzzle = PuzzleHarness.Open(LevelPackId.Levels, 6, dir);
            // Reads the colours anew at each call, since they change with every guess; an array
            // taken once would keep the old ones.
            Color[] Dots() => puzzle.Harness.Component<GuessDots>("GuessDots").Dots.Select(d => d.image.Color).ToArray();
            Assert.Equal(HeadersBuilder.DotCurrent.Now, Dots()[0]);
            Assert.All(Dots()[1..], c => Assert.Equal(HeadersBuilder.DotNext.Now, c));
            var secret = puzzle.Board.solution;
            puzzle.Guess(PuzzleHarness.WordAt(secret, -9));
            puzzle.Guess(PuzzleHarness.WordAt(secret, 9));
            // Two guesses made, so the third is the one in progress.
            Assert.Equal("3 / 14", puzzle.Harness.TextOf("GuessValue"));
            puzzle.Guess(secret);
            var dots = Dots();
            // The win turns the current dot into the solved one, so no dot is marked current any
            // more and the remaining eleven stay as they were.
            Assert.Equal([HeadersBuilder.DotPast.Now, HeadersBuilder.DotPast.Now, HeadersBuilder.DotSolved.Now], dots[..3]);
            Assert.All(dots[3..], c => Assert.Equal(HeadersBuilder.DotNext.Now, c));
            // The dots stand where the row's spacing puts them: groups of 5, 3, 3, 2 and 1.
            var xs = puzzle.Harness.Component<GuessDots>("GuessDots").Dots.Select(d => d.RectTransform.AnchoredPosition.X);
            // Neighbours within a group are 21 apart, and a new group starts 36 after the last
            // dot, as from 84 to 120. The groups match the scores in the results used here: 2
            // guesses give 5, 6 give 4 and 9 give 3.
            Assert.Equal([0f, 21, 42, 63, 84, 120, 141, 162, 198, 219, 240, 276, 297, 333], xs);
            // The row ends 18 past the position of its last dot: 333 + 18 = 351.
            Assert.Equal(351f, puzzle.Harness.Get("GuessDots").Rect!.SizeDelta.X);
        }
        finally
        {
            Delete(dir);
        }
    }

    [Fact]
    public void PracticeHidesTheStatisticsButtonAndMovesTheLabels()
    {
        // A win in another pack is enough to keep the help away.
        var dir = DataWith("daily,1,f,2,5");
        try
        {
            using var puzzle = PuzzleHarness.Open(LevelPackId.Practice, 1, dir);
            Assert.False(puzzle.IsActive("StatisticsButton"));
            Assert.Equal(("QUORVALIN", "PRACTICE", ""), (puzzle.Harness.TextOf("Title"), puzzle.Harness.TextOf("PackLabel"), puzzle.Harness.TextOf("LevelLabel")));
            // With the button hidden the labels sit 20 from the edge; showing it moves them 60
            // further left to make room.
            Assert.Equal(-20f, puzzle.Harness.Get("PackLabel").Rect!.AnchoredPosition.X);
            var header = puzzle.Harness.Component<TopHeader>("TopHeader");
            // Called directly because practice itself does not show the button, so both label
            // positions can be checked in one scene.
            header.ShowStatisticsButton();
            Assert.Equal(-80f, puzzle.Harness.Get("PackLabel").Rect!.AnchoredPosition.X);
            Assert.Equal(-80f, puzzle.Harness.Get("LevelLabel").Rect!.AnchoredPosition.X);
            Assert.True(puzzle.IsActive("StatisticsButton"));
        }
        finally
        {
            Delete(dir);
        }
    }

    [Fact]
    public void DisabledHeaderButtonsDoNothing()
    {
        var dir = DataWith("daily,1,f,2,5");
        try
        {
            using var puzzle = PuzzleHarness.Open(LevelPackId.Levels, 4, dir);
            puzzle.Harness.Component<TopHeader>("TopHeader").DisableButtons();
            puzzle.Harness.Click("StatisticsButton");
            puzzle.Harness.Click("MainMenuButton");
            // A full second gives a panel or a scene change time to appear, so the checks below
            // cannot pass merely because nothing has moved yet.
            puzzle.Harness.StepSeconds(1f);
            Assert.False(puzzle.Harness.Component<StatisticsPanel>("StatisticsPanel").visible);
            Assert.True(puzzle.Harness.Runtime.IsSceneLoaded(QuorvalinGame.GameScene));
            Assert.False(puzzle.Harness.Runtime.IsSceneLoaded(QuorvalinGame.MainMenuScene));
        }
        finally
        {
            Delete(dir);
        }
    }

    [Fact]
    public void HelpOpensByItselfForANewPlayerOnceAndTheSlidesTakeHalfASecond()
    {
        // Started without a history, so the player counts as new. InitGame names the pack and
        // level before the first frame is stepped, as that frame already starts the slides.
        using var harness = Quorvalin.Game.Tests.Support.GameHarness.Start(null, QuorvalinGame.GameScene);
        harness.Component<GameController>(GameController.ObjectName).InitGame(LevelPackId.Levels, 1);
        // First frame: the engine shows the scene that is already there; the slides start.
        harness.Step();
        var header = harness.Get("TopHeader").Rect!;
        // The header rests at anchor 1 and slides in from about 2, one full height above; after a
        // single frame it has barely moved.
        Assert.True(header.AnchorMin.Y > 1.9f);
        // The frame the slide began in counts: it is 30 frames of 1/60 s long.
        var frames = 1 + harness.StepUntil(() => Math.Abs(header.AnchorMin.Y - 1f) < 1e-6f, 100);
        Assert.Equal(30, frames);
        // The help waits for the slide to finish and opens one frame after it.
        Assert.False(harness.Get("HelpContainer").ActiveInHierarchy);
        harness.Step();
        Assert.True(harness.Get("HelpContainer").ActiveInHierarchy);
        Assert.True(harness.Component<Game.Board.Board>("Board").blocked);
        Assert.True(harness.Get("TipsPanel").ActiveInHierarchy);
        Assert.True(GameEngine.Get().shownHelp);
        harness.StepSeconds(0.5f);

        // Page 1: no close button, "previous" does nothing; "next" on the last page closes and unblocks.
        Assert.False(harness.Get("HelpCloseButton").ActiveInHierarchy);
        // ... and is drawn so: a disabled button with a faint arrow.
        var prev = harness.Component<Button>("HelpPrevButton");
        var arrow = harness.Get("HelpPrevButton").FindChild("Icon")!.GetComponent<Image>()!;
        Assert.False(prev.IsInteractable);
        Assert.True(arrow.RenderedColor.A < 0.5f);
        harness.Click("HelpPrevButton");
        Assert.True(harness.Get("HelpPage1").ActiveInHierarchy);
        harness.Click("HelpNextButton");
        Assert.True(harness.Get("HelpPage2").ActiveInHierarchy && !harness.Get("HelpPage1").ActiveInHierarchy);
        Assert.True(harness.Get("HelpCloseButton").ActiveInHierarchy);
        Assert.True(prev.IsInteractable);
        Assert.Equal(1f, arrow.RenderedColor.A);
        // From page 2 it goes back, and forward again.
        harness.Click("HelpPrevButton");
        Assert.True(harness.Get("HelpPage1").ActiveInHierarchy);
        harness.Click("HelpNextButton");
        // The player is on page 2 here, so three clicks lead to page 5, the last, where the button
        // reads "Let's play" and closes the help instead of turning a page.
        for (int i = 0; i < 3; i++) harness.Click("HelpNextButton");
        Assert.Equal("Let's play", harness.Get("HelpNextButton").FindChild("Label")!.GetComponent<Text>()!.Content);
        harness.Click("HelpNextButton");
        Assert.False(harness.Get("HelpContainer").ActiveInHierarchy);
        Assert.False(harness.Component<Game.Board.Board>("Board").blocked);
        Assert.Equal(2, Quorvalin.StatsClient.StatsSender.Get().QueuedEvents.Count(e => e.Name == "help_show"));
        // No puzzle has been won here, so it is the earlier showing that keeps the help from
        // opening again.
        Assert.False(harness.Component<HelpPanel.HelpPanel>("HelpPanel").ShouldShowHelp());
    }

    /// <summary>
    /// Two things block the board at once: the judging of a guess and the help that opens during
    /// it. Whichever ends first must not open the keys to a player still reading the help, nor
    /// leave the board blocked once both are over.
    /// </summary>
    [Fact]
    public void HelpOpeningByItselfWhileAGuessIsJudgedLeavesThePuzzlePlayableWhenClosed()
    {
        using var harness = Quorvalin.Game.Tests.Support.GameHarness.Start(null, QuorvalinGame.GameScene);
        harness.Component<GameController>(GameController.ObjectName).InitGame(LevelPackId.Levels, 1);
        harness.Step();
        var board = harness.Component<Game.Board.Board>("Board");
        // A quick player enters a guess while the scene is still sliding in.
        foreach (var c in PuzzleHarness.WordAt(board.solution, 30)) { harness.PressKey(KeyNames.Letter(c)); harness.Step(); }
        harness.PressKey(Key.Return);
        harness.StepUntil(() => harness.Get("HelpContainer").ActiveInHierarchy, 120, "the help panel");
        // Confirms the overlap the test is about; without it the checks below would prove nothing.
        Assert.True(board.IsChecking);
        harness.StepUntil(() => !board.IsChecking, 300, "the guess to be judged");
        // The judged guess unblocked the board, but the keys behind the help panel stay dead.
        harness.PressKey(Key.A);
        harness.Step();
        // A letter that got through would have moved the column to 1.
        Assert.Equal(0, board.currentCol);
        // Clicks through the pages until the help closes; the limit of ten ends the loop even if
        // it stays open.
        for (int i = 0; i < 10 && harness.Get("HelpContainer").ActiveInHierarchy; i++) harness.Click("HelpNextButton");
        Assert.False(board.blocked);
        // The guess made during the slide counted once, so the second one is now in progress.
        Assert.Equal(2, board.attempts);
    }

    [Fact]
    public void APlayerWithAWonPuzzleIsNotShownHelpOrTips()
    {
        // The win is in the unlimited pack while a levels puzzle is opened: success in any one of
        // these packs is not tied to the pack being played.
        var dir = DataWith("unlimited,1,f,6,4");
        try
        {
            using var puzzle = PuzzleHarness.Open(LevelPackId.Levels, 1, dir);
            Assert.False(puzzle.IsActive("HelpContainer"));
            Assert.False(puzzle.IsActive("TipsPanel"));
            Assert.False(puzzle.Board.blocked);
        }
        finally
        {
            Delete(dir);
        }
    }

    /// <summary>
    /// The result decides only for practice, where no stored win means help and retry, as a
    /// practice loss is not recorded. A lost level still leads on to the next one, and level 20 and
    /// the daily puzzles lead back.
    /// </summary>
    [Theory]
    // pack, level, result in the file, shown buttons
    [InlineData(LevelPackId.Practice, 1, "", "Help,Retry")]
    [InlineData(LevelPackId.Practice, 1, "practice,1,f,2,5", "Back")]
    [InlineData(LevelPackId.Levels, 7, "levels,7,l,14,0", "Next")]
    [InlineData(LevelPackId.Levels, 20, "levels,20,f,2,5", "Back")]
    [InlineData(LevelPackId.Daily, 2000, "daily,2000,f,2,5", "Back")]
    // A daily puzzle has no next one to offer before its day: back, whatever its number.
    [InlineData(LevelPackId.Daily, 4, "daily,4,l,14,0", "Back")]
    // Unlimited never runs out, even past the size of its level file.
    [InlineData(LevelPackId.Unlimited, 1501, "unlimited,1501,f,2,5", "Next")]
    public void TheBottomBarOffersTheWayOnForThePackAndTheResult(LevelPackId pack, int level, string results, string shown)
    {
        // The extra daily win keeps the help from opening in cases that hold no win of their own,
        // such as the lost level 7.
        var dir = DataWith(results.Length == 0 ? "daily,1,f,2,5" : results + ";daily,1,f,2,5");
        try
        {
            using var puzzle = PuzzleHarness.Open(LevelPackId.Levels, 1, dir);
            // The bar is asked directly, while the scene behind it stays on level 1, so numbers
            // such as 1501 can be tried without opening such a puzzle.
            puzzle.Harness.Component<BottomBar>("BottomBar").Show(pack, level);
            // The order here fixes the order of names in the expected strings, so "Help,Retry"
            // would not match if written the other way round.
            var names = new[] { ("Back", "BackButton"), ("Help", "HelpButton"), ("Retry", "RetryPuzzleButton"), ("Next", "NextPuzzleButton") };
            Assert.Equal(shown, string.Join(",", names.Where(n => puzzle.IsActive(n.Item2)).Select(n => n.Item1)));
            // It comes up from below in half a second.
            var bar = puzzle.Harness.Get("BottomBar").Rect!;
            // Read before any frame is stepped, while the bar is still one full height below its
            // place; adding 1 gives where it must be after 30 frames, compared to four decimals.
            var rest = bar.AnchorMin.Y + 1;
            Assert.True(bar.AnchorMin.Y < 0.5f);
            puzzle.Harness.Step(30);
            Assert.Equal(rest, bar.AnchorMin.Y, 4);
        }
        finally
        {
            Delete(dir);
        }
    }
}
