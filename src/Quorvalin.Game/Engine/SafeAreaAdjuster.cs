/*
 * Intersects the anchors its rectangle has at creation with the screen's safe area, in a single
 * pass that later changes do not repeat.
 */
using Quorvalin.Runtime;

namespace Quorvalin.Engine;

/// <summary>Fits its interface rectangle into the safe area once, when created.</summary>
public sealed class SafeAreaAdjuster : Component
{
    /// <summary>Use the larger of the top and bottom insets on both sides.</summary>
    public bool centerVertically;

    private RectTransform _rectTransform = null!;
    private ScreenSafeArea _screenSafeArea = null!;

    protected override void Awake()
    {
        _rectTransform = RectTransform;
        _screenSafeArea = ScreenSafeArea.Get();
        Adjust();
    }

    private void Adjust()
    {
        // Without a valid safe area the anchors stay as they were built.
        if (!_screenSafeArea.Valid) return;
        var min = _screenSafeArea.Min;
        var max = _screenSafeArea.Max;
        // Larger minimum, smaller maximum: the rectangle can shrink but never grow past its own
        // anchors.
        var minX = MathF.Max(_rectTransform.AnchorMin.X, min.X);
        var minY = MathF.Max(_rectTransform.AnchorMin.Y, min.Y);
        var maxX = MathF.Min(_rectTransform.AnchorMax.X, max.X);
        var maxY = MathF.Min(_rectTransform.AnchorMax.Y, max.Y);
        if (!centerVertically)
        {
            _rectTransform.AnchorMin = new(minX, minY);
            _rectTransform.AnchorMax = new(maxX, maxY);
            return;
        }
        // Anchors of 0.05 and 0.9 leave insets of 0.05 and 0.1; m is 0.1, giving 0.1 to 0.9,
        // centred on 0.5.
        var m = MathF.Max(minY, 1f - maxY);
        _rectTransform.AnchorMin = new(minX, m);
        _rectTransform.AnchorMax = new(maxX, 1f - m);
    }
}
