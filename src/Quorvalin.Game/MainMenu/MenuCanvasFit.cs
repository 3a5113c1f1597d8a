using Quorvalin.Engine.Ui;
using Quorvalin.Runtime;

namespace Quorvalin.MainMenu;

/// <summary>
/// Keeps the menu's design column on screen. The canvas is 1920 units tall and as wide as the
/// window makes it; on a window narrower than the design (taller than 9:16) it keeps the design
/// width instead and grows taller, so no card is ever cut at the sides.
/// </summary>
public sealed class MenuCanvasFit : Component
{
    private Canvas _canvas = null!;

    protected override void Awake()
    {
        _canvas = GetComponent<Canvas>() ?? throw new InvalidOperationException("The canvas fit needs its canvas");
        Fit();
    }

    protected override void Update() => Fit();

    private void Fit()
    {
        var screen = Runtime.Platform.Screen;
        if (screen.Width <= 0 || screen.Height <= 0) return;
        var narrower = (float)screen.Width / screen.Height < Theme.ReferenceWidth / Theme.ReferenceHeight;
        _canvas.MatchWidthOrHeight = narrower ? 0f : 1f;
    }
}
