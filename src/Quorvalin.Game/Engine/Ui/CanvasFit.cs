using Quorvalin.Runtime;

namespace Quorvalin.Engine.Ui;

/// <summary>
/// Sizes a screen's canvas for the window's shape. A portrait canvas is 1920 units tall; one
/// narrower than the design may keep the design width instead and grow taller, so nothing is cut
/// at the sides. A landscape canvas is a little shorter, so text and buttons, sized for a phone's
/// height, are drawn larger where the window is wide and short.
/// </summary>
public sealed class CanvasFit : Component
{
    /// <summary>How much larger the interface is drawn on a landscape window.</summary>
    public const float LandscapeScale = 1.3f;

    /// <summary>
    /// The narrowest the canvas may be, in canvas units, in portrait and in landscape (0: no
    /// limit): a window narrower than that keeps this width and the canvas grows taller, so a
    /// column of this width is never cut at the sides. It is also the canvas's reference width.
    /// </summary>
    public float minWidthPortrait, minWidthLandscape;

    private Canvas _canvas = null!;
    private WindowShape? _shape;

    public static float ReferenceHeightFor(bool landscape) => landscape ? Theme.ReferenceHeight / LandscapeScale : Theme.ReferenceHeight;

    protected override void Awake()
    {
        _canvas = GetComponent<Canvas>() ?? throw new InvalidOperationException("The canvas fit needs its canvas");
        _shape = Runtime.Find(WindowShape.ObjectName)?.GetComponent<WindowShape>();
        Fit();
    }

    protected override void Update() => Fit();

    public void Fit()
    {
        var screen = Runtime.Platform.Screen;
        if (screen.Width <= 0 || screen.Height <= 0) return;
        var landscape = WindowShape.Landscape(_shape, screen);
        var height = ReferenceHeightFor(landscape);
        var minWidth = landscape ? minWidthLandscape : minWidthPortrait;
        _canvas.ReferenceHeight = height;
        _canvas.ReferenceWidth = minWidth > 0 ? minWidth : Theme.ReferenceWidth;
        var narrower = minWidth > 0 && (float)screen.Width / screen.Height < minWidth / height;
        _canvas.MatchWidthOrHeight = narrower ? 0f : 1f;
    }
}
