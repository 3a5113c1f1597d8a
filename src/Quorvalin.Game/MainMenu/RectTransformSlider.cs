using System.Numerics;
using Quorvalin.Extensions;
using Quorvalin.Runtime;
using Quorvalin.Runtime.Tweening;

namespace Quorvalin.MainMenu;

/// <summary>
/// Moves one interface rectangle sideways or vertically by a whole slide distance, at once or
/// animated. All moves work on the anchors, so a slide of 1 is one width (or height) of the parent.
/// A horizontal distance of 0 is worked out from the screen at the first use: the canvas width
/// over the design width, which takes a panel in the design-wide column just off any screen.
/// </summary>
public sealed class RectTransformSlider : Component
{
    public float slideY;
    public float slideX;

    private bool _calculateSlideX;
    private bool _initialized;
    private Canvas? _canvas;
    private Canvas? _canvasScaler;
    private RectTransform? _canvasRectTransform;
    private RectTransform _rectTransform = null!;
    private Vector2 _initialAnchorMin;
    private Vector2 _initialAnchorMax;
    private Tweener<Vector2>? _minTween;
    private Tweener<Vector2>? _maxTween;

    protected override void Awake()
    {
        // The root canvas: the topmost canvas above this rectangle. Our canvas is its own scaler.
        for (var o = GameObject; o != null; o = o.Parent)
            if (o.GetComponent<Canvas>() is { } c) _canvas = c;
        _canvasScaler = _canvas;
        _canvasRectTransform = _canvas?.GameObject.Rect;
        _rectTransform = RectTransform;
        _initialized = false;
        _calculateSlideX = MathF.Abs(slideX) < MathF.Max(0.000001f * MathF.Abs(slideX), float.Epsilon * 8);
    }

    public Vector2 InitialAnchorMin => _initialAnchorMin;
    public Vector2 InitialAnchorMax => _initialAnchorMax;

    private void Init()
    {
        if (_initialized) return;
        _initialized = true;
        RememberInitialAnchors();
        if (_calculateSlideX && _canvasRectTransform != null && _canvasScaler != null)
            slideX = _canvasRectTransform.LocalRect.Width / _canvasScaler.ReferenceWidth;
    }

    public void RememberInitialAnchors()
    {
        _initialAnchorMin = _rectTransform.AnchorMin;
        _initialAnchorMax = _rectTransform.AnchorMax;
    }

    /// <summary>Back home, then one slide to the right: waiting just off-screen.</summary>
    public void MoveRight()
    {
        Init();
        StopSlide();
        _rectTransform.AnchorMin = _initialAnchorMin;
        _rectTransform.AnchorMax = _initialAnchorMax;
        _rectTransform.MoveAnchorsBy(new Vector2(slideX, 0));
    }

    public void MoveLeft()
    {
        Init();
        StopSlide();
        _rectTransform.MoveAnchorsBy(new Vector2(-slideX, 0));
    }

    public void MoveDown()
    {
        Init();
        StopSlide();
        _rectTransform.MoveAnchorsBy(new Vector2(0, -slideY));
    }

    public void SlideLeft(float duration, Ease ease) { Init(); Slide(new Vector2(-slideX, 0), duration, ease); }
    public void SlideRight(float duration, Ease ease) { Init(); Slide(new Vector2(slideX, 0), duration, ease); }
    public void SlideUp(float duration, Ease ease) { Init(); Slide(new Vector2(0, slideY), duration, ease); }
    public void SlideDown(float duration, Ease ease) { Init(); Slide(new Vector2(0, -slideY), duration, ease); }

    /// <summary>Whether a slide of this rectangle is still under way.</summary>
    public bool IsSliding => _minTween is { IsActive: true } || _maxTween is { IsActive: true };

    private void Slide(Vector2 by, float duration, Ease ease)
    {
        // A slide that starts while the last one runs heads on from where that one was going (and
        // moves smoothly from where the rectangle is now), so quick taps, such as opening and at
        // once closing the about panel, never leave a panel stranded half on screen.
        var fromMin = _minTween is { IsActive: true } min ? min.EndValue : _rectTransform.AnchorMin;
        var fromMax = _maxTween is { IsActive: true } max ? max.EndValue : _rectTransform.AnchorMax;
        _minTween?.Kill();
        _maxTween?.Kill();
        _minTween = _rectTransform.DOAnchorMin(fromMin + by, duration).SetEase(ease);
        _maxTween = _rectTransform.DOAnchorMax(fromMax + by, duration).SetEase(ease);
    }

    /// <summary>Ends a running slide at once at its end point (the new move starts from there).</summary>
    private void StopSlide()
    {
        if (_minTween is { IsActive: true } min) _rectTransform.AnchorMin = min.EndValue;
        if (_maxTween is { IsActive: true } max) _rectTransform.AnchorMax = max.EndValue;
        _minTween?.Kill();
        _maxTween?.Kill();
        _minTween = _maxTween = null;
    }
}
