using System.Numerics;
using Quorvalin.Engine.Colors;
using Quorvalin.Extensions;
using Quorvalin.Runtime;
using Quorvalin.Runtime.Tweening;

namespace Quorvalin.MainMenu;

/// <summary>
/// The title on top of the menu: fades in from the middle of the screen at the first start,
/// shrinks out of the way of the levels and daily panels, and slides up and down with the scene.
/// Its rectangle hangs from the top of its parent (anchor and pivot at the top).
/// </summary>
public sealed class Logo : Component
{
    /// <summary>How far, in anchor units, the logo slides up out of view.</summary>
    public float slideYBy = 0.5f;
    /// <summary>Optional decoration (the tile row) that fades together with the title.</summary>
    public CanvasGroup? mark;

    private RectTransform _rectTransform = null!;
    private Text _text = null!;
    private Color _colorOpaque;
    private Color _colorTransparent;
    private Vector2 _anchoredPositionInitial;
    private Vector3 _scaleInitial;

    public static readonly Vector2 ShrinkedPosition = new(0, -20);
    public static readonly Vector3 ShrinkedScale = new(0.5f, 0.5f, 1);

    protected override void Awake()
    {
        _rectTransform = RectTransform;
        _text = GetComponent<Text>() ?? throw new InvalidOperationException("The logo needs its title text");
        _colorOpaque = _text.Color;
        _colorTransparent = _colorOpaque.CopyWithAlpha(0);
        _anchoredPositionInitial = _rectTransform.AnchoredPosition;
        _scaleInitial = _rectTransform.LocalScale;
    }

    public Vector2 AnchoredPositionInitial => _anchoredPositionInitial;
    public Vector3 ScaleInitial => _scaleInitial;

    /// <summary>The title's colour in a new theme (its text is re-coloured with it, the fade in included).</summary>
    public void Recolor(Color opaque)
    {
        _colorOpaque = opaque;
        _colorTransparent = opaque.CopyWithAlpha(0);
    }

    public void Hide() => GameObject.SetActive(false);
    public void Show() => GameObject.SetActive(true);

    public void StartupAnimation()
    {
        // With reduced motion the title only fades in, where it stays.
        var still = Runtime.Tweens.ReducedMotion;
        var parentHeight = GameObject.Parent?.Rect?.LocalRect.Height ?? 0f;
        var height = _rectTransform.LocalRect.Height;
        if (!still) _rectTransform.AnchoredPosition = _rectTransform.AnchoredPosition with { Y = -(parentHeight * 0.5f - height * 0.5f) };
        _text.Color = _colorTransparent;
        SyncMark();
        _text.DOColor(_colorOpaque, 1f).SetEase(Ease.InCubic).OnUpdate(SyncMark).OnComplete(SyncMark);
        if (!still) PopTiles();
        _rectTransform.DOAnchorPos(_anchoredPositionInitial, 1f).SetEase(Ease.OutCubic).SetDelay(0.8f);
    }

    /// <summary>The tiles of the mark settle in one after another as the title appears.</summary>
    private void PopTiles()
    {
        if (mark == null) return;
        var tiles = mark.GameObject.Children;
        for (int i = 0; i < tiles.Count; i++)
        {
            var tile = tiles[i].Rect;
            if (tile == null) continue;
            tile.LocalScale = new Vector3(0.6f, 0.6f, 1);
            tile.DOScale(Vector3.One, 0.45f).SetEase(Ease.OutBack).SetDelay(0.35f + 0.09f * i);
        }
    }

    private void SyncMark()
    {
        if (mark != null) mark.Alpha = _colorOpaque.A > 0 ? Math.Clamp(_text.Color.A / _colorOpaque.A, 0f, 1f) : 1f;
    }

    public void Shrink()
    {
        _rectTransform.DOAnchorPos(ShrinkedPosition, 0.5f).SetEase(Ease.OutCubic);
        _rectTransform.DOScale(ShrinkedScale, 0.5f).SetEase(Ease.OutCubic);
    }

    public void Grow()
    {
        _rectTransform.DOAnchorPos(_anchoredPositionInitial, 0.5f).SetEase(Ease.InCubic);
        _rectTransform.DOScale(_scaleInitial, 0.5f).SetEase(Ease.InCubic);
    }

    public void SlideFromTop(bool shrinked)
    {
        if (shrinked)
        {
            _rectTransform.AnchoredPosition = ShrinkedPosition;
            _rectTransform.LocalScale = ShrinkedScale;
        }
        _rectTransform.MoveAnchorsBy(new Vector2(0, slideYBy));
        _rectTransform.DOAnchorMinBy(new Vector2(0, -slideYBy), 0.5f).SetEase(Ease.OutCubic);
        _rectTransform.DOAnchorMaxBy(new Vector2(0, -slideYBy), 0.5f).SetEase(Ease.OutCubic);
    }

    public void SlideToTop()
    {
        _rectTransform.DOAnchorMinBy(new Vector2(0, slideYBy), 0.5f).SetEase(Ease.InCubic);
        _rectTransform.DOAnchorMaxBy(new Vector2(0, slideYBy), 0.5f).SetEase(Ease.InCubic);
    }
}
