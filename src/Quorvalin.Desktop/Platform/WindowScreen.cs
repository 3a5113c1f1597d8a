using Quorvalin.Runtime;
using Quorvalin.Runtime.Platform;

namespace Quorvalin.Desktop.Platform;

/// <summary>The window as a screen; the host refreshes it at the start of every frame.</summary>
public sealed class WindowScreen : IScreen
{
    public int Width { get; set; }
    public int Height { get; set; }
    public float Dpi { get; set; } = 96f;
    public Rect SafeArea => new(0, 0, Width, Height);
}
