/*
 * Grows a sprite from nothing on Show, turns it in Update, and shrinks it again on Hide before
 * switching the object off. Show and Hide both drive the transform's scale with a tween of
 * PopDuration, and Hide returns its coroutine so that a caller can wait for the shrinking to end.
 */
using System.Collections;
using System.Numerics;
using Quorvalin.Extensions;
using Quorvalin.Runtime;
using Quorvalin.Runtime.Tweening;

namespace Quorvalin.Game;

/// <summary>A spinning busy indicator that pops in and out.</summary>
public sealed class WaitIndicator : Component
{
    public const float PopDuration = 0.25f;

    private SpriteRenderer _spriteRenderer = null!;
    private Tween? _scale;

    public SpriteRenderer SpriteRenderer => _spriteRenderer;

    protected override void Awake() => _spriteRenderer = GetComponent<SpriteRenderer>() ?? throw new InvalidOperationException($"{Name} has no sprite");

    public void Show()
    {
        GameObject.SetActive(true);
        // Hide leaves the scale at zero and the angle wherever Update brought it, so both are
        // reset here.
        Transform.LocalScale = new Vector3(0, 0, 1);
        Transform.LocalRotation = 0;
        _scale = Transform.DOScale(new Vector3(1, 1, 1), PopDuration).SetEase(Ease.InQuad);
    }

    /// <summary>Turns one degree clockwise a frame, so its speed follows the frame rate.</summary>
    protected override void Update() => Transform.LocalRotation -= 1f;

    public Coroutine Hide() => StartCoroutine(HideCoroutine());

    private IEnumerator HideCoroutine()
    {
        _scale = Transform.DOScale(new Vector3(0, 0, 1), PopDuration).SetEase(Ease.InQuad);
        while (_scale.IsActiveAndPlaying()) yield return null;
        // Comes after the wait, since switching the object off sooner would cut the shrinking
        // short.
        GameObject.SetActive(false);
    }
}
