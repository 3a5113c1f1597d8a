namespace Quorvalin.Runtime.Platform;

/// <summary>The running application: version, frame rate, quitting.</summary>
public interface IApplication
{
    string Version { get; }
    int TargetFrameRate { get; set; }
    void Quit();
}
