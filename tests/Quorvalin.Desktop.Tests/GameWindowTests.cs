/*
 * Starts the real program on an X display and checks what it drew through screenshots and scene
 * dumps, or what it said through its exit code and error output. The longer tests write a script
 * of commands first, and the program follows it, saves its pictures and quits. Nothing can be
 * loaded until the run has ended, so the exit code is checked before the files. The expected
 * background colour comes from a second, headless boot inside the test process.
 */
using Quorvalin.Desktop.Tests.Support;
using Quorvalin.Runtime;
using Quorvalin.Runtime.Headless;
using Quorvalin.Runtime.Platform;

namespace Quorvalin.Desktop.Tests;

/// <summary>The real program, in a window under Xvfb.</summary>
[Collection("Window")]
public sealed class GameWindowTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so tests share no data
    /// directory, and none finds consent or saves left by another.
    /// </summary>
    private readonly string _dir = ProgramRunner.NewTempDirectory();

    /// <summary>The colour the game clears the window with, read from the game itself.</summary>
    private static Color GameBackground()
    {
        var options = new HeadlessOptions { TextResources = new EmbeddedTextResources(typeof(QuorvalinGame).Assembly) };
        options.Settings["Stats:BaseUrl"] = "http://127.0.0.1:9";
        // Boots the same game in this process and steps it twice before asking the camera for its
        // colour. Without a main camera the answer is black.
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
        // A first start asks for consent to ads; answer it (the stand-in answers on a worker thread), then look at the menu.
        File.WriteAllText(script, $"frames 10\nsleep 1.5\nclick-object ConsentDeny\nwait 1.5\ndump {dump}\nscreenshot {shot}\nquit\n");
        var r = ProgramRunner.Run(ProgramRunner.GameDll,
            ["--data-dir", Path.Combine(_dir, "data"), "--now", "2026-12-23T10:00:00", "--script", script,
             "--Stats:BaseUrl=http://127.0.0.1:9", "--StandIns:Consent:ResponseDelaySeconds=0"], window: true);

        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.Contains("Base", SceneDumpFile.Load(dump).Scenes);
        var p = Picture.Load(shot);
        // No window size is passed here, so this checks the default shape: portrait, 9 to 16, or
        // 0.5625 give or take 0.01.
        Assert.InRange(p.Width / (double)p.Height, 9 / 16.0 - 0.01, 9 / 16.0 + 0.01);
        var background = GameBackground();
        p.AssertColor(1, 1, background, what: "top left corner");
        p.AssertColor(p.Width - 2, 1, background, what: "top right corner");
        p.AssertColor(1, p.Height - 2, background, what: "bottom left corner");
        // The menu is there: a good part of the window is not background.
        var bg = Picture.Bytes(background);
        // Looks at every fourth pixel both ways, so a sixteenth of the picture, and asks that more
        // than 5% of those differ clearly from the background. A 900 by 1600 picture gives 90,000
        // samples, of which more than 4,500 must be drawn.
        int drawn = 0;
        for (int y = 0; y < p.Height; y += 4)
            for (int x = 0; x < p.Width; x += 4)
                if (Picture.Distance(p[x, y], bg) > 12) drawn++;
        Assert.True(drawn > p.Width * p.Height / 16 * 0.05, $"only {drawn} sampled pixels differ from the background");
        Assert.True(File.Exists(Path.Combine(_dir, "data", "quorvalin.log")));
    }

    [WindowFact]
    public void A_puzzle_in_progress_fits_a_landscape_window_and_a_portrait_one_after_a_resize()
    {
        var script = Path.Combine(_dir, "sizes.txt");
        string Out(string name) => Path.Combine(_dir, name);
        // The raw string drops the indentation of its closing quotes, so the commands start at the
        // first column of the script. The first dump and picture must come before the resize,
        // because one run serves both shapes.
        File.WriteAllText(script, $"""
            frames 10
            sleep 1
            click-object ConsentDeny
            wait 1.5
            {WindowScripts.PuzzleWithAGuess}
            dump {Out("wide.json")}
            screenshot {Out("wide.png")}
            resize 900 1600
            wait 0.5
            dump {Out("tall.json")}
            screenshot {Out("tall.png")}
            quit
            """);
        var r = ProgramRunner.Run(ProgramRunner.GameDll,
            ["--data-dir", Path.Combine(_dir, "data"), "--now", "2026-12-23T10:00:00", "--script", script, "--window-size", "1600x900",
             "--Stats:BaseUrl=http://127.0.0.1:9", "--StandIns:Consent:ResponseDelaySeconds=0"], window: true);
        Assert.True(r.ExitCode == 0, r.ToString());

        foreach (var (name, width, height) in new[] { ("wide", 1600, 900), ("tall", 900, 1600) })
        {
            var p = Picture.Load(Out(name + ".png"));
            Assert.Equal((width, height), (p.Width, p.Height));
            var dump = SceneDumpFile.Load(Out(name + ".json"));
            Assert.Contains("Game", dump.Scenes);
            Assert.False(dump.Object("HelpContainer").GetProperty("active").GetBoolean(), "the help panel is still open");
            // Half a pixel of slack allows for rounding in the layout: in the 1600 wide window a
            // right edge at 1600.5 passes and one at 1601 fails. The paths are collected first so
            // that a failure names the objects that stick out.
            var outside = dump.ActiveRects
                .Where(o => o.rect.x < -0.5f || o.rect.y < -0.5f || o.rect.x + o.rect.width > width + 0.5f || o.rect.y + o.rect.height > height + 0.5f)
                .Select(o => $"{o.path} {o.rect}").ToList();
            Assert.True(outside.Count == 0, $"{name}: drawn outside the window: {string.Join("; ", outside)}");
        }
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

    [WindowFact]
    public void A_font_setting_that_is_not_a_font_falls_back_to_the_system_font()
    {
        var fake = Path.Combine(_dir, "not-a-font.ttf");
        // The file exists but holds only zeros, so it gets past a check for a missing file and
        // fails only when it is read as a font.
        File.WriteAllBytes(fake, new byte[4096]);
        var r = ProgramRunner.Run(ProgramRunner.GameDll,
            ["--data-dir", Path.Combine(_dir, "data"), "--frames", "3", $"--Fonts:Bold={fake}", "--Stats:BaseUrl=http://127.0.0.1:9"], window: true);
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.Contains($"Font file {fake} cannot be read as a font", r.Stderr);
        Assert.Contains("Using ", r.Stderr);
        // The fallback has to end at a font of the system, not at the built-in one.
        Assert.DoesNotContain("built-in font", r.Stderr);
    }

    [WindowFact]
    public void A_display_without_OpenGL_stops_the_program_with_a_reason()
    {
        // The server option switches the GLX extension off, so the display can be reached but
        // gives no OpenGL. That must end in a plain message and exit code 1, not in a stack trace.
        var r = ProgramRunner.Run(ProgramRunner.GameDll, ["--data-dir", Path.Combine(_dir, "data"), "--frames", "3"], window: true, serverOptions: "-extension GLX");
        Assert.Equal(1, r.ExitCode);
        Assert.Contains("offers no OpenGL", r.Stderr);
        Assert.DoesNotContain("   at ", r.Stderr);
    }

    public void Dispose()
    {
        // An IOException while cleaning up is ignored so that a leftover folder does not fail a
        // test that passed.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }
}
