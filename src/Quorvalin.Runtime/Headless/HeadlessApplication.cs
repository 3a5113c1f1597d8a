/*
 * Turns a quit request into a flag that HeadlessHost.RunFrame checks after the tick to return
 * false.
 */
using Quorvalin.Runtime.Platform;

namespace Quorvalin.Runtime.Headless;

public sealed class HeadlessApplication(string version) : IApplication
{
    public string Version { get; set; } = version;
    public int TargetFrameRate { get; set; } = -1;
    public bool QuitRequested { get; private set; }
    public void Quit() => QuitRequested = true;
}
