namespace Quorvalin.Runtime.Platform;

/// <summary>
/// The desktop's light or dark preference, as the host last read it. Reading it never waits: the
/// host reads the system in the background and this answers with what it has.
/// </summary>
public interface ISystemTheme
{
    /// <summary>True when the desktop asks for dark, false for light, null while unknown.</summary>
    bool? PrefersDark { get; }
}
