/*
 * Plays one guess of the daily puzzle in a headless run whose data directory is a tiny file system
 * filled to the brim. The player's files are written first, then the filler, then the scripted run
 * starts; its exit code, error output, scene dump and remaining files are checked while the file
 * system is still mounted.
 */
using Quorvalin.Desktop.Tests.Support;
using Quorvalin.Game.Tests.Shared;

namespace Quorvalin.Desktop.Tests;

/// <summary>The program on a data directory whose disk is full: it plays, says so, and ends as it should.</summary>
public sealed class FullDiskRunTests : IDisposable
{
    private readonly string _dir = ProgramRunner.NewTempDirectory();

    [TmpfsFact]
    public void A_puzzle_on_a_full_disk_plays_on_says_so_and_the_program_ends_cleanly()
    {
        var data = Path.Combine(_dir, "data");
        Directory.CreateDirectory(data);
        using (Tmpfs.Mount(data, "256k"))
        {
            // A player who has answered the consent card and won once, so no card and no help come up.
            File.WriteAllText(Path.Combine(data, "consent.json"), """{"consent": "declined", "answeredUtc": "2026-12-20T10:00:00Z"}""");
            File.WriteAllText(Path.Combine(data, "results.txt"), "practice,1,f,1,5");
            Tmpfs.FillUp(Path.Combine(data, "filler"));
            // The dump and the script lie outside the mounted directory, so they can still be
            // written when it is full.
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
            // A failed save must leave the earlier results as they were, and no temporary file
            // behind.
            Assert.Equal("practice,1,f,1,5", File.ReadAllText(Path.Combine(data, "results.txt")));
            Assert.Empty(Directory.GetFiles(data, "*.tmp-*"));
        }
    }

    public void Dispose()
    {
        // A folder that cannot be deleted must not fail a test that has passed.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }
}
