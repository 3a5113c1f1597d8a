namespace Quorvalin.Runtime;

/// <summary>Frame timing. Scaled time drives the game; real time ignores the speed factor.</summary>
public sealed class FrameTime
{
    /// <summary>Seconds of the last frame, multiplied by <see cref="TimeScale"/>.</summary>
    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    /// <summary>Scaled seconds since the runtime started (double, so frame counts stay exact).</summary>
    public double TimeSinceStart { get; private set; }
    public double RealTimeSinceStart { get; private set; }
    public long FrameCount { get; private set; }
    /// <summary>The global speed factor applied to frame time.</summary>
    public float TimeScale { get; set; } = 1f;

    internal void Advance(float dt)
    {
        UnscaledDeltaTime = dt;
        DeltaTime = dt * TimeScale;
        TimeSinceStart += DeltaTime;
        RealTimeSinceStart += dt;
        FrameCount++;
    }
}
