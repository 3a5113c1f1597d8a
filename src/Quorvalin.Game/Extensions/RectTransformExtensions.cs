/*
 * Shifts or sets parts of a RectTransform's layout, at once or as a tween. The one-axis setters
 * write back a copy of the vector with that axis replaced, so the other axis keeps its value. The
 * two DO methods turn a relative offset into an absolute target for one anchor.
 */
using System.Numerics;
using Quorvalin.Runtime;
using Quorvalin.Runtime.Tweening;

namespace Quorvalin.Extensions;

public static class RectTransformExtensions
{
    /// <summary>
    /// Both anchors move by the same amount, so the span between them stays the same.
    /// </summary>
    public static void MoveAnchorsBy(this RectTransform rectTransform, Vector2 by)
    {
        rectTransform.AnchorMin += by;
        rectTransform.AnchorMax += by;
    }

    public static void SetAnchorsX(this RectTransform rectTransform, float minX, float maxX)
    {
        rectTransform.AnchorMin = rectTransform.AnchorMin with { X = minX };
        rectTransform.AnchorMax = rectTransform.AnchorMax with { X = maxX };
    }

    public static void SetSizeDeltaX(this RectTransform rectTransform, float x) =>
        rectTransform.SizeDelta = rectTransform.SizeDelta with { X = x };

    public static void SetSizeDeltaY(this RectTransform rectTransform, float y) =>
        rectTransform.SizeDelta = rectTransform.SizeDelta with { Y = y };

    public static void SetAnchorsAndPivotX(this RectTransform rectTransform, float minX, float maxX, float pivotX)
    {
        rectTransform.SetAnchorsX(minX, maxX);
        rectTransform.Pivot = rectTransform.Pivot with { X = pivotX };
    }

    /// <summary>Tweens the minimum anchor from where it is to there plus <paramref name="by"/>; the caller sets the ease.</summary>
    public static Tweener<Vector2> DOAnchorMinBy(this RectTransform rectTransform, Vector2 by, float duration) =>
        rectTransform.DOAnchorMin(rectTransform.AnchorMin + by, duration);

    /// <summary>
    /// The target is fixed at the call: an anchor at 0.25 moved by 0.5 heads for 0.75, wherever it
    /// is changed to meanwhile. To keep the anchors' span, pair it with DOAnchorMinBy using the
    /// same offset, duration and ease.
    /// </summary>
    public static Tweener<Vector2> DOAnchorMaxBy(this RectTransform rectTransform, Vector2 by, float duration) =>
        rectTransform.DOAnchorMax(rectTransform.AnchorMax + by, duration);

    public static void MoveAnchoredPositionBy(this RectTransform rectTransform, Vector2 by) =>
        rectTransform.AnchoredPosition += by;
}
