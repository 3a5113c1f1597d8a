/*
 * Boots the whole game headless at several window sizes, reads where the menu's objects land in
 * screen pixels, and checks the layout from those rectangles alone. On looks a rectangle up by
 * object name, Overlap compares two of them, and AssertGrid combines both into one check that the
 * tests repeat for panel after panel. Rectangles are read afresh at each call, so a panel has to
 * have finished its slide first, which the settling time in Tap provides. Y grows down the screen
 * here: a larger Y is lower.
 */
using Quorvalin.Runtime;
using Quorvalin.Runtime.Automation;

namespace Quorvalin.Game.Tests.MainMenu;

/// <summary>On a wide window the menu uses the width: cards in two columns, whole, apart, on screen.</summary>
public sealed class MenuLandscapeTests
{
    private static Rect On(MenuSession s, string name) => ScreenRects.Of(s.H.Get(name)) ?? throw new InvalidOperationException(name);

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not count as
    /// overlapping: one ending at X 100 and one starting at 100 are apart.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    /// <summary>
    /// Names in others must be on screen and clear of the rest, but may stand on either side or
    /// across the middle.
    /// </summary>
    private static void AssertGrid(MenuSession s, int width, int height, string[] left, string[] right, params string[] others)
    {
        var all = left.Concat(right).Concat(others).ToList();
        foreach (var name in all)
        {
            // Half a pixel of slack on each side absorbs rounding in the layout.
            var r = On(s, name);
            Assert.True(r.X >= -0.5f && r.Y >= -0.5f && r.XMax <= width + 0.5f && r.YMax <= height + 0.5f, $"{name} at {r} on {width}x{height}");
        }
        for (int a = 0; a < all.Count; a++)
            for (int b = a + 1; b < all.Count; b++)
                Assert.False(Overlap(On(s, all[a]), On(s, all[b])), $"{all[a]} overlaps {all[b]} on {width}x{height}");
        // The whole card has to end before the middle: at width 1280 its right edge must lie below
        // 640.
        foreach (var name in left) Assert.True(On(s, name).XMax < width / 2f, $"{name} is not on the left");
        foreach (var name in right) Assert.True(On(s, name).X > width / 2f, $"{name} is not on the right");
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1600, 900)]
    [InlineData(2560, 1080)]
    [InlineData(1280, 1024)]
    [InlineData(1200, 1000)]
    public void Modes_levels_and_daily_stand_in_two_columns(int width, int height)
    {
        using var s = new MenuSession(width: width, height: height).StepToMenuReady();
        AssertGrid(s, width, height, ["ModeDaily", "ModePractice"], ["ModeLevels", "ModeUnlimited"],
            "Logo", "MenuHelpButton", "MenuAboutButton", "MenuSettingsButton");
        Assert.Equal(On(s, "ModeDaily").Y, On(s, "ModeLevels").Y, 1);

        s.Tap("ModeLevels");
        AssertGrid(s, width, height, ["LevelsButtonLevels"], ["LevelsButtonPractice"], "LevelsBackButton", "LevelsHint");
        // The mode buttons slide away with their panel, so the way back comes before the next one
        // is tapped.
        s.Tap("LevelsBackButton");
        s.Tap("ModeDaily");
        AssertGrid(s, width, height, ["DailyPuzzleButton"], ["DailyNextPuzzlesText", "DailyNextCaption"], "DailyBackButton");
        s.Tap("DailyBackButton");
        s.Tap("MenuAboutButton");
        // The about card, shorter on a short canvas, stays whole and clear of the logo.
        AssertGrid(s, width, height, [], [], "AboutCard", "LogoMark");
        var card = On(s, "AboutCard");
        var close = On(s, "AboutCloseButton");
        Assert.True(close.Y >= card.Y && close.YMax <= card.YMax, $"the close button {close} leaves the card {card}");
    }

    [Fact]
    public void Turning_the_window_moves_the_cards_between_a_column_and_a_grid()
    {
        using var s = new MenuSession(width: 1080, height: 1920).StepToMenuReady();
        Assert.True(On(s, "ModeLevels").Y > On(s, "ModeDaily").YMax, "portrait: one card under the other");
        (s.H.Host.Screen.Width, s.H.Host.Screen.Height) = (1600, 900);
        // One frame lets the layout follow the new size; the same session goes on, so nothing is
        // rebuilt by a fresh start.
        s.H.Step();
        Assert.Equal(On(s, "ModeDaily").Y, On(s, "ModeLevels").Y, 1);
        (s.H.Host.Screen.Width, s.H.Host.Screen.Height) = (900, 1600);
        s.H.Step();
        Assert.True(On(s, "ModeLevels").Y > On(s, "ModeDaily").YMax, "portrait again");
    }
}
