/*
 * Places and draws one key of the on-screen keyboard, tells whether a point hits it and plays its
 * press animation. The index and key string are public fields, read when the key starts and is
 * laid out, so they have to be set before that. Position stores the rectangle that the hit test
 * later measures against, so it must run first; until then the rectangle has no size.
 */
using System.Numerics;
using Quorvalin.Runtime;
using Quorvalin.Runtime.Tweening;

namespace Quorvalin.Game.Keyboard;

/// <summary>One key of the on-screen keyboard: its label or icon, its hit test and its press animation.</summary>
public sealed class KeyboardKey : Component
{
    public int keyIdx;
    public float widthRatio = 1f;
    public string key = "";

    private ScreenPositioner? _screenPositioner;
    private SpriteRenderer? _background;
    private WorldText? _text;
    private SpriteRenderer? _icon;
    private SpriteRenderer? _hitArea;
    private Rect _rect;
    private Tween? _clickAnimation;

    private ScreenPositioner Positioner => _screenPositioner ??= ScreenPositioner.Get();

    public Rect KeyRect => _rect;

    protected override void Awake() => FindParts();

    /// <summary>
    /// Awake, Start and Position all call this, so whichever runs first does the lookup. A found
    /// background marks it as done; without one, the search is repeated on each call. Missing parts
    /// stay null and callers skip them.
    /// </summary>
    private void FindParts()
    {
        if (_background != null) return;
        _background = GameObject.FindChild("Background")?.GetComponent<SpriteRenderer>();
        _text = GameObject.GetComponentInChildren<WorldText>();
        _icon = GameObject.FindChild("Icon")?.GetComponent<SpriteRenderer>();
        _hitArea = GameObject.GetComponent<SpriteRenderer>();
    }

    protected override void Start()
    {
        FindParts();
        switch (key)
        {
            case Keyboard.Enter:
                if (_text != null) _text.Content = "ENTER";
                _icon?.GameObject.SetActive(false);
                break;
            // Delete is the one key that shows its icon; the others hide it and show text.
            case Keyboard.Delete:
                _text?.GameObject.SetActive(false);
                break;
            default:
                if (_text != null) _text.Content = key;
                _icon?.GameObject.SetActive(false);
                break;
        }
    }

    public void Position()
    {
        FindParts();
        _rect = Positioner.GetKeyboardKeyRect(keyIdx);
        // The rectangle is given by its corner, the transform sits at its centre: X 2 and width 1
        // give 2.5. The hit test relies on this.
        Transform.LocalPosition = new Vector3(_rect.X + _rect.Width / 2f, _rect.Y + _rect.Height / 2f, 0);
        var size = new Vector2(_rect.Width, _rect.Height);
        if (_background != null)
        {
            _background.Size = size;
            _background.CornerRadius = 0.16f * MathF.Min(size.X, size.Y);
        }
        if (_hitArea != null) _hitArea.Size = size;
        if (_text != null)
        {
            // ENTER has five letters to fit, so its size starts from a smaller multiple of the
            // height.
            _text.FontSize = ScreenPositioner.WorldFontSize(key == Keyboard.Enter ? 3f * _rect.Height : 4f * _rect.Height);
            _text.BoxSize = size;
        }
        if (_icon != null) _icon.GameObject.Transform.LocalScale = new Vector3(0.6f * _rect.Width, 0.6f * _rect.Width, 0);
    }

    /// <summary>
    /// Edges count as inside, give or take the rounding of the move into the key's space; the key's
    /// own scale (a press in progress) counts too.
    /// </summary>
    public bool ContainsWorldSpacePosition(Vector3 worldSpacePosition)
    {
        const float edge = 1e-5f;
        var p = Transform.InverseTransformPoint(worldSpacePosition);
        // In the key's own space the centre is 0, so half the size bounds each axis: width 1
        // accepts X from -0.50001 to 0.50001. Z is ignored.
        float hw = _rect.Width / 2f + edge, hh = _rect.Height / 2f + edge;
        return -hw <= p.X && p.X <= hw && -hh <= p.Y && p.Y <= hh;
    }

    public void StartClickAnimation()
    {
        // A running press is finished first, so that the scale read below is the resting one.
        // Otherwise a quick second press could take, say, 0.95 as its resting scale and leave the
        // key smaller.
        if (_clickAnimation != null && _clickAnimation.IsActive && _clickAnimation.IsPlaying) _clickAnimation.Complete();
        // A press that goes in and out is all motion: with reduced motion the key stays still.
        if (Runtime.Tweens.ReducedMotion) return;
        var s = Transform.LocalScale.X;
        // From scale 1 the key goes to 0.9 and back in 0.25 s. Both halves are linear, so the
        // cubic ease shapes the press as a whole.
        _clickAnimation = Runtime.Tweens.Sequence()
            .Append(Transform.DOScale(0.9f * s, 0.125f).SetEase(Ease.Linear))
            .Append(Transform.DOScale(s, 0.125f).SetEase(Ease.Linear))
            .SetEase(Ease.InOutCubic)
            .SetLink(GameObject);
    }
}
