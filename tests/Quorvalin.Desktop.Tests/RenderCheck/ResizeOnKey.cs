using Quorvalin.Runtime;
using Raylib_cs;

namespace Quorvalin.Desktop.Tests.RenderCheck;

/// <summary>W resizes the window as a player dragging its corner would.</summary>
public sealed class ResizeOnKey : Component
{
    public const int Width = 450, Height = 800;

    protected override void Update()
    {
        if (Runtime.Input.GetKeyDown(Key.W)) Raylib.SetWindowSize(Width, Height);
    }
}
