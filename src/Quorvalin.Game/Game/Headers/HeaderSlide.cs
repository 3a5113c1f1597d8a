using System.Numerics;
using Quorvalin.Extensions;
using Quorvalin.Runtime;
using Quorvalin.Runtime.Tweening;

namespace Quorvalin.Game.Headers;

/// <summary>
/// A header leaving through the top of the screen or coming down from there: both anchors move by
/// one parent height in 0.5 s. A slide still running is finished first, so quick changes of
/// direction never leave the header off its place.
/// </summary>
public sealed class HeaderSlide
{
    public const float Duration = 0.5f;
    private static readonly Vector2 Up = new(0, 1);
    private TweenSequence? _current;

    public Tween? Current => _current;

    public void ToTop(RectTransform rect)
    {
        Finish();
        _current = Both(rect, Up, Ease.InCubic);
    }

    public void FromTop(RectTransform rect)
    {
        Finish();
        rect.MoveAnchorsBy(Up);
        _current = Both(rect, -Up, Ease.OutCubic);
    }

    /// <summary>The same slide from below, for the bottom bar.</summary>
    public void FromBottom(RectTransform rect, Ease ease = Ease.OutCubic)
    {
        Finish();
        rect.MoveAnchorsBy(-Up);
        _current = Both(rect, Up, ease);
    }

    public void Finish()
    {
        if (_current != null && _current.IsActiveAndPlaying()) _current.Complete();
        _current = null;
    }

    private static TweenSequence Both(RectTransform rect, Vector2 by, Ease ease)
    {
        var runtime = rect.GameObject.Runtime;
        return runtime.Tweens.Sequence()
            .Join(rect.DOAnchorMinBy(by, Duration).SetEase(ease))
            .Join(rect.DOAnchorMaxBy(by, Duration).SetEase(ease));
    }
}
