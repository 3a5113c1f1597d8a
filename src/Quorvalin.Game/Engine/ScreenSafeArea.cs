using System.Numerics;
using Quorvalin.Runtime;

namespace Quorvalin.Engine;

/// <summary>
/// The part of the screen not covered by notches and system bars, as pixels and as fractions of
/// the screen. A desktop window can change size, so the layout asks for a fresh reading with
/// <see cref="Refresh"/> each time it is computed.
/// </summary>
public sealed class ScreenSafeArea : Component
{
    /// <summary>Use <see cref="SafeArea"/> as set on the object instead of the device's.</summary>
    public bool Override;

    /// <summary>Pixels, origin at the lower left.</summary>
    public Rect SafeArea;

    public Vector2 Min { get; private set; }
    public Vector2 Max { get; private set; } = Vector2.One;
    public bool Valid { get; private set; }

    public static ScreenSafeArea Get() => Services.Find<ScreenSafeArea>("ScreenSafeArea");

    protected override void Awake() => Refresh();

    public void Refresh()
    {
        var screen = Runtime.Platform.Screen;
        if (!Override) SafeArea = screen.SafeArea;
        Valid = true;
        if (float.IsNaN(SafeArea.X) || float.IsNaN(SafeArea.Y) || float.IsNaN(SafeArea.Width) || float.IsNaN(SafeArea.Height))
        {
            Valid = false;
            return;
        }
        float sw = screen.Width, sh = screen.Height;
        if (sw <= 0 || sh <= 0)
        {
            // No window yet: nothing sensible to divide by.
            Valid = false;
            return;
        }
        Min = new Vector2(SafeArea.X / sw, SafeArea.Y / sh);
        Max = new Vector2((SafeArea.X + SafeArea.Width) / sw, (SafeArea.Y + SafeArea.Height) / sh);
    }
}
