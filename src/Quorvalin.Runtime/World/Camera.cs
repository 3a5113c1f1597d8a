using System.Numerics;

namespace Quorvalin.Runtime;

/// <summary>
/// An orthographic camera at its object's position. <see cref="OrthographicSize"/> is half the
/// visible height in world units; the width follows the window's aspect.
/// </summary>
public sealed class Camera : Component
{
    public float OrthographicSize { get; set; } = 5f;
    public Color BackgroundColor { get; set; } = new(0.97f, 0.97f, 0.96f);

    /// <summary>The first active camera of the runtime of this thread.</summary>
    public static Camera? Main => GameRuntime.Current?.MainCamera;

    private Vector2 ScreenSize => new(Runtime.Platform.Screen.Width, Runtime.Platform.Screen.Height);

    public float Aspect => ScreenSize.Y > 0 ? ScreenSize.X / ScreenSize.Y : 1f;
    public float WorldHeight => OrthographicSize * 2f;
    public float WorldWidth => WorldHeight * Aspect;
    /// <summary>Screen pixels per world unit.</summary>
    public float PixelsPerUnit => ScreenSize.Y / WorldHeight;

    /// <summary>Screen pixels (bottom left) to world coordinates; z is the camera's.</summary>
    public Vector3 ScreenToWorldPoint(Vector2 screen)
    {
        var c = Transform.Position;
        var s = ScreenSize;
        var ppu = PixelsPerUnit;
        return new Vector3(c.X + (screen.X - s.X / 2f) / ppu, c.Y + (screen.Y - s.Y / 2f) / ppu, c.Z);
    }

    public Vector2 WorldToScreenPoint(Vector3 world)
    {
        var c = Transform.Position;
        var s = ScreenSize;
        var ppu = PixelsPerUnit;
        return new Vector2(s.X / 2f + (world.X - c.X) * ppu, s.Y / 2f + (world.Y - c.Y) * ppu);
    }

    /// <summary>The visible world rectangle.</summary>
    public Rect WorldRect
    {
        get
        {
            var c = Transform.Position;
            return new Rect(c.X - WorldWidth / 2f, c.Y - OrthographicSize, WorldWidth, WorldHeight);
        }
    }
}
