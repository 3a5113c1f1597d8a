namespace Quorvalin.Runtime.Platform;

/// <summary>
/// Whether the desktop asks applications for less motion, as the host last read it. Reading it
/// never waits: the host reads the system in the background and this answers with what it has.
/// </summary>
public interface ISystemMotion
{
    /// <summary>True when the desktop asks for reduced motion, false when not, null while unknown.</summary>
    bool? PrefersReducedMotion { get; }
}
