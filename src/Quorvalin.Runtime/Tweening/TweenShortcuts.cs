/*
 * Builds tweens that animate one property of an object through a pair of lambdas, one reading the
 * property and one writing it. The position, size, scale and rotation shortcuts go through Motion,
 * which marks the tween as movement; colours and fades call Make directly, so they carry no such
 * mark. Both paths end in the object's own tween manager. No shortcut reads the property itself:
 * the tween calls the getter in its Begin, so a tween that begins later starts from the value
 * found then.
 */
using System.Numerics;

namespace Quorvalin.Runtime.Tweening;

/// <summary>Tweens of the usual properties of transforms, rectangles and graphics, linked to their object.</summary>
public static class TweenShortcuts
{
    /// <summary>
    /// The target is the component whose property changes, while the link is the GameObject that
    /// owns it, so the two settings usually hold different objects.
    /// </summary>
    private static Tweener<TV> Make<TV>(GameObject o, object target, Func<TV> get, Action<TV> set, TV end, float duration) where TV : struct =>
        o.Runtime.Tweens.To(get, set, end, duration).SetTarget(target).SetLink(o);

    /// <summary>A tween that moves, resizes, scales or turns: reduced motion shows its end at once.</summary>
    private static Tweener<TV> Motion<TV>(GameObject o, object target, Func<TV> get, Action<TV> set, TV end, float duration) where TV : struct
    {
        var t = Make(o, target, get, set, end, duration);
        // Tweener.Evaluate jumps to the end value once progress is above 0 when motion is reduced,
        // so a new shortcut that moves something belongs here and not on Make.
        t.IsMotion = true;
        return t;
    }

    // Interface rectangles.
    public static Tweener<Vector2> DOAnchorPos(this RectTransform r, Vector2 end, float duration) =>
        Motion(r.GameObject, r, () => r.AnchoredPosition, v => r.AnchoredPosition = v, end, duration);
    /// <summary>
    /// The setter reads the whole position again on each write and replaces X only. An X and a Y
    /// tween can therefore run together: writing X = 50 while Y has reached 20 gives (50, 20). A
    /// vector captured once would keep undoing the other axis.
    /// </summary>
    public static Tweener<float> DOAnchorPosX(this RectTransform r, float end, float duration) =>
        Motion(r.GameObject, r, () => r.AnchoredPosition.X, v => r.AnchoredPosition = r.AnchoredPosition with { X = v }, end, duration);
    public static Tweener<float> DOAnchorPosY(this RectTransform r, float end, float duration) =>
        Motion(r.GameObject, r, () => r.AnchoredPosition.Y, v => r.AnchoredPosition = r.AnchoredPosition with { Y = v }, end, duration);
    public static Tweener<Vector2> DOAnchorMin(this RectTransform r, Vector2 end, float duration) =>
        Motion(r.GameObject, r, () => r.AnchorMin, v => r.AnchorMin = v, end, duration);
    public static Tweener<Vector2> DOAnchorMax(this RectTransform r, Vector2 end, float duration) =>
        Motion(r.GameObject, r, () => r.AnchorMax, v => r.AnchorMax = v, end, duration);
    public static Tweener<Vector2> DOSizeDelta(this RectTransform r, Vector2 end, float duration) =>
        Motion(r.GameObject, r, () => r.SizeDelta, v => r.SizeDelta = v, end, duration);
    public static Tweener<Vector3> DOScale(this RectTransform r, Vector3 end, float duration) =>
        Motion(r.GameObject, r, () => r.LocalScale, v => r.LocalScale = v, end, duration);
    /// <summary>
    /// Scales x and y alike and takes z to 1, so an end of 2 means (2, 2, 1).
    /// </summary>
    public static Tweener<Vector3> DOScale(this RectTransform r, float end, float duration) => r.DOScale(new Vector3(end, end, 1), duration);

    // World transforms.
    public static Tweener<Vector3> DOLocalMove(this Transform t, Vector3 end, float duration) =>
        Motion(t.GameObject, t, () => t.LocalPosition, v => t.LocalPosition = v, end, duration);
    public static Tweener<float> DOLocalMoveX(this Transform t, float end, float duration) =>
        Motion(t.GameObject, t, () => t.LocalPosition.X, v => t.LocalPosition = t.LocalPosition with { X = v }, end, duration);
    public static Tweener<float> DOLocalMoveY(this Transform t, float end, float duration) =>
        Motion(t.GameObject, t, () => t.LocalPosition.Y, v => t.LocalPosition = t.LocalPosition with { Y = v }, end, duration);
    public static Tweener<Vector3> DOMove(this Transform t, Vector3 end, float duration) =>
        Motion(t.GameObject, t, () => t.Position, v => t.Position = v, end, duration);
    /// <summary>
    /// Same per-axis write as DOLocalMoveX, but on Position, so the end is not relative to the
    /// parent.
    /// </summary>
    public static Tweener<float> DOMoveX(this Transform t, float end, float duration) =>
        Motion(t.GameObject, t, () => t.Position.X, v => t.Position = t.Position with { X = v }, end, duration);
    public static Tweener<float> DOMoveY(this Transform t, float end, float duration) =>
        Motion(t.GameObject, t, () => t.Position.Y, v => t.Position = t.Position with { Y = v }, end, duration);
    public static Tweener<Vector3> DOScale(this Transform t, Vector3 end, float duration) =>
        Motion(t.GameObject, t, () => t.LocalScale, v => t.LocalScale = v, end, duration);
    public static Tweener<Vector3> DOScale(this Transform t, float end, float duration) => t.DOScale(new Vector3(end, end, 1), duration);
    /// <summary>
    /// The angle is blended as a plain number, with no search for the shorter way round: 350 to 10
    /// turns back through 180, while 350 to 370 turns 20 degrees forward.
    /// </summary>
    public static Tweener<float> DORotate(this Transform t, float endDegrees, float duration) =>
        Motion(t.GameObject, t, () => t.LocalRotation, v => t.LocalRotation = v, endDegrees, duration);

    // Colours of anything that has one.
    public static Tweener<Color> DOColor(this IColored c, Color end, float duration) =>
        Make(c.GameObject, c, () => c.Color, v => c.Color = v, end, duration);
    /// <summary>
    /// Only alpha is replaced, so red, green and blue set elsewhere survive. DOColor writes alpha
    /// too, so when both run on one object the later write in a frame decides it.
    /// </summary>
    public static Tweener<float> DOFade(this IColored c, float endAlpha, float duration) =>
        Make(c.GameObject, c, () => c.Color.A, v => c.Color = c.Color with { A = v }, endAlpha, duration);
    public static Tweener<float> DOFade(this CanvasGroup g, float endAlpha, float duration) =>
        Make(g.GameObject, g, () => g.Alpha, v => g.Alpha = v, endAlpha, duration);

    /// <summary>Calls the action after a delay; kill the tween to cancel it.</summary>
    public static Tweener<float> DelayedCall(this TweenManager m, float delay, Action action)
    {
        // The tween needs a value to read and write; this captured local serves only that.
        float dummy = 0;
        // The duration is 0, so the whole wait comes from SetDelay, which raises a negative delay
        // to 0. No link is set here; a caller whose action depends on an object can chain SetLink
        // on the result.
        return m.To(() => dummy, v => dummy = v, 1f, 0f).SetDelay(delay).OnComplete(action);
    }
}
