using System.Diagnostics;
using Quorvalin.Desktop.Tests.Support;

namespace Quorvalin.Desktop.Tests;

/// <summary>The program on a data directory whose disk is full: it plays, says so, and ends as it should.</summary>
public sealed class FullDiskRunTests : IDisposable
{
    private readonly string _dir = ProgramRunner.NewTempDirectory();

    [FullDiskFact]
    public void A_puzzle_on_a_full_disk_plays_on_says_so_and_the_program_ends_cleanly()
    {
        var data = Path.Combine(_dir, "data");
        Directory.CreateDirectory(data);
        Mount(data, "256k");
        try
        {
            // A player who has answered the consent card and won once, so no card and no help come up.
            File.WriteAllText(Path.Combine(data, "consent.json"), """{"consent": "declined", "answeredUtc": "2026-12-20T10:00:00Z"}""");
            File.WriteAllText(Path.Combine(data, "results.txt"), "practice,1,f,1,5");
            Fill(Path.Combine(data, "filler"));
            var dump = Path.Combine(_dir, "dump.json");
            var script = Path.Combine(_dir, "play.txt");
            File.WriteAllText(script, $"wait 3\nclick-object ModeDaily\nwait 2\nclick-object DailyPuzzleButton\nwait 2\ntype CRANE\nkey Return\nwait 2\ndump {dump}\nquit\n");

            var r = ProgramRunner.Run(ProgramRunner.GameDll, ["--headless", "--data-dir", data, "--now", "2026-12-23T10:00:00", "--script", script], window: false);

            Assert.True(r.ExitCode == 0, r.ToString());
            Assert.DoesNotContain("Unhandled", r.Stderr);
            Assert.DoesNotContain("   at ", r.Stderr);
            var text = SceneDumpFile.Load(dump).Object("SaveNoticeText").GetProperty("text").GetString();
            Assert.StartsWith("Could not save (", text);
            Assert.Contains("No space left on device", text);
            Assert.Equal("practice,1,f,1,5", File.ReadAllText(Path.Combine(data, "results.txt")));
            Assert.Empty(Directory.GetFiles(data, "*.tmp-*"));
        }
        finally
        {
            Run("umount", data);
        }
    }

    private static void Fill(string path)
    {
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);
        var block = new byte[512];
        try { while (true) stream.Write(block); }
        catch (IOException) { }
    }

    private static void Mount(string path, string size) => Run("mount", "-t", "tmpfs", "-o", $"size={size}", "tmpfs", path);

    private static void Run(string program, params string[] args)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardError = true };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        var error = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"{program} failed: {error}");
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }
}

/// <summary>A test that mounts a small tmpfs of its own: only as root on Linux.</summary>
public sealed class FullDiskFactAttribute : FactAttribute
{
    public FullDiskFactAttribute()
    {
        if (!OperatingSystem.IsLinux() || !Environment.IsPrivilegedProcess)
            Skip = "needs root on Linux to mount a small tmpfs; the game-level flow with a disk that fills on demand covers the same behaviour";
    }
}
