/*
 * Runs the real program once with a script that takes two screenshots, then checks pixels in them
 * against the palettes. The script declines consent, captures the menu in the dark theme given on
 * the command line, switches to high contrast in the settings and captures again.
 */
using Quorvalin.Desktop.Tests.Support;
using Quorvalin.Engine.Colors;

namespace Quorvalin.Desktop.Tests;

/// <summary>The theme setting, as the program reads it from its command line, in a window under Xvfb.</summary>
[Collection("Window")]
public sealed class ThemeWindowTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so each gets its own directory for script, data
    /// and pictures.
    /// </summary>
    private readonly string _dir = ProgramRunner.NewTempDirectory();

    [WindowFact]
    public void The_command_line_theme_colours_the_window_and_the_settings_row_changes_it_live()
    {
        var script = Path.Combine(_dir, "theme.txt");
        string Shot(string name) => Path.Combine(_dir, name + ".png");
        // Only one frame lies between the theme click and the second screenshot, so the new
        // colours must be drawn at once, without a restart.
        File.WriteAllText(script, $"""
            frames 10
            sleep 1
            click-object ConsentDeny
            wait 1.5
            screenshot {Shot("dark")}
            click-object MenuSettingsButton
            wait 1
            click-object ThemeHighContrastButton
            frames 1
            screenshot {Shot("high-contrast")}
            quit
            """);
        // A fixed clock, a fresh data directory and a consent answer without delay keep the run
        // independent of the day and of earlier runs.
        var r = ProgramRunner.Run(ProgramRunner.GameDll,
            ["--data-dir", Path.Combine(_dir, "data"), "--now", "2026-12-23T10:00:00", "--script", script, "--window-size", "540x960",
             "--Display:Theme=dark", "--Stats:BaseUrl=http://127.0.0.1:9", "--StandIns:Consent:ResponseDelaySeconds=0"], window: true);
        Assert.True(r.ExitCode == 0, r.ToString());

        Picture.Load(Shot("dark")).AssertColor(1, 1, Palettes.Dark.Background, what: "the dark theme's background");
        var hc = Picture.Load(Shot("high-contrast"));
        // The corner is under the dialog's backdrop: black dimmed is black.
        hc.AssertColor(1, 1, Palettes.HighContrast.Background, what: "the high-contrast background");
        hc.AssertColor(hc.Width / 2, hc.Height / 2 - 40, Palettes.HighContrast.Surface, tolerance: 4, what: "the settings dialog's card");
    }

    public void Dispose()
    {
        // A file still held open must not turn a passed test into a failed one, so the directory
        // is then left behind.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }
}
