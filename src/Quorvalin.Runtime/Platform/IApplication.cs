namespace Quorvalin.Runtime.Platform;

/// <summary>The running application: version, frame rate, quitting.</summary>
public interface IApplication
{
    string Version { get; }
    int TargetFrameRate { get; set; }
    /// <summary>
    /// Asks to quit. Every way a player quits comes here, so that none drops a write still
    /// waiting unasked: see <see cref="Quitting"/>.
    /// </summary>
    void Quit();
    /// <summary>Where a quit stands: granted, or held back for the player's answer.</summary>
    QuitRequest Quitting { get; }
}
