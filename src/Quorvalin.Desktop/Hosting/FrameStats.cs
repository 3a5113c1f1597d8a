using System.Diagnostics;
using Microsoft.Extensions.Logging;

namespace Quorvalin.Desktop.Hosting;

/// <summary>Where a frame's time goes, averaged and written to the log now and then (debug level: the log file).</summary>
public sealed class FrameStats(ILogger log, int every = 600)
{
    private long _update, _build, _paint, _wait, _slowest;
    private int _frames, _painted, _commands, _drawCalls;
    private bool _started;
    private long _allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();

    /// <summary>
    /// Stopwatch timestamps: before the update, after it, after the draw list, after painting (the
    /// same as the last when the frame was not painted); then the ticks spent waiting for the next frame.
    /// </summary>
    public void Add(long start, long updated, long built, long painted, long waited, int commands, bool wasPainted, int drawCalls)
    {
        _update += updated - start;
        _build += built - updated;
        _paint += painted - built;
        _wait += waited;
        // The first frame is the end of the start-up, which has a line of its own; the slowest
        // frame is that of play, a hitch the averages would hide.
        if (!_started)
        {
            _started = true;
            if (log.IsEnabled(LogLevel.Debug))
            {
                // Done when presented: the wait for the next frame's turn comes after it.
                using var self = Process.GetCurrentProcess();
                double sinceStart = (DateTime.Now - self.StartTime).TotalMilliseconds - waited * 1000.0 / Stopwatch.Frequency;
                log.LogDebug("First frame done {Milliseconds:F0} ms after the process started", sinceStart);
            }
        }
        else _slowest = Math.Max(_slowest, painted - start);
        _commands = Math.Max(_commands, commands);
        if (wasPainted)
        {
            _painted++;
            _drawCalls = Math.Max(_drawCalls, drawCalls);
        }
        if (++_frames >= every) Write();
    }

    /// <summary>Writes what the frames since the last line cost (the end of a run: fewer frames than usual).</summary>
    public void Write()
    {
        if (_frames == 0) return;
        if (log.IsEnabled(LogLevel.Debug))
        {
            double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency / _frames;
            var allocated = (GC.GetAllocatedBytesForCurrentThread() - _allocatedAtStart) / _frames;
            log.LogDebug("Per frame over {Frames} frames: update {Update:F2} ms, draw list {Build:F2} ms, paint and present {Paint:F2} ms, waiting for the next frame {Wait:F2} ms, slowest frame {Slowest:F1} ms; {Painted} frames painted (up to {DrawCalls} draw calls), the others unchanged; up to {Commands} draw commands; {Allocated} bytes allocated",
                _frames, Ms(_update), Ms(_build), Ms(_paint), Ms(_wait), _slowest * 1000.0 / Stopwatch.Frequency, _painted, _drawCalls, _commands, allocated);
        }
        _allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
        _update = _build = _paint = _wait = _slowest = 0;
        _frames = _painted = _commands = _drawCalls = 0;
    }
}
