namespace Quorvalin.Runtime.Platform;

/// <summary>Wall-clock date and time; hosts may start it anywhere and advance it with frame time.</summary>
public interface IClock
{
    DateTime Now { get; }
    DateTime UtcNow { get; }
}
