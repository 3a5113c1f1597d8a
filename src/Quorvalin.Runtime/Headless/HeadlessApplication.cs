/*
 * Carries a quit from game to host: Quit asks Quitting, and HeadlessHost.RunFrame returns false
 * once that is granted.
 */
using Quorvalin.Runtime.Platform;

namespace Quorvalin.Runtime.Headless;

public sealed class HeadlessApplication(string version) : IApplication
{
    public string Version { get; set; } = version;
    public int TargetFrameRate { get; set; } = -1;
    /// <summary>
    /// HeadlessHost makes SavedData watch this before it builds the runtime.
    /// </summary>
    public QuitRequest Quitting { get; } = new();
    /// <summary>The run is to end after this frame.</summary>
    public bool QuitRequested => Quitting.Granted;
    public void Quit() => Quitting.Ask();
}
