/*
 * Reads the system time afresh at each access.
 */
using Quorvalin.Runtime.Platform;

namespace Quorvalin.Desktop.Platform;

/// <summary>The computer's own clock.</summary>
public sealed class SystemClock : IClock
{
    public DateTime Now => DateTime.Now;
    /// <summary>
    /// Unlike Now, unshifted by summer time.
    /// </summary>
    public DateTime UtcNow => DateTime.UtcNow;
}
