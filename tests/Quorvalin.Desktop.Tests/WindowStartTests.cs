using Quorvalin.Desktop.Tests.RenderCheck;
using Quorvalin.Desktop.Tests.Support;

namespace Quorvalin.Desktop.Tests;

/// <summary>
/// The window opens while a worker reads the settings and builds the game: each side's failure still
/// ends the program with its reason, and neither waits for the other forever.
/// </summary>
[Collection("Window")]
public sealed class WindowStartTests : IDisposable
{
    private readonly string _dir = ProgramRunner.NewTempDirectory();

    private ProgramResult RenderCheck(string[] args, IDictionary<string, string>? environment = null) =>
        ProgramRunner.Run(ProgramRunner.RenderCheckDll, ["--data-dir", Path.Combine(_dir, "data"), "--frames", "3", .. args], window: true, environment, timeoutSeconds: 60);

    [WindowFact]
    public void Without_any_font_file_the_game_is_built_with_raylibs_own_font_once_the_window_is_open()
    {
        // The render check measures a text while it is built: it waits for the font the window brings.
        var r = RenderCheck([], new Dictionary<string, string> { [RenderCheckProgram.NoSystemFontsVariable] = "1" });
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.Contains("using raylib's built-in font", r.Stderr);
        Assert.Contains("Fonts: raylib built-in", r.Stderr);
    }

    [WindowFact]
    public void A_game_that_fails_while_it_is_built_stops_the_program_with_its_reason()
    {
        foreach (var environment in new[] { new Dictionary<string, string>(), new() { [RenderCheckProgram.NoSystemFontsVariable] = "1" } })
        {
            var r = RenderCheck(["--RenderCheck:FailBoot=true"], environment);
            Assert.True(r.ExitCode == 1, r.ToString());
            Assert.Contains("Quorvalin stopped: InvalidOperationException: the render check was told to fail", r.Stderr);
            Assert.DoesNotContain("   at ", r.Stderr);
            Assert.DoesNotContain("Window ", r.Stderr);
            Assert.Contains("   at ", File.ReadAllText(Path.Combine(_dir, "data", "quorvalin.log")));
        }
    }

    [WindowFact]
    public void A_data_directory_in_use_is_refused_before_the_window_shows()
    {
        var data = Path.Combine(_dir, "data");
        Directory.CreateDirectory(data);
        using var running = Quorvalin.Desktop.Platform.DataDirectoryLock.TryAcquire(data);
        Assert.NotNull(running);
        var r = RenderCheck([]);
        Assert.True(r.ExitCode == 1, r.ToString());
        Assert.Contains("already running with the data directory", r.Stderr);
        Assert.DoesNotContain("Window ", r.Stderr);
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }
}
