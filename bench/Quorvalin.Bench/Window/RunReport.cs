/*
 * Carries the figures of a measured run from a child process to the benchmark that started it. The
 * child calls Stretch.Begin just before its measured frames and End just after them, which turns
 * the clock differences into averages per frame. ToLine writes the result as one marked line, and
 * FromOutput finds that line again in the captured output. Begin and End belong on the same
 * thread, because the thread's CPU time and its allocated bytes are counted for the calling
 * thread.
 */
using System.Text.Json;

namespace Quorvalin.Bench.Window;

/// <summary>What one measured run of a window program reports on its last line of output.</summary>
internal sealed record RunReport
{
    /// <summary>
    /// Marks the report among whatever else the process prints; writer and reader share it.
    /// </summary>
    public const string Prefix = "RUN-REPORT ";

    public double StartToFirstFrameSeconds { get; init; }
    public int Frames { get; init; }
    public double WallMsPerFrame { get; init; }
    public double ProcessCpuMsPerFrame { get; init; }
    public double MainThreadCpuMsPerFrame { get; init; }
    public double PeakMegabytes { get; init; }
    public double WorstFrameMs { get; init; }
    public double P99FrameMs { get; init; }
    public int MaxDrawCalls { get; init; }
    public double BytesPerFrame { get; init; }
    public int FramesPainted { get; init; }
    public string Slowest { get; init; } = "";

    public string ToLine() => Prefix + JsonSerializer.Serialize(this);

    public static RunReport? FromOutput(string output)
    {
        // The first marked line wins, and output without one gives null, which the caller has to
        // handle.
        foreach (var line in output.Split('\n'))
            if (line.StartsWith(Prefix, StringComparison.Ordinal)) return JsonSerializer.Deserialize<RunReport>(line[Prefix.Length..]);
        return null;
    }
}

/// <summary>Wall and CPU clocks read at the start of a measured stretch of frames.</summary>
internal readonly record struct Stretch(double Wall, double ProcessCpu, double ThreadCpu, long Allocated)
{
    /// <summary>
    /// Arguments are evaluated from left to right, so the allocation count is read last and leaves
    /// out what reading the clocks allocates.
    /// </summary>
    public static Stretch Begin() => new(ProcessClock.WallSeconds(), ProcessClock.ProcessCpuSeconds(), ProcessClock.ThreadCpuSeconds(), GC.GetAllocatedBytesForCurrentThread());

    public RunReport End(int frames, List<double> frameMs, double startToFirstFrame, int maxDrawCalls = 0, int painted = 0)
    {
        // Read before the summary below allocates.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - Allocated;
        double wall = ProcessClock.WallSeconds() - Wall, cpu = ProcessClock.ProcessCpuSeconds() - ProcessCpu, thread = ProcessClock.ThreadCpuSeconds() - ThreadCpu;
        var sorted = frameMs.OrderBy(x => x).ToList();
        // Nearest rank, 0 without frames: of 600 frames, P(0.99) takes index 593, leaving six at
        // or above it.
        double P(double q) => sorted.Count == 0 ? 0 : sorted[Math.Min(sorted.Count - 1, (int)Math.Ceiling(q * sorted.Count) - 1)];
        return new RunReport
        {
            StartToFirstFrameSeconds = startToFirstFrame,
            Frames = frames,
            WallMsPerFrame = wall * 1000 / frames,
            ProcessCpuMsPerFrame = cpu * 1000 / frames,
            MainThreadCpuMsPerFrame = thread * 1000 / frames,
            BytesPerFrame = allocated / (double)frames,
            PeakMegabytes = ProcessClock.PeakMegabytes(),
            WorstFrameMs = sorted.Count == 0 ? 0 : sorted[^1],
            P99FrameMs = P(0.99),
            MaxDrawCalls = maxDrawCalls,
            FramesPainted = painted,
        };
    }
}
