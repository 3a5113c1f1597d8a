/*
 * Checks which palette the menu shows and where that choice comes from: the host setting, the
 * stored preference or the desktop's look. Boot puts these sources in place before the session
 * starts. A known setting wins over the preference, and the System choice takes the desktop's
 * look, or light when the desktop gives none. FakeDesktop can change during a run, which is how
 * following the desktop is tested.
 */
using Quorvalin.Engine.Colors;
using Quorvalin.Runtime;
using Quorvalin.Runtime.Platform;

namespace Quorvalin.Game.Tests.MainMenu;

public class ThemeChoiceTests
{
    /// <summary>A desktop whose light or dark look the test sets.</summary>
    private sealed class FakeDesktop : ISystemTheme
    {
        /// <summary>
        /// Null stands for a desktop that states no look; System then shows the light palette.
        /// </summary>
        public bool? PrefersDark { get; set; }
    }

    /// <summary>
    /// A null argument leaves its source unset, so a test names just the sources it needs.
    /// </summary>
    private static MenuSession Boot(string? setting, string? stored, FakeDesktop? desktop) =>
        new(beforeBoot: host =>
        {
            if (setting != null) host.Settings.Values[ThemeChoices.Setting] = setting;
            if (stored != null) host.Runtime.Platform.Preferences.SetString(ThemeChoices.PreferenceKey, stored);
            if (desktop != null) host.Runtime.Platform.Extra[typeof(ISystemTheme)] = desktop;
        });

    /// <summary>
    /// Unknown names fall through to the next source: the setting sepia gives way to the stored
    /// high-contrast, and a stored name that fits no theme gives System, here dark. Case and outer
    /// spaces in the setting do not count.
    /// </summary>
    [Theory]
    // setting, stored choice, desktop dark?, palette shown, choice
    [InlineData(null, null, null, "light", ThemeChoice.System)]
    [InlineData(null, null, true, "dark", ThemeChoice.System)]
    [InlineData(null, "light", true, "light", ThemeChoice.Light)]
    [InlineData(null, "high-contrast", null, "high-contrast", ThemeChoice.HighContrast)]
    [InlineData(null, "no such theme", true, "dark", ThemeChoice.System)]
    [InlineData("dark", "light", false, "dark", ThemeChoice.Dark)]
    [InlineData(" High-Contrast ", "dark", null, "high-contrast", ThemeChoice.HighContrast)]
    [InlineData("system", "light", true, "dark", ThemeChoice.System)]
    [InlineData("sepia", "high-contrast", null, "high-contrast", ThemeChoice.HighContrast)]
    public void The_setting_overrides_the_stored_choice_and_System_follows_the_desktop(string? setting, string? stored, bool? desktopDark,
        string shown, ThemeChoice choice)
    {
        using var s = Boot(setting, stored, new FakeDesktop { PrefersDark = desktopDark });
        s.StepToMenuReady();
        var colors = Colors.Get();
        Assert.Equal(shown, colors.Palette.Name);
        Assert.Equal(choice, colors.Choice);
        Assert.Equal(colors.Palette.Background, s.H.Runtime.MainCamera!.BackgroundColor);
        var warned = s.H.Host.Log.Lines.Any(l => l.message.Contains(ThemeChoices.Setting, StringComparison.Ordinal));
        // Only an unknown setting is reported; the row with the unknown stored name must log no
        // line that mentions the setting.
        Assert.Equal(setting == "sepia", warned);
    }

    [Fact]
    public void System_follows_the_desktop_while_it_runs_and_a_choice_in_the_settings_is_kept()
    {
        var desktop = new FakeDesktop();
        var dataPath = MenuSession.NewDataPath();
        try
        {
            using (var s = Boot(null, null, desktop))
            {
                s.StepToMenuReady();
                Assert.Same(Palettes.Light, Colors.Get().Palette);
                desktop.PrefersDark = true;
                s.H.Step();
                Assert.Same(Palettes.Dark, Colors.Get().Palette);

                s.Tap("MenuSettingsButton").Tap("ThemeLightButton");
                Assert.Same(Palettes.Light, Colors.Get().Palette);
                // Both looks are tried with Light chosen. It ends on dark, the one that would
                // change the palette if the desktop were still followed.
                desktop.PrefersDark = false;
                s.H.Step();
                desktop.PrefersDark = true;
                s.H.Step();
                Assert.Same(Palettes.Light, Colors.Get().Palette);

                s.Tap("ThemeHighContrastButton");
                Assert.Equal("high-contrast", s.H.Runtime.Platform.Preferences.GetString(ThemeChoices.PreferenceKey));
                var dir = s.DataPath;
                Directory.CreateDirectory(dataPath);
                // Copied while the first session is still open, so the stored choice must be on
                // disk right after the tap and not only at shutdown.
                foreach (var f in Directory.GetFiles(dir)) File.Copy(f, Path.Combine(dataPath, Path.GetFileName(f)), overwrite: true);
            }
            // The next start opens in the stored choice.
            using var again = new MenuSession(dataPath);
            // This session is disposed when the try block ends, before the finally block deletes
            // its folder.
            again.StepToMenuReady();
            Assert.Same(Palettes.HighContrast, Colors.Get().Palette);
        }
        finally
        {
            MenuSession.DeleteData(dataPath);
        }
    }

    [Fact]
    public void The_chosen_theme_is_the_filled_bold_button_of_the_row()
    {
        using var s = Boot("dark", null, null);
        s.StepToMenuReady();
        s.Tap("MenuSettingsButton");
        Text Label(string button) => s.H.Get(button).FindChild("Label")!.GetComponent<Text>()!;
        Assert.True(Label("ThemeDarkButton").Bold);
        Assert.False(Label("ThemeSystemButton").Bold);
        Assert.Equal(Palettes.Dark.Accent, s.H.Get("ThemeDarkButton").GetComponent<Image>()!.Color);
        s.Tap("ThemeSystemButton");
        Assert.True(Label("ThemeSystemButton").Bold);
        Assert.False(Label("ThemeDarkButton").Bold);
        // Leaving the dark setting for System with no desktop look also changes the palette, so
        // the muted colour is the light one's.
        Assert.Equal(Palettes.Light.SurfaceMuted, s.H.Get("ThemeDarkButton").GetComponent<Image>()!.Color);
    }
}
