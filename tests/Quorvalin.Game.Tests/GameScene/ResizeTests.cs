/*
 * Measures the screen rectangles of named objects at many window sizes and checks that they stay
 * within the window or their row and do not cover each other. Two tests change the window's size
 * while a puzzle is open and step two frames before measuring; the last opens the puzzle at its
 * size from the start. The measuring helpers throw or fail with the object's name, so a failure
 * tells which piece moved wrongly. Edges get half a pixel of tolerance against rounding.
 */
using Quorvalin.Game.Level;
using Quorvalin.Runtime;
using Quorvalin.Runtime.Automation;
using Quorvalin.Runtime.Headless;

namespace Quorvalin.Game.Tests.GameScene;

/// <summary>The headers, the panel and the bar stay on screen, apart, from a tall window to a wide one.</summary>
public sealed class ResizeTests
{
    /// <summary>
    /// An object without a rectangle throws here with its name, so a hidden piece cannot slip
    /// through a check as an empty area.
    /// </summary>
    private static Rect On(PuzzleHarness puzzle, string name) =>
        ScreenRects.Of(puzzle.Harness.Get(name)) ?? throw new InvalidOperationException(name + " is not on screen");

    private static void AssertInside(PuzzleHarness puzzle, string name)
    {
        var r = On(puzzle, name);
        var screen = puzzle.Harness.Host.Screen;
        Assert.True(r.X >= -0.5f && r.Y >= -0.5f && r.XMax <= screen.Width + 0.5f && r.YMax <= screen.Height + 0.5f,
            $"{name} at {r} leaves the {screen.Width}x{screen.Height} window");
    }

    /// <summary>
    /// Both axes must overlap, and the comparisons are strict, so pieces that only touch count as
    /// apart: spans 0 to 100 and 100 to 150 fail on 100 &lt; 100.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1080, 2400)]
    [InlineData(900, 1600)]
    [InlineData(600, 1800)]
    public void AfterAResizeEverythingStaysOnScreenAndApart(int width, int height)
    {
        var dir = TemporaryFolders.New("gamescene");
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "results.txt"), "levels,1,f,3,5");
        try
        {
            // Declared inside the try, so the puzzle is disposed before the finally block deletes
            // the folder it uses.
            using var puzzle = PuzzleHarness.Open(LevelPackId.Levels, 2, dir);
            puzzle.Harness.Host.Screen.Width = width;
            puzzle.Harness.Host.Screen.Height = height;
            // The size was changed under a running puzzle; these frames let the layout follow
            // before anything is measured.
            puzzle.Harness.Step(2);
            foreach (var name in new[] { "TopHeader", "ScoreHeader", "MainMenuButton", "StatisticsButton", "GuessDots" }) AssertInside(puzzle, name);
            // The score stands apart from the title row's pieces, under them or (in landscape) between them.
            foreach (var name in new[] { "MainMenuButton", "Title", "LevelLabel", "StatisticsButton" })
                Assert.False(Overlap(On(puzzle, name), On(puzzle, "ScoreHeader")), $"{name} overlaps the score at {width}x{height}");
            Assert.False(Overlap(On(puzzle, "GuessDots"), On(puzzle, "GuessValue")));
            Assert.False(Overlap(On(puzzle, "GuessDots"), On(puzzle, "ScoreValue")));

            var secret = puzzle.Board.solution;
            puzzle.Guess(secret);
            puzzle.Settle();
            AssertInside(puzzle, "StatisticsCard");
            foreach (var name in new[] { "StatisticsBackButton", "StatisticsNextButton", "StatisticsCloseButton" }) AssertInside(puzzle, name);
            // The bar's next button is measured only after the end panel has been closed and the
            // screen has settled.
            puzzle.Harness.Click("StatisticsCloseButton");
            puzzle.Settle();
            AssertInside(puzzle, "NextPuzzleButton");
            // The bar stands on the keyboard's centre line, below the alphabet.
            Assert.True(On(puzzle, "BottomBar").Y > On(puzzle, "ScoreHeader").YMax);
        }
        finally
        {
            // A folder that cannot be deleted is left behind, so that cleaning up neither fails
            // the test nor hides its real failure.
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    [Theory]
    [InlineData(600, 1800)]
    [InlineData(1920, 1080)]
    public void TheBarsButtonsFollowAResizeWhileItIsShown(int width, int height)
    {
        using var puzzle = PuzzleHarness.Open(LevelPackId.Practice, 1);
        // Losing uses up the attempts and brings up the bar with its retry button, which must be
        // showing before the window changes size.
        foreach (var word in PuzzleHarness.LosingGuesses(puzzle.Board.solution)) puzzle.Guess(word);
        puzzle.Settle();
        puzzle.Harness.Host.Screen.Width = width;
        puzzle.Harness.Host.Screen.Height = height;
        puzzle.Harness.Step(2);
        AssertInside(puzzle, "HelpButton");
        AssertInside(puzzle, "RetryPuzzleButton");
        Assert.False(Overlap(On(puzzle, "HelpButton"), On(puzzle, "RetryPuzzleButton")));
        var bar = On(puzzle, "BottomBar");
        Assert.True(On(puzzle, "HelpButton").X >= bar.X - 0.5f && On(puzzle, "RetryPuzzleButton").XMax <= bar.XMax + 0.5f);
    }

    /// <summary>
    /// Narrow windows may hide the pack's label, which then drops out of the comparison; only the
    /// rows 1080 and 1600 wide require it to be shown.
    /// </summary>
    [Theory]
    [InlineData(LevelPackId.Practice, 300, 900)]
    [InlineData(LevelPackId.Levels, 300, 900)]
    [InlineData(LevelPackId.Levels, 300, 1600)]
    [InlineData(LevelPackId.Unlimited, 300, 4000)]
    [InlineData(LevelPackId.Levels, 480, 640)]
    [InlineData(LevelPackId.Levels, 1080, 1920)]
    [InlineData(LevelPackId.Unlimited, 1600, 900)]
    public void TheHeadersTextsNeverOverlapOnANarrowWindow(LevelPackId pack, int width, int height)
    {
        using var puzzle = PuzzleHarness.Open(pack, 1, width: width, height: height);
        puzzle.Harness.Step(2);
        // Inactive objects and those whose text is exactly empty are left out; a null text passes
        // the pattern, so such an object is still measured.
        var names = new[] { "MainMenuButton", "Title", "PackLabel", "LevelLabel", "StatisticsButton" }
            .Where(n => puzzle.Harness.Get(n).ActiveInHierarchy && ScreenRects.TextOf(puzzle.Harness.Get(n)) is not "").ToList();
        // Guards the loops below, which would pass without checking anything if the list were
        // empty.
        Assert.Contains("Title", names);
        var row = On(puzzle, "TitleRow");
        foreach (var n in names)
        {
            var r = On(puzzle, n);
            Assert.True(r.X >= row.X - 0.5f && r.XMax <= row.XMax + 0.5f, $"{n} at {r} leaves the title row {row} at {width}x{height}");
            // A label squeezed to no width could still lie within the row, so the bounds check
            // alone would miss it.
            Assert.True(r.Width > 0, n);
        }
        // Starting b after a compares each pair once, so five names give ten pairs; the pack and
        // level labels are exempt because they share a column.
        for (int a = 0; a < names.Count; a++)
            for (int b = a + 1; b < names.Count; b++)
                Assert.False(Overlap(On(puzzle, names[a]), On(puzzle, names[b])) && !SameColumn(names[a], names[b]),
                    $"{names[a]} {On(puzzle, names[a])} overlaps {names[b]} {On(puzzle, names[b])} at {width}x{height}");
        // Where there is room, nothing gives way.
        if (width >= 1080) Assert.True(puzzle.IsActive("PackLabel"));
    }

    /// <summary>The pack's name stands over the level number, in one column.</summary>
    private static bool SameColumn(string a, string b) => (a, b) is ("PackLabel", "LevelLabel") or ("LevelLabel", "PackLabel");
}
