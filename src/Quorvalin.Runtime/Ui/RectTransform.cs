using System.Numerics;

namespace Quorvalin.Runtime;

/// <summary>
/// An interface rectangle anchored in its parent's rectangle (y up, units of the canvas):
/// the anchors are fractions of the parent, the size delta is added to the anchored span, the
/// anchored position moves the pivot away from the anchors' reference point.
/// </summary>
public sealed class RectTransform
{
    public GameObject GameObject { get; }
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 SizeDelta { get; set; } = new(100, 100);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    /// <summary>Scale about the pivot, applied to the rectangle and everything under it.</summary>
    public Vector3 LocalScale { get; set; } = Vector3.One;

    internal RectTransform(GameObject owner) { GameObject = owner; }

    /// <summary>Fills the parent completely.</summary>
    public RectTransform Stretch()
    {
        AnchorMin = Vector2.Zero; AnchorMax = Vector2.One; SizeDelta = Vector2.Zero; AnchoredPosition = Vector2.Zero;
        return this;
    }

    public RectTransform Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 anchoredPosition, Vector2 sizeDelta, Vector2? pivot = null)
    {
        AnchorMin = anchorMin; AnchorMax = anchorMax; AnchoredPosition = anchoredPosition; SizeDelta = sizeDelta;
        if (pivot is { } p) Pivot = p;
        return this;
    }

    private RectTransform? ParentRect => GameObject.Parent?.Rect;

    /// <summary>The parent's rectangle in the parent's own (unscaled) space; a root takes its canvas.</summary>
    internal Rect ParentLocalRect()
    {
        if (ParentRect is { } p) return p.LocalRect;
        var canvas = GameObject.GetComponent<Canvas>();
        return canvas?.CanvasRect ?? new Rect(0, 0, 0, 0);
    }

    /// <summary>This rectangle in its parent's space, before this object's own scale.</summary>
    public Rect LocalRect
    {
        get
        {
            if (ParentRect == null && GameObject.GetComponent<Canvas>() is { } canvas) return canvas.CanvasRect;
            return LocalRectIn(ParentLocalRect());
        }
    }

    /// <summary>This rectangle in its parent's space, given the parent's rectangle.</summary>
    internal Rect LocalRectIn(Rect parent)
    {
        var aMin = parent.Min + parent.Size * AnchorMin;
        var aMax = parent.Min + parent.Size * AnchorMax;
        var size = aMax - aMin + SizeDelta;
        var pivotPos = Vector2.Lerp(aMin, aMax, Pivot) + AnchoredPosition;
        var min = pivotPos - size * Pivot;
        return new Rect(min.X, min.Y, size.X, size.Y);
    }

    public Vector2 Size => LocalRect.Size;

    /// <summary>Scale and offset that map this object's local space to canvas space.</summary>
    internal (Vector2 scale, Vector2 offset) ToCanvas()
    {
        var local = LocalRect;
        var pivot = local.Min + local.Size * Pivot;
        var s = new Vector2(LocalScale.X, LocalScale.Y);
        // p -> pivot + (p - pivot) * s, then through the parent.
        var offset = pivot - pivot * s;
        if (ParentRect is { } parent)
        {
            var (ps, po) = parent.ToCanvas();
            return (s * ps, offset * ps + po);
        }
        return (s, offset);
    }

    /// <summary>
    /// The canvas rectangle and the map to canvas space, given this object's local rectangle and its
    /// parent's map, for passes that walk a tree top down instead of climbing to the root per object.
    /// </summary>
    internal void Resolve(Rect local, Vector2 parentScale, Vector2 parentOffset, out Rect canvas, out Vector2 scale, out Vector2 offset)
    {
        var own = new Vector2(LocalScale.X, LocalScale.Y);
        var pivot = local.Min + local.Size * Pivot;
        var a = (pivot + (local.Min - pivot) * own) * parentScale + parentOffset;
        var b = (pivot + (local.Min + local.Size - pivot) * own) * parentScale + parentOffset;
        canvas = Rect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
        scale = own * parentScale;
        offset = (pivot - pivot * own) * parentScale + parentOffset;
    }

    /// <summary>The local rectangle of a tree's root: its canvas, or nothing without one.</summary>
    internal Rect RootLocalRect() => GameObject.GetComponent<Canvas>()?.CanvasRect ?? new Rect(0, 0, 0, 0);

    /// <summary>The rectangle in canvas units, all scales applied.</summary>
    public Rect CanvasRect
    {
        get
        {
            var local = LocalRect;
            var (scale, offset) = GameObject.Parent?.Rect is { } parent ? parent.ToCanvas() : (Vector2.One, Vector2.Zero);
            var own = new Vector2(LocalScale.X, LocalScale.Y);
            var pivot = local.Min + local.Size * Pivot;
            var min = pivot + (local.Min - pivot) * own;
            var max = pivot + (local.Min + local.Size - pivot) * own;
            var a = min * scale + offset;
            var b = max * scale + offset;
            return Rect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
        }
    }

    public Canvas? Canvas
    {
        get
        {
            for (var o = GameObject; o != null; o = o.Parent)
                if (o.GetComponent<Canvas>() is { } c) return c;
            return null;
        }
    }

    /// <summary>The rectangle on screen, pixels from the bottom left.</summary>
    public Rect ScreenRect
    {
        get
        {
            var canvas = Canvas;
            if (canvas == null) return default;
            var r = CanvasRect;
            var f = canvas.ScaleFactor;
            return new Rect(r.X * f, r.Y * f, r.Width * f, r.Height * f);
        }
    }

    /// <summary>Converts a screen point (pixels, bottom left) into this rectangle's local space.</summary>
    public Vector2 ScreenToLocal(Vector2 screen)
    {
        var canvas = Canvas;
        if (canvas == null) return screen;
        var c = screen / canvas.ScaleFactor;
        var (scale, offset) = ToCanvas();
        return new Vector2(scale.X == 0 ? 0 : (c.X - offset.X) / scale.X, scale.Y == 0 ? 0 : (c.Y - offset.Y) / scale.Y);
    }
}
