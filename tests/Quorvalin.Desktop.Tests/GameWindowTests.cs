using Quorvalin.Desktop.Tests.Support;
using Quorvalin.Runtime;
using Quorvalin.Runtime.Headless;
using Quorvalin.Runtime.Platform;

namespace Quorvalin.Desktop.Tests;

/// <summary>The real program, in a window under Xvfb.</summary>
[Collection("Window")]
public sealed class GameWindowTests : IDisposable
{
    private readonly string _dir = ProgramRunner.NewTempDirectory();

    /// <summary>The colour the game clears the window with, read from the game itself.</summary>
    private static Color GameBackground()
    {
        var options = new HeadlessOptions { TextResources = new EmbeddedTextResources(typeof(QuorvalinGame).Assembly) };
        options.Settings["Stats:BaseUrl"] = "http://127.0.0.1:9";
        using var harness = new Harness(options, runtime => QuorvalinGame.Boot(runtime));
        harness.Step(2);
        return harness.Runtime.MainCamera?.BackgroundColor ?? Color.Black;
    }

    [WindowFact]
    public void The_game_boots_in_a_window_and_the_script_takes_its_picture()
    {
        var script = Path.Combine(_dir, "boot.txt");
        var shot = Path.Combine(_dir, "pictures", "boot.png");
        var dump = Path.Combine(_dir, "boot.json");
        File.WriteAllText(script, $"frames 30\nwait 0.5\ndump {dump}\nscreenshot {shot}\nquit\n");
        var r = ProgramRunner.Run(ProgramRunner.GameDll,
            ["--data-dir", Path.Combine(_dir, "data"), "--now", "2026-12-23T10:00:00", "--script", script, "--Stats:BaseUrl=http://127.0.0.1:9"], window: true);

        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.Contains("Base", SceneDumpFile.Load(dump).Scenes);
        var p = Picture.Load(shot);
        Assert.InRange(p.Width / (double)p.Height, 9 / 16.0 - 0.01, 9 / 16.0 + 0.01);
        var background = GameBackground();
        p.AssertColor(1, 1, background, what: "top left corner");
        p.AssertColor(p.Width - 2, 1, background, what: "top right corner");
        Assert.True(File.Exists(Path.Combine(_dir, "data", "quorvalin.log")));
    }

    [WindowFact]
    public void A_font_file_that_does_not_exist_falls_back_with_a_warning()
    {
        var missing = Path.Combine(_dir, "no-such-font.ttf");
        var r = ProgramRunner.Run(ProgramRunner.GameDll,
            ["--data-dir", Path.Combine(_dir, "data"), "--frames", "3", $"--Fonts:Regular={missing}", "--Stats:BaseUrl=http://127.0.0.1:9"], window: true);
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.Contains($"Font file \"{missing}\" (Fonts:Regular) does not exist; using the system's sans-serif instead", r.Stderr);
        Assert.Contains("Fonts: ", r.Stderr);
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }
}
