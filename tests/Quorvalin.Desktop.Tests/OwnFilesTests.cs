/*
 * Starts the real game headless on a data directory where Plant has put a folder, a link or a pipe
 * in place of the log or the lock, then judges it by exit code and standard error. The two files
 * are held to different rules: an unusable log costs only the log, while an unusable lock ends the
 * run with exit code 1. For links, the outside path Plant returns goes to AssertUntouched after
 * the run. The last test takes the lock in this process, without starting the game.
 */
using Quorvalin.Desktop.Tests.Support;

namespace Quorvalin.Desktop.Tests;

/// <summary>
/// The game's own files in the data directory, the log and the lock, with something hostile in
/// their place: a link is never followed, a pipe never waited on, and only the lock stops the game.
/// </summary>
public sealed class OwnFilesTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each case, so the cases can all use the name "data" without
    /// meeting.
    /// </summary>
    private readonly string _dir = ProgramRunner.NewTempDirectory();

    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    // What stands in the file's place; the outside file a link points to is returned to be watched.
    private string? Plant(string data, string name, string kind)
    {
        var path = Path.Combine(data, name);
        // The target lies beside the data directory, not in it; the kind in its name keeps it
        // distinct, as in "outside-quorvalin.log-dangling link".
        var outside = Path.Combine(_dir, "outside-" + name.Trim('.') + "-" + kind);
        switch (kind)
        {
            case "folder": Directory.CreateDirectory(path); return null;
            case "link to a file":
                File.WriteAllText(outside, "precious\n");
                File.CreateSymbolicLink(path, outside);
                return outside;
            case "dangling link":
                // The target is deliberately not written: a program that opened the link to create
                // its file would bring it into being.
                File.CreateSymbolicLink(path, outside);
                return outside;
            case "pipe":
                // The mkfifo command makes the named pipe; opening one for writing normally blocks
                // until a reader comes, which is the hang being tested for.
                var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path])!;
                mkfifo.WaitForExit();
                Assert.Equal(0, mkfifo.ExitCode);
                return null;
        }
        // A misspelt kind fails here instead of letting a test run with nothing planted.
        throw new ArgumentException(kind);
    }

    private static void AssertUntouched(string? outside, string kind)
    {
        // Null means that Plant made no link, so there is nothing outside to compare.
        if (outside == null) return;
        if (kind == "dangling link") Assert.False(File.Exists(outside), "the link's target was created");
        else Assert.Equal("precious\n", File.ReadAllText(outside));
    }

    [Theory]
    [InlineData("folder")]
    [InlineData("link to a file")]
    [InlineData("dangling link")]
    [InlineData("pipe")]
    public void A_log_that_cannot_be_used_leaves_the_game_playing_on_standard_error(string kind)
    {
        if (!OperatingSystem.IsLinux()) return;
        var data = Path.Combine(_dir, "data");
        Directory.CreateDirectory(data);
        var outside = Plant(data, "quorvalin.log", kind);

        // Two frames let a good run end by itself; the timeout is there for one that waits on the
        // pipe.
        var r = ProgramRunner.Run(ProgramRunner.GameDll, ["--headless", "--data-dir", data, "--frames", "2"], window: false, timeoutSeconds: 60);

        Assert.Equal(0, r.ExitCode);
        // Assert.Single also hands back the match, so the notice must come exactly once and must
        // name the log's path.
        var said = Assert.Single(Lines(r.Stderr), l => l.Contains("standard error only"));
        Assert.Contains(Path.Combine(data, "quorvalin.log"), said);
        // An ordinary log message on standard error shows that logging went on there and that the
        // game played to its end.
        Assert.Contains(Lines(r.Stderr), l => l.Contains("stopped after 2 frames"));
        AssertUntouched(outside, kind);
    }

    [Theory]
    [InlineData("link to a file", "is a symbolic link")]
    [InlineData("dangling link", "is a symbolic link")]
    [InlineData("pipe", "is not a regular file")]
    public void A_lock_that_is_no_plain_file_stops_the_game_with_its_path(string kind, string why)
    {
        if (!OperatingSystem.IsLinux()) return;
        var data = Path.Combine(_dir, "data");
        Directory.CreateDirectory(data);
        var outside = Plant(data, ".quorvalin.lock", kind);

        var r = ProgramRunner.Run(ProgramRunner.GameDll, ["--headless", "--data-dir", data, "--frames", "2"], window: false, timeoutSeconds: 60);

        Assert.Equal(1, r.ExitCode);
        // The reason must be all that standard error holds, with no log lines or stack trace
        // around it.
        var line = Assert.Single(Lines(r.Stderr));
        Assert.Contains($"\"{Path.Combine(data, ".quorvalin.lock")}\" {why}", line);
        AssertUntouched(outside, kind);
        Assert.False(File.Exists(Path.Combine(data, "quorvalin.log")), "the log was opened before the lock was taken");
    }

    [Fact]
    public void The_lock_is_still_exclusive_and_still_released()
    {
        var data = Path.Combine(_dir, "data");
        Directory.CreateDirectory(data);
        using (var first = Quorvalin.Desktop.Platform.DataDirectoryLock.TryAcquire(data))
        {
            Assert.NotNull(first);
            // A lock already held is reported as null, not as an exception, even within the same
            // process.
            Assert.Null(Quorvalin.Desktop.Platform.DataDirectoryLock.TryAcquire(data));
        }
        // Succeeds only because leaving the using block above disposed the first lock.
        using var again = Quorvalin.Desktop.Platform.DataDirectoryLock.TryAcquire(data);
        Assert.NotNull(again);
    }

    public void Dispose()
    {
        // A folder that cannot be cleared away should not fail a test that has passed, so IO
        // errors are dropped.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }
}
