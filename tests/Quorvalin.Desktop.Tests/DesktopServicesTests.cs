/*
 * Checks the services around the game without opening a window: the started clock, clipboard
 * sharing, the line logger and the frame limit. Each test builds its own object and hands it
 * substitutes it can read back, such as a delegate for elapsed time, lists for the clipboard and
 * notes, and string writers for the terminal and the log file. No state passes from one test to
 * the next. The rotation test works on real files, in a temporary folder it deletes again.
 */
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;
using Quorvalin.Desktop.Hosting;
using Quorvalin.Desktop.Logging;
using Quorvalin.Desktop.Platform;
using Quorvalin.Runtime.Headless;
using Quorvalin.Runtime.Platform;

namespace Quorvalin.Desktop.Tests;

public class DesktopServicesTests
{
    [Fact]
    public void A_started_clock_runs_on_with_frame_time()
    {
        // The clock reads this variable through the lambda, so setting it moves time without
        // waiting: 05:59:30 plus 45.5 seconds is 06:00:15.500.
        double elapsed = 0;
        var start = new DateTime(2026, 12, 23, 5, 59, 30);
        var clock = new StartedClock(start, () => elapsed);
        Assert.Equal(start, clock.Now);
        elapsed = 45.5;
        Assert.Equal(new DateTime(2026, 12, 23, 6, 0, 15, 500), clock.Now);
        Assert.Equal(DateTimeKind.Utc, clock.UtcNow.Kind);
        // The offset is taken for the clock's own date, not for today, so the test holds in any
        // time zone and in any season.
        var offset = TimeZoneInfo.Local.GetUtcOffset(new DateTime(2026, 12, 23, 6, 0, 15, 500));
        Assert.Equal(new DateTime(2026, 12, 23, 6, 0, 15, 500) - offset, DateTime.SpecifyKind(clock.UtcNow, DateTimeKind.Unspecified));
    }

    [Fact]
    public void Sharing_copies_answers_shared_and_a_failing_clipboard_answers_failed()
    {
        var copied = new List<string>();
        var notes = new List<string>();
        ShareResult? result = null;
        new ClipboardShareSheet(copied.Add, notes.Add, NullLogger.Instance).Share("Quorvalin", "Quorvalin #5", r => result = r);
        Assert.Equal(["Quorvalin #5"], copied);
        Assert.Equal([ClipboardShareSheet.CopiedMessage], notes);
        Assert.Equal(ShareResult.Shared, result);

        // The result still holds Shared from the first call, so reading Failed proves that the
        // callback ran again.
        new ClipboardShareSheet(_ => throw new InvalidOperationException("no clipboard"), notes.Add, NullLogger.Instance).Share("Quorvalin", "x", r => result = r);
        Assert.Equal(ShareResult.Failed, result);
        // The one note is that of the first share; a failed copy adds none.
        Assert.Single(notes);
    }

    [Fact]
    public void The_terminal_gets_one_line_per_failure_and_the_file_gets_the_stack_trace()
    {
        var terminal = new StringWriter();
        var file = new StringWriter();
        using var factory = new SimpleLoggerFactory(new LineLoggerProvider(terminal, LogLevel.Information, stackTraces: false), new LineLoggerProvider(file, LogLevel.Debug));
        var log = factory.CreateLogger("Runtime");
        Exception e;
        // An exception gets its stack trace only when thrown, and the file is searched for that
        // trace below.
        try { throw new InvalidOperationException("boom"); } catch (InvalidOperationException caught) { e = caught; }
        log.LogError(e, "Update failed on {Object}", "Base/Board");
        log.LogDebug("only in the file");

        var line = Assert.Single(terminal.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("error Runtime: Update failed on Base/Board (InvalidOperationException; the log file has the details)", line);
        Assert.Contains("   at ", file.ToString());
        Assert.Contains("only in the file", file.ToString());
    }

    /// <summary>A file on a full disk: every write and flush fails.</summary>
    private sealed class FullDiskStream : MemoryStream
    {
        /// <summary>
        /// Both overloads of Write must fail, since the writer may call either and the base class
        /// would accept the bytes.
        /// </summary>
        public override void Write(byte[] buffer, int offset, int count) => throw new IOException("No space left on device");
        public override void Write(ReadOnlySpan<byte> buffer) => throw new IOException("No space left on device");
        public override void Flush() => throw new IOException("No space left on device");
    }

    [Fact]
    public void A_log_on_a_full_disk_loses_its_lines_but_never_stops_the_program()
    {
        var provider = new LineLoggerProvider(new StreamWriter(new FullDiskStream()), LogLevel.Information, ownsWriter: true);
        var log = provider.CreateLogger("Program");
        Assert.Null(Record.Exception(() =>
        {
            log.LogInformation("one");
            log.LogWarning("two");
            // Closing flushes what is still buffered, which fails once more.
            provider.Dispose();
            // A logger can outlive its provider, so a line logged after the end must be dropped
            // without an exception.
            log.LogInformation("after the end");
        }));
    }

    [Fact]
    public void A_large_log_file_is_kept_once_and_a_new_one_begun()
    {
        var dir = Directory.CreateTempSubdirectory("quorvalin-log-").FullName;
        try
        {
            var path = Path.Combine(dir, "quorvalin.log");
            File.WriteAllText(path, new string('x', 2000));
            // The provider is disposed before the files are read, so its line is written out and
            // the file released. The 2000 bytes already there exceed the limit of 1000, so they
            // move to the name ending in .1.
            using (var provider = LineLoggerProvider.ForFile(path, LogLevel.Information, rotateAtBytes: 1000))
                provider.CreateLogger("Program").LogInformation("fresh");
            Assert.Equal(2000, new FileInfo(path + ".1").Length);
            Assert.Contains("fresh", File.ReadAllText(path));
            Assert.DoesNotContain("xxx", File.ReadAllText(path));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void The_frame_limit_stops_any_host_after_its_frames()
    {
        using var headless = new HeadlessHost(new HeadlessOptions());
        var limited = new FrameLimitedHost(headless, 3);
        Assert.True(limited.RunFrame());
        Assert.True(limited.RunFrame());
        // The third call still runs its frame but answers false, as it was the last one allowed.
        // The fourth runs nothing, so both counts stay at 3.
        Assert.False(limited.RunFrame());
        Assert.False(limited.RunFrame());
        Assert.Equal(3, limited.FramesRun);
        Assert.Equal(3, headless.Runtime.Time.FrameCount);
        Assert.False(new FrameLimitedHost(headless, 2).Sleep(0.5f));
    }
}
