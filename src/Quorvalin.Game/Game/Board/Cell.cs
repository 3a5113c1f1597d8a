using System.Numerics;
using Quorvalin.Engine.Colors;
using Quorvalin.Runtime;
using Quorvalin.Runtime.Tweening;

namespace Quorvalin.Game.Board;

/// <summary>One tile of a row: an outline, or a coloured fill behind a letter.</summary>
public sealed class Cell : Component
{
    public enum Status { Normal = 0, Checked = 1, Solved = 2 }

    public Color checkedColor;
    public int row;
    public int column;
    /// <summary>"" in a new cell, none after a deletion: <see cref="Word.GetWord"/> tells them apart.</summary>
    public string? letter = "";
    public Status status = Status.Normal;

    private ScreenPositioner? _screenPositioner;
    private LineLoop? _border;
    private SpriteRenderer? _background;
    private WorldText? _text;
    /// <summary>
    /// Blocks a second shake while one runs; lowered when the shake completes or is killed.
    /// </summary>
    private bool _shaking;
    private Tween? _enterLetterAnimation;
    private Tween? _moveAnimation;
    private Tween? _shakeAnimation;
    private Tweener<Color>? _fillTween;
    private Tweener<Color>? _textTween;
    private bool _initialized;
    /// <summary>The outline's width as a share of the tile; drawn over the fill when above zero there.</summary>
    private float _outlineShare = ThinOutline;
    private bool _outlineOverFill;

    public const float ThinOutline = 0.03f;
    /// <summary>How far a letter dims where reduced motion fades instead of moving it.</summary>
    public const float ReducedMotionFadeAlpha = 0.35f;
    public const float ThickOutline = 0.09f;

    private ScreenPositioner Positioner => _screenPositioner ??= ScreenPositioner.Get();

    public bool IsShaking => _shaking;
    public bool IsFilled => _background?.GameObject.ActiveSelf ?? false;
    public Color FillColor => _background?.Color ?? default;
    public Color TextColor => _text?.Color ?? default;
    public string Text => _text?.Content ?? "";

    protected override void Awake() => FindParts();

    protected override void Start() => Initialize();

    private void FindParts()
    {
        // Both Awake and Initialize come here, and whichever is first does the search; a found
        // fill marks it as done.
        if (_background != null) return;
        _border = GameObject.GetComponentInChildren<LineLoop>();
        _background = GameObject.FindChild("Background")?.GetComponent<SpriteRenderer>();
        _text = GameObject.FindChild("Text")?.GetComponent<WorldText>();
    }

    public void Initialize()
    {
        // Start calls this as well. Without the guard, a cell its row had already set up and
        // filled would be emptied again when Start ran.
        if (_initialized) return;
        _initialized = true;
        FindParts();
        _background?.GameObject.SetActive(false);
        _border?.GameObject.SetActive(true);
        if (_text != null) _text.Content = "";
        ApplyGeometry();
    }

    /// <summary>Size and place from the layout; run again when the window changes size.</summary>
    public void ApplyGeometry()
    {
        var s = Positioner.cellSize;
        var p = Positioner.GetCellPosition(this);
        Transform.LocalPosition = new Vector3(p.X, p.Y, 0);
        ApplyBorderGeometry();
        if (_background != null) _background.GameObject.Transform.LocalScale = new Vector3(s, s, 1);
        if (_text != null)
        {
            _text.FontSize = ScreenPositioner.WorldFontSize(8f * s);
            _text.BoxSize = new Vector2(s, s);
        }
    }

    private void ApplyBorderGeometry()
    {
        if (_border == null) return;
        var s = Positioner.cellSize;
        // Half the tile's side less half the line's width, so the line's outer edge meets the
        // tile's edge. With a cell size of 1 and the thick share 0.09, h is 0.455, and half the
        // line, 0.045, brings it to 0.5.
        var h = (s - _outlineShare * s) * 0.5f;
        _border.Points = [new(-h, -h), new(h, -h), new(h, h), new(-h, h)];
        _border.Width = _outlineShare * s;
    }

    /// <summary>Ends running moves and shakes at once and takes the new layout's place.</summary>
    public void Relayout()
    {
        // The tweens are finished before the geometry is applied; a move still running would carry
        // the tile on to its place in the old layout.
        _moveAnimation?.Complete();
        _shakeAnimation?.Complete();
        _enterLetterAnimation?.Complete();
        ApplyGeometry();
    }

    /// <summary>Takes the new colours of its row (a new theme), the running colour changes included.</summary>
    public void Recolor(ColorSwap fill, ColorSwap letters)
    {
        // Colours are swapped old for new rather than set by status, so the tile keeps whatever
        // state its present colour shows.
        checkedColor = fill.Apply(checkedColor);
        if (_background != null) _background.Color = fill.Apply(_background.Color);
        if (_text != null) _text.Color = letters.Apply(_text.Color);
        // A running tween would otherwise end on a colour of the old theme.
        _fillTween?.Retarget(fill.Apply);
        _textTween?.Retarget(letters.Apply);
    }

    public void SetLetter(string? newLetter, bool animate)
    {
        letter = newLetter;
        if (_text != null) _text.Content = newLetter ?? "";
        if (animate) StartEnterLetterAnimation();
    }

    public void RemoveLetter()
    {
        letter = null;
        if (_text != null) _text.Content = "";
    }

    public void SetFillColor(Color color)
    {
        if (_background != null)
        {
            _background.GameObject.SetActive(true);
            _background.Color = color;
        }
        // The fill takes the outline's place unless the outline is meant to be drawn over it.
        _border?.GameObject.SetActive(_outlineOverFill);
    }

    /// <summary>
    /// An outline drawn over the fill too (the high-contrast theme tells a tile's state by it),
    /// thin or thick; none leaves the usual look: an outline only while the tile is not filled.
    /// </summary>
    public void SetOutlineOverFill(float? share)
    {
        if (_outlineOverFill == (share != null) && _outlineShare == (share ?? ThinOutline)) return;
        _outlineOverFill = share != null;
        _outlineShare = share ?? ThinOutline;
        if (_border == null) return;
        // Order 2 lifts the outline above the letter, which BoardBuilder puts at 1.
        _border.SortingOrder = _outlineOverFill ? 2 : 0;
        _border.GameObject.SetActive(_outlineOverFill || !IsFilled);
        ApplyBorderGeometry();
    }

    /// <summary>
    /// Without a fill the whole chain is skipped and the result is null, so callers must allow for
    /// no tween.
    /// </summary>
    public Tween? TweenFillColor(Color color, float duration, float delay) =>
        _fillTween = _background?.DOColor(color, duration).SetDelay(delay).SetEase(Ease.OutCubic);

    public void Unfill()
    {
        _background?.GameObject.SetActive(false);
        _border?.GameObject.SetActive(true);
    }

    /// <summary>The letter's weight: bold as usual, regular where the high-contrast theme tells a placeholder by it.</summary>
    public void SetLetterBold(bool bold)
    {
        if (_text != null) _text.Bold = bold;
    }

    public void SetTextColor(Color color)
    {
        if (_text != null) _text.Color = color;
    }

    public Tween? TweenTextColor(Color color, float duration, float delay) =>
        _textTween = _text?.DOColor(color, duration).SetDelay(delay).SetEase(Ease.OutCubic);

    public void StartEnterLetterAnimation()
    {
        if (_enterLetterAnimation != null && _enterLetterAnimation.IsActive && _enterLetterAnimation.IsPlaying) _enterLetterAnimation.Complete();
        if (Runtime.Tweens.ReducedMotion)
        {
            // The letter fades in over the pop's time instead of growing.
            if (_text == null) return;
            _text.Color = _text.Color with { A = ReducedMotionFadeAlpha };
            _enterLetterAnimation = _text.DOFade(1f, 0.25f).SetEase(Ease.OutCubic).SetLink(GameObject);
            return;
        }
        var k = Transform.LocalScale.X;
        _enterLetterAnimation = Runtime.Tweens.Sequence()
            .Append(Transform.DOScale(k * 1.1f, 0.125f).SetEase(Ease.Linear))
            .Append(Transform.DOScale(k, 0.125f).SetEase(Ease.Linear))
            .SetEase(Ease.InOutCubic)
            .SetLink(GameObject);
    }

    public void ShakeX() => Shake(horizontal: true);

    public void ShakeY() => Shake(horizontal: false);

    private void Shake(bool horizontal)
    {
        if (_shaking) return;
        _shaking = true;
        var rest = Positioner.GetCellPosition(this);
        var p = horizontal ? rest.X : rest.Y;
        var d = 0.1f * Positioner.cellSize;
        const float step = 1f / 30f;
        if (Runtime.Tweens.ReducedMotion && _text != null)
        {
            // The letters dim and come back three times instead of moving, over the same 0.3 s.
            _shakeAnimation = Runtime.Tweens.Sequence()
                .Append(_text.DOFade(ReducedMotionFadeAlpha, 0.05f).SetEase(Ease.Linear))
                .Append(_text.DOFade(1f, 0.05f).SetEase(Ease.Linear))
                .SetLoops(3)
                .SetLink(GameObject)
                .OnComplete(() => _shaking = false)
                .OnKill(() => _shaking = false);
            return;
        }
        Tween Move(float to) => horizontal ? Transform.DOLocalMoveX(to, step).SetEase(Ease.Linear) : Transform.DOLocalMoveY(to, step).SetEase(Ease.Linear);
        _shakeAnimation = Runtime.Tweens.Sequence()
            .Append(Move(p - d))
            .Append(Move(p + d))
            .Append(Move(p))
            .SetEase(Ease.InOutQuad)
            .SetLoops(3)
            .SetLink(GameObject)
            .OnComplete(() => _shaking = false)
            .OnKill(() => _shaking = false);
    }

    public Tween Move(int direction)
    {
        // The row changes before the position is asked for, so the tween aims at the new row, and
        // a Relayout during the move also places the tile there.
        row += direction;
        var p = Positioner.GetCellPosition(this);
        _moveAnimation = Transform.DOLocalMove(new Vector3(p.X, p.Y, 0), 0.3f).SetEase(Ease.InOutQuad);
        return _moveAnimation;
    }

    public void SetChecked()
    {
        status = Status.Checked;
        SetFillColor(checkedColor);
    }

    public void SetSolved()
    {
        status = Status.Solved;
        SetFillColor(checkedColor);
    }

    public void PlayCheckAnimation()
    {
        status = Status.Checked;
        if (_background == null) return;
        _background.GameObject.SetActive(true);
        _background.Color = checkedColor.WithAlpha(0f);
        // The outline stays until the fill is opaque, so the tile keeps a visible edge while the
        // colour fades in.
        _background.DOFade(1f, 0.25f).SetEase(Ease.OutCubic).OnComplete(() => _border?.GameObject.SetActive(false));
    }
}
