using System.Numerics;

namespace Quorvalin.Runtime;

/// <summary>
/// A viewport (this object's rectangle, clipped) over a taller or wider content rectangle that the
/// pointer drags and the wheel scrolls. The content's top-left stays within the viewport's bounds.
/// </summary>
public sealed class ScrollView : Component, IDragHandler, IScrollHandler
{
    public RectTransform? Content { get; set; }
    public bool Vertical { get; set; } = true;
    public bool Horizontal { get; set; }
    /// <summary>Canvas units per wheel notch.</summary>
    public float WheelStep { get; set; } = 80f;

    protected internal override void Awake()
    {
        if (GetComponent<RectMask>() == null) GameObject.AddComponent<RectMask>();
    }

    /// <summary>Vertical position: 1 at the top, 0 at the bottom.</summary>
    public float VerticalNormalizedPosition
    {
        get
        {
            var range = Range().Y;
            return range <= 0 ? 1f : 1f - Math.Clamp(Content!.AnchoredPosition.Y / range, 0f, 1f);
        }
        set
        {
            if (Content == null) return;
            var range = Range().Y;
            Content.AnchoredPosition = Content.AnchoredPosition with { Y = range <= 0 ? 0 : (1f - Math.Clamp(value, 0f, 1f)) * range };
        }
    }

    private Vector2 Range()
    {
        if (Content == null) return Vector2.Zero;
        var view = RectTransform.LocalRect.Size;
        var content = Content.LocalRect.Size;
        return Vector2.Max(Vector2.Zero, content - view);
    }

    public void ScrollBy(Vector2 canvasDelta)
    {
        if (Content == null) return;
        var range = Range();
        var p = Content.AnchoredPosition;
        if (Horizontal) p.X = Math.Clamp(p.X + canvasDelta.X, -range.X, 0);
        if (Vertical) p.Y = Math.Clamp(p.Y + canvasDelta.Y, 0, range.Y);
        Content.AnchoredPosition = p;
    }

    private float Scale => RectTransform.Canvas?.ScaleFactor ?? 1f;

    public void OnBeginDrag(PointerEvent e) { }
    public void OnDrag(PointerEvent e) => ScrollBy(e.Delta / Scale);
    public void OnEndDrag(PointerEvent e) { }
    public void OnScroll(PointerEvent e, float wheel) => ScrollBy(new Vector2(0, -wheel * WheelStep));
}
