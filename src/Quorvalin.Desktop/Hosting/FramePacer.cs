using System.Diagnostics;

namespace Quorvalin.Desktop.Hosting;

/// <summary>
/// Keeps frames at the game's rate by sleeping until each frame's due time. Due times follow one
/// another by the period, so a late wake-up is made up by the next frame and the rate holds on
/// average; sleeping rather than spinning keeps an idle window nearly free.
/// </summary>
public sealed class FramePacer
{
    private long _due;

    /// <summary>Waits for the next frame at <paramref name="fps"/> (0: no wait); returns the Stopwatch ticks waited.</summary>
    public long Wait(int fps)
    {
        var started = Stopwatch.GetTimestamp();
        if (fps <= 0)
        {
            _due = 0;
            return 0;
        }
        long period = Stopwatch.Frequency / fps;
        // Far behind (a stall, the first frame): start counting again from now rather than rush.
        if (_due == 0 || started - _due > period) _due = started;
        _due += period;
        while (true)
        {
            long left = _due - Stopwatch.GetTimestamp();
            if (left * 5000 <= Stopwatch.Frequency) break; // within a fifth of a millisecond
            Thread.Sleep(Math.Max(1, (int)(left * 1000 / Stopwatch.Frequency)));
        }
        return Stopwatch.GetTimestamp() - started;
    }

    /// <summary>The display's own wait (a swap in step with it) paced this frame: count from now.</summary>
    public void Restart() => _due = Stopwatch.GetTimestamp();
}
