using Quorvalin.Runtime;
using Quorvalin.Runtime.Tweening;

namespace Quorvalin.Game;

/// <summary>A root of world objects that waits off screen on the right and slides in and out.</summary>
public sealed class GameRoot : Component
{
    public const float SlideDuration = 0.5f;

    private float _slideX;

    protected override void Awake()
    {
        var camera = Camera.Main ?? throw new InvalidOperationException("No main camera");
        // A little more than the visible width, so nothing of it shows at the edge.
        _slideX = 2 * camera.OrthographicSize * camera.Aspect * 1.1f;
        Transform.Position += new System.Numerics.Vector3(_slideX, 0, 0);
    }

    public void Show() => Transform.DOMoveX(Transform.Position.X - _slideX, SlideDuration).SetEase(Ease.OutCubic);

    public void Hide() => Transform.DOMoveX(Transform.Position.X + _slideX, SlideDuration).SetEase(Ease.InCubic);
}
