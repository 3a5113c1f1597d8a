namespace Quorvalin.Runtime;

/// <summary>Waits the given seconds of real time, ignoring the speed factor.</summary>
public sealed class WaitForSecondsRealtime
{
    public float Seconds { get; }
    public WaitForSecondsRealtime(float seconds) { Seconds = seconds; }
}
