using Quorvalin.Engine.Colors;
using Quorvalin.Game.Level;
using Quorvalin.Game.Tests.MainMenu;
using Quorvalin.Game.Tests.Support;
using Quorvalin.Runtime;

namespace Quorvalin.Game.Tests.GameScene;

/// <summary>
/// A theme changed while the game runs looks exactly as if the game had started in it: every
/// object of every loaded screen is re-coloured in the same frame, a running colour change goes on
/// in its own time towards the new colour, and nothing is left in the old theme.
/// </summary>
public class ThemeSwitchFlowTests
{
    [Theory]
    [InlineData("dark")]
    [InlineData("high-contrast")]
    public void Switching_with_the_settings_dialog_open_recolours_it_and_the_menu_under_it(string theme)
    {
        var target = Palettes.Named(theme)!;
        var button = theme == "dark" ? "ThemeDarkButton" : "ThemeHighContrastButton";
        using var live = new MenuSession();
        using var fresh = new MenuSession(beforeBoot: host => host.Settings.Values[ThemeChoices.Setting] = theme);
        foreach (var s in new[] { live, fresh }) s.StepToMenuReady().Tap("MenuSettingsButton");

        var face = live.H.Get("SettingsDialogBox").FindChild("Face")!.GetComponent<Image>()!;
        var cardFace = live.H.Get("ModeLevels").FindChild("Face")!.GetComponent<Image>()!;
        var title = live.H.Component<Text>("SettingsTitle");
        var backdrop = live.H.Component<Image>("DialogBackdrop");
        Assert.Equal(Palettes.Light.Surface, face.Color);
        Assert.Equal(Palettes.Light.TextPrimary, title.Color);
        Assert.Equal(Palettes.Light.Backdrop, backdrop.Color);

        live.H.Click(button);
        // In the frame of the tap: the dialog, its backdrop and the menu behind them.
        Assert.Equal(target.Surface, face.Color);
        Assert.Equal(target.Surface, cardFace.Color);
        Assert.Equal(target.TextPrimary, title.Color);
        Assert.Equal(target.Backdrop, backdrop.Color);
        Assert.Equal(target.Background, live.H.Runtime.MainCamera!.BackgroundColor);
        Assert.True(live.H.Get("SettingsDialog").ActiveInHierarchy, "the dialog stays open");

        fresh.H.Click(button);
        foreach (var s in new[] { live, fresh }) s.H.StepSeconds(0.5f);
        var diff = ColorSnapshot.Differences(ColorSnapshot.Take(live.H.Runtime), ColorSnapshot.Take(fresh.H.Runtime));
        Assert.True(diff.Length == 0, diff);
        Assert.Equal(0, live.H.Runtime.ExceptionCount);
    }

    [Fact]
    public void Switching_while_a_wrong_guess_is_being_coloured_keeps_its_timing_and_ends_in_the_new_colours()
    {
        using var live = PuzzleHarness.Open(LevelPackId.Levels, 2);
        using var fresh = PuzzleHarness.Open(LevelPackId.Levels, 2, configure: o => o.Settings[ThemeChoices.Setting] = "dark");
        var guess = PuzzleHarness.WordAt(live.Board.solution, -40);
        foreach (var p in new[] { live, fresh })
        {
            p.Harness.Type(guess);
            p.Harness.PressKey(Key.Return);
            // Part way through the row turning to the checked colour, cell by cell.
            p.Harness.StepSeconds(0.25f);
        }
        // As the desktop's change would: between two frames, drawn first in the next one.
        live.Harness.Runtime.Find("Colors")!.GetComponent<Colors>()!.Use(Palettes.Dark);

        // Frame by frame through the rest of the guess, the two runs draw the same colours.
        for (int frame = 1; frame <= 100; frame++)
        {
            live.Harness.Step();
            fresh.Harness.Step();
            var diff = ColorSnapshot.Differences(ColorSnapshot.Take(live.Harness.Runtime), ColorSnapshot.Take(fresh.Harness.Runtime));
            Assert.True(diff.Length == 0, $"frame {frame} after the switch:\n{diff}");
        }
        Assert.Equal(2, live.Board.attempts);
        Assert.Empty(live.Errors);
    }
}
