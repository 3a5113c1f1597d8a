namespace Quorvalin.Runtime;

/// <summary>
/// The root of an interface tree. Its rectangle is the screen in canvas units: the reference
/// resolution scaled so that width and height are matched by <see cref="MatchWidthOrHeight"/>
/// (0 keeps the reference width, 1 the reference height).
/// </summary>
public sealed class Canvas : Component
{
    public float ReferenceWidth { get; set; } = 1080;
    public float ReferenceHeight { get; set; } = 1920;
    public float MatchWidthOrHeight { get; set; } = 0.5f;
    /// <summary>Canvases draw in order of this value; below zero they draw under the world.</summary>
    public int SortingOrder { get; set; }

    public float ScaleFactor
    {
        get
        {
            var screen = Runtime.Platform.Screen;
            if (screen.Width <= 0 || screen.Height <= 0) return 1f;
            var lw = MathF.Log2(screen.Width / ReferenceWidth);
            var lh = MathF.Log2(screen.Height / ReferenceHeight);
            return MathF.Pow(2, lw + (lh - lw) * MatchWidthOrHeight);
        }
    }

    public Rect CanvasRect
    {
        get
        {
            var screen = Runtime.Platform.Screen;
            var f = ScaleFactor;
            return new Rect(0, 0, screen.Width / f, screen.Height / f);
        }
    }
}
