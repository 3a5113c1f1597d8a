using System.Numerics;
using Quorvalin.MainMenu;
using Quorvalin.Runtime;
using Quorvalin.Runtime.Tweening;

namespace Quorvalin.Game.Tests.MainMenu;

/// <summary>The menu's first show, its panel switches and the slides behind them.</summary>
public class MenuEntranceTests
{
    [Fact]
    public void First_start_fades_the_logo_in_at_the_centre_moves_it_home_and_brings_the_buttons_in_at_one_and_a_half_seconds()
    {
        using var s = new MenuSession();
        var shown = s.StepToMenuShown();
        var logoRect = s.H.Get("Logo").Rect!;
        var home = s.Logo.AnchoredPositionInitial;
        var parentHeight = s.H.Get(MainMenuSceneBuilder.ColumnName).Rect!.LocalRect.Height;
        var centreY = -(parentHeight * 0.5f - logoRect.LocalRect.Height * 0.5f);
        var title = s.H.Component<Text>("Logo");

        // The frame the show begins: in the middle, all but transparent, the panels not yet there.
        Assert.Equal(centreY, logoRect.AnchoredPosition.Y, 2);
        Assert.True(title.Color.A < 0.01f);
        Assert.False(s.H.Get("ModesPanel").ActiveSelf);

        s.H.Step(29);   // 0.5 s: half-way through a cubic ease-in, still faint
        Assert.InRange(title.Color.A, 0.05f, 0.25f);
        s.H.Step(18);   // 0.8 s: fully placed, about to move
        Assert.Equal(centreY, logoRect.AnchoredPosition.Y, 2);
        s.H.Step(12);   // 1.0 s: opaque, on its way up
        Assert.Equal(1f, title.Color.A, 3);
        Assert.InRange(logoRect.AnchoredPosition.Y, centreY + 1, home.Y - 1);

        s.H.Step(30);   // 1.5 s minus a frame: the buttons are still away
        Assert.Equal(shown + 89, s.H.Frame);
        Assert.False(s.H.Get("ModesPanel").ActiveSelf);
        s.H.Step();     // 1.5 s: mode buttons from the right, the row from below
        Assert.True(s.H.Get("ModesPanel").ActiveSelf);
        var modes = s.H.Get("ModesButtons").Rect!;
        var row = s.H.Get("Buttons").Rect!;
        Assert.InRange(modes.AnchorMin.X, 0.9f, 1f);
        Assert.InRange(row.AnchorMin.Y, -0.25f, -0.2f);

        s.H.Step(17);   // 1.8 s: the logo is home
        Assert.Equal(home, logoRect.AnchoredPosition);
        s.H.Step(12);   // 2.0 s: the buttons are home
        Assert.Equal(Vector2.Zero, modes.AnchorMin);
        Assert.Equal(0f, row.AnchorMin.Y, 4);
        Assert.Equal(0, s.H.Runtime.ExceptionCount);
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1920, 1080)]
    [InlineData(900, 2000)]
    [InlineData(720, 1800)]
    public void Every_mode_card_and_button_is_whole_on_screen_from_tall_to_wide_windows(int width, int height)
    {
        using var s = new MenuSession(width: width, height: height).StepToMenuReady();
        foreach (var name in new[] { "ModeDaily", "ModeLevels", "ModePractice", "ModeUnlimited", "MenuHelpButton", "MenuAboutButton", "MenuSettingsButton", "Logo" })
        {
            var r = Runtime.Automation.ScreenRects.Of(s.H.Get(name))!.Value;
            Assert.True(r.X >= 0 && r.Y >= 0 && r.XMax <= width + 0.5f && r.YMax <= height + 0.5f, $"{name} at {r} on {width}x{height}");
        }
        // The cards do not run into each other or into the row of buttons.
        var lastCard = Runtime.Automation.ScreenRects.Of(s.H.Get("ModeUnlimited"))!.Value;
        var help = Runtime.Automation.ScreenRects.Of(s.H.Get("MenuHelpButton"))!.Value;
        Assert.True(lastCard.YMax < help.Y);
    }

    [Fact]
    public void On_a_canvas_wider_than_the_design_the_panels_slide_by_the_computed_width_once_for_the_visit()
    {
        // 1296 x 1920 pixels: the canvas is 1920 units tall and 1.2 design widths wide.
        using var s = new MenuSession(width: 1296, height: 1920).StepToMenuReady();
        var modes = s.H.Get("ModesPanel");
        var levels = s.H.Get("LevelsPanel");

        s.H.Click("ModeLevels");
        s.H.Step();
        Assert.Equal(PanelSwitcher.CurrentPanel.Levels, s.Switcher.Current);
        Assert.InRange(levels.Rect!.AnchorMin.X, 1.0f, 1.2f);
        s.H.StepSeconds(0.5f);
        Assert.Equal(-1.2f, modes.Rect!.AnchorMin.X, 4);
        Assert.Equal(0f, levels.Rect.AnchorMin.X, 4);
        Assert.Equal(1.2f, levels.GetComponent<RectTransformSlider>()!.slideX, 4);
        s.H.Step();
        // Out of view, the modes panel is switched off, so a wider window cannot show it.
        Assert.False(modes.ActiveSelf);

        // The screen turns; the distance of this visit stays as it was first worked out.
        s.H.Host.Screen.Width = 1920;
        s.H.Host.Screen.Height = 1080;
        // One frame at the new size, the menu laid out for it, as a player sees before tapping.
        s.H.Step();
        s.Tap("LevelsBackButton");
        Assert.Equal(PanelSwitcher.CurrentPanel.Modes, s.Switcher.Current);
        Assert.Equal(0f, modes.Rect.AnchorMin.X, 4);
        Assert.Equal(1.2f, levels.Rect.AnchorMin.X, 4);
        Assert.Equal(1.2f, modes.GetComponent<RectTransformSlider>()!.slideX, 4);
        Assert.True(modes.ActiveSelf);
        Assert.False(levels.ActiveSelf);
    }

    [Fact]
    public void The_levels_and_daily_panels_come_in_from_the_right_with_the_logo_small_and_go_back_with_it_grown()
    {
        using var s = new MenuSession().StepToMenuReady();
        var logo = s.H.Get("Logo").Rect!;
        var home = s.Logo.AnchoredPositionInitial;

        // The back key on the modes panel with nothing open leaves everything where it is.
        var clicks = s.ClickSounds;
        s.H.PressKey(Key.Escape);
        s.H.StepSeconds(0.6f);
        Assert.Equal((PanelSwitcher.CurrentPanel.Modes, 0f, clicks), (s.Switcher.Current, s.H.Get("ModesPanel").Rect!.AnchorMin.X, s.ClickSounds));
        Assert.False(s.H.Get("AboutPanel").ActiveSelf);

        // The back arrow, and the back key as that arrow, each take the panel away the same way.
        foreach (var (button, panel, back) in new[] { ("ModeLevels", "LevelsPanel", "LevelsBackButton"), ("ModeDaily", "DailyPanel", "DailyBackButton") })
            foreach (var byKey in new[] { false, true })
            {
                s.Tap(button);
                Assert.True(s.H.Get(panel).ActiveInHierarchy);
                Assert.Equal(0f, s.H.Get(panel).Rect!.AnchorMin.X, 4);
                Assert.Equal(-1f, s.H.Get("ModesPanel").Rect!.AnchorMin.X, 4);
                Assert.Equal(Logo.ShrinkedPosition, logo.AnchoredPosition);
                Assert.Equal(Logo.ShrinkedScale, logo.LocalScale);

                clicks = s.ClickSounds;
                if (byKey) { s.H.PressKey(Key.Escape); s.H.StepSeconds(0.6f); }
                else s.Tap(back);
                Assert.Equal(clicks + 1, s.ClickSounds);
                Assert.Equal(0f, s.H.Get("ModesPanel").Rect!.AnchorMin.X, 4);
                Assert.Equal(1f, s.H.Get(panel).Rect!.AnchorMin.X, 4);
                Assert.Equal(home, logo.AnchoredPosition);
                Assert.Equal(Vector3.One, logo.LocalScale);
            }
        Assert.Equal(0, s.H.Runtime.ExceptionCount);
    }

    [Fact]
    public void A_double_tap_on_a_panel_button_switches_once_and_the_way_back_finds_the_modes_panel()
    {
        using var s = new MenuSession().StepToMenuReady();
        s.H.Click("ModeLevels");
        s.H.Click("ModeLevels");
        s.H.StepSeconds(0.6f);
        Assert.Equal(-1f, s.H.Get("ModesPanel").Rect!.AnchorMin.X, 4);
        s.Tap("LevelsBackButton");
        Assert.Equal(0f, s.H.Get("ModesPanel").Rect!.AnchorMin.X, 4);
    }

    [Fact]
    public void A_slide_started_during_another_heads_on_from_where_the_first_was_going()
    {
        using var s = new MenuSession().StepToMenuReady();
        var slider = s.H.Component<RectTransformSlider>("ModesPanel");
        var rect = s.H.Get("ModesPanel").Rect!;
        slider.SlideLeft(0.5f, Ease.InOutSine);
        s.H.Step(10);
        slider.SlideRight(0.5f, Ease.InOutSine);
        s.H.StepSeconds(0.6f);
        Assert.Equal(0f, rect.AnchorMin.X, 4);
        Assert.Equal(1f, rect.AnchorMax.X, 4);
    }
}
