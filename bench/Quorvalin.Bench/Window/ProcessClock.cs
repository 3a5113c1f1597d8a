using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Quorvalin.Bench.Window;

/// <summary>This process's clocks on Linux: CPU of the whole process (every thread, the software renderer's too) and of the calling thread, and its peak memory.</summary>
internal static partial class ProcessClock
{
    private const int ProcessCpuClock = 2, ThreadCpuClock = 3;

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec { public long Seconds, Nanoseconds; }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    private static double Read(int clock) => ClockGetTime(clock, out var t) == 0 ? t.Seconds + t.Nanoseconds * 1e-9 : double.NaN;

    public static double ProcessCpuSeconds() => Read(ProcessCpuClock);
    public static double ThreadCpuSeconds() => Read(ThreadCpuClock);
    public static double WallSeconds() => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;

    /// <summary>Seconds since the process started, from the system's own record of when it did.</summary>
    public static double SinceProcessStart() => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;

    /// <summary>The most memory the process (this one unless told) has held (VmHWM), in MB.</summary>
    public static double PeakMegabytes(int? process = null)
    {
        foreach (var line in File.ReadLines(process is { } id ? $"/proc/{id}/status" : "/proc/self/status"))
            if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                return double.Parse(line[6..].Trim().Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture) / 1024.0;
        return double.NaN;
    }
}
