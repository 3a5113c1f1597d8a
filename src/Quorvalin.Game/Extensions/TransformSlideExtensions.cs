using System.Numerics;
using Quorvalin.Runtime;
using Quorvalin.Runtime.Tweening;

namespace Quorvalin.Extensions;

/// <summary>The puzzle's sideways slides, shared by the board, the keyboard and the alphabet so they move as one.</summary>
public static class TransformSlideExtensions
{
    public const float SlideSeconds = 0.5f;

    /// <summary>Jumps one world width to the right of its resting place and slides back to it.</summary>
    public static Tween SlideInFromRight(this Transform transform, Vector3 rest, float worldWidth)
    {
        transform.LocalPosition = rest + new Vector3(worldWidth, 0, 0);
        return transform.DOLocalMoveX(rest.X, SlideSeconds).SetEase(Ease.InOutSine);
    }

    /// <summary>Slides from where it is to one world width right of its resting place.</summary>
    public static Tween SlideOutToRight(this Transform transform, Vector3 rest, float worldWidth) =>
        transform.DOLocalMoveX(rest.X + worldWidth, SlideSeconds).SetEase(Ease.InOutSine);

    /// <summary>
    /// The same slide for a card of the interface canvas that sits over the puzzle (tips, error
    /// message): out by its parent's width, with the same time and ease as the world objects.
    /// </summary>
    public static Tween SlideOutToRight(this RectTransform rect)
    {
        var width = rect.GameObject.Parent?.Rect?.LocalRect.Width ?? 0f;
        return rect.DOAnchorPosX(rect.AnchoredPosition.X + width, SlideSeconds).SetEase(Ease.InOutSine);
    }
}
