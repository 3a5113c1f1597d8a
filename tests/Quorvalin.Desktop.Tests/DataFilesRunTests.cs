using Quorvalin.Desktop.Tests.Support;

namespace Quorvalin.Desktop.Tests;

/// <summary>The program without a window on data files a hostile folder holds: what it says, and where.</summary>
public sealed class DataFilesRunTests : IDisposable
{
    private readonly string _dir = ProgramRunner.NewTempDirectory();

    [Fact]
    public void The_data_layers_warnings_reach_standard_error_and_the_log_in_a_headless_run()
    {
        var data = Path.Combine(_dir, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "preferences.json"), "{ not json");
        // A folder where the results go: every save of the run fails, and says so.
        Directory.CreateDirectory(Path.Combine(data, "results.txt"));
        var script = Path.Combine(_dir, "play.txt");
        File.WriteAllText(script, "wait 0.5\nclick-object ConsentDeny\nwait 1\nquit\n");
        var r = ProgramRunner.Run(ProgramRunner.GameDll, ["--headless", "--data-dir", data, "--script", script, "--now", "2026-12-23T10:00:00",
            "--Stats:BaseUrl=http://127.0.0.1:9"], window: false);
        Assert.True(r.ExitCode == 0, r.ToString());
        var log = File.ReadAllText(Path.Combine(data, "quorvalin.log"));
        foreach (var said in new[] { r.Stderr, log })
        {
            Assert.Contains("Preferences could not be read", said);
            Assert.Contains("results.txt", said);
        }
        Assert.Single(Directory.GetFileSystemEntries(data, "results.txt.corrupt-*"));
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }
}
