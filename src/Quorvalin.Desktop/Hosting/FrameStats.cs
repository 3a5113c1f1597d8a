using System.Diagnostics;
using Microsoft.Extensions.Logging;

namespace Quorvalin.Desktop.Hosting;

/// <summary>Where a frame's time goes, averaged and written to the log now and then (debug level: the log file).</summary>
public sealed class FrameStats(ILogger log, int every = 600)
{
    private long _update, _build, _paint;
    private int _frames, _commands;
    private long _allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();

    /// <summary>Stopwatch timestamps: before the update, after it, after the draw list, after painting.</summary>
    public void Add(long start, long updated, long built, long painted, int commands)
    {
        _update += updated - start;
        _build += built - updated;
        _paint += painted - built;
        _commands = Math.Max(_commands, commands);
        if (++_frames < every) return;
        if (log.IsEnabled(LogLevel.Debug))
        {
            double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency / _frames;
            var allocated = (GC.GetAllocatedBytesForCurrentThread() - _allocatedAtStart) / _frames;
            log.LogDebug("Per frame over {Frames} frames: update {Update:F2} ms, draw list {Build:F2} ms, paint and present {Paint:F2} ms; up to {Commands} draw commands; {Allocated} bytes allocated",
                _frames, Ms(_update), Ms(_build), Ms(_paint), _commands, allocated);
        }
        _allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
        _update = _build = _paint = 0;
        _frames = _commands = 0;
    }
}
