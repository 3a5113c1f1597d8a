using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Quorvalin.Bench.Window;

/// <summary>
/// One run of the released program (self-contained, trimmed, one file: what players start), played
/// by a script as fast as it can. Its peak memory is read from the system while it runs, its start
/// and its slowest frame from the frame log it writes.
/// </summary>
internal static partial class ReleasedRun
{
    [GeneratedRegex(@"First frame done (\d+) ms after the process started")]
    private static partial Regex FirstFrame();

    [GeneratedRegex(@"Per frame over (\d+) frames: .*slowest frame ([\d.]+) ms")]
    private static partial Regex FrameLine();

    /// <summary>
    /// Runs the script; the worst frame is the slowest of the frame log's windows after the first
    /// <paramref name="skipWindows"/>. Without a script the program starts as a player starts it
    /// (its own clock, no script) and stops after a few frames: for its start alone.
    /// </summary>
    public static RunReport Run(string program, int width, int height, string? script, IReadOnlyDictionary<string, string> environment, int skipWindows = 0)
    {
        var dir = Path.Combine(Path.GetTempPath(), "quorvalin-window-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var info = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var (name, value) in environment) info.Environment[name] = value;
            string[] how = ["--frames", "3"];
            if (script != null)
            {
                var scriptFile = Path.Combine(dir, "script.txt");
                File.WriteAllText(scriptFile, script + "quit\n");
                how = ["--script", scriptFile, "--now", "2026-12-23T10:00:00", "--StandIns:Consent:ResponseDelaySeconds=0"];
            }
            foreach (var a in (string[])["--data-dir", Path.Combine(dir, "data"), "--window-size", $"{width}x{height}", "--Stats:BaseUrl=http://127.0.0.1:9", .. how])
                info.ArgumentList.Add(a);
            using var process = Process.Start(info) ?? throw new InvalidOperationException("could not start " + program);
            var output = process.StandardOutput.ReadToEndAsync();
            var error = process.StandardError.ReadToEndAsync();
            // The high-water mark only grows: the last reading before the program ends is its peak.
            double peak = 0;
            while (!process.WaitForExit(20))
            {
                // Gone between the wait and the reading: the reading before stands.
                try { if (ProcessClock.PeakMegabytes(process.Id) is var now && now > peak) peak = now; }
                catch (IOException) { }
            }
            if (process.ExitCode != 0) throw new InvalidOperationException($"{program} exited with {process.ExitCode}: {error.Result}");

            var log = File.ReadAllLines(Path.Combine(dir, "data", "quorvalin.log"));
            var first = log.Select(l => FirstFrame().Match(l)).FirstOrDefault(m => m.Success)
                ?? throw new InvalidOperationException("the log has no first frame line");
            var windows = log.Select(l => FrameLine().Match(l)).Where(m => m.Success).ToList();
            return new RunReport
            {
                StartToFirstFrameSeconds = double.Parse(first.Groups[1].Value, CultureInfo.InvariantCulture) / 1000,
                PeakMegabytes = peak,
                Frames = windows.Sum(m => int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture)),
                WorstFrameMs = windows.Skip(skipWindows).Max(m => double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture)),
                Slowest = string.Join(", ", windows.Select(m => m.Groups[2].Value)) + " ms",
            };
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }
}
