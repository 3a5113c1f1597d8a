/*
 * Activates or deactivates an image layer, and can fade it in to the colour the image had at
 * Awake.
 */
using Quorvalin.Extensions;
using Quorvalin.Runtime;
using Quorvalin.Runtime.Tweening;

namespace Quorvalin.Game;

/// <summary>An image layer of the game scene that can fade in over a second.</summary>
public sealed class SceneLayer : Component
{
    public const float FadeDuration = 1f;

    private Image _image = null!;
    private Color _color;
    private Color _colorTransparent;

    protected override void Awake()
    {
        _image = GetComponent<Image>() ?? throw new InvalidOperationException($"{Name} has no image");
        // Kept as the fade's target, so an image with alpha 0.5 fades from 0 to 0.5, not to 1.
        _color = _image.Color;
        _colorTransparent = _color.CopyWithAlpha(0);
    }

    public void Show() => GameObject.SetActive(true);

    public void Hide() => GameObject.SetActive(false);

    public void ShowAnimation()
    {
        Show();
        // Without this reset, a layer already at full colour would have nothing to fade.
        _image.Color = _colorTransparent;
        _image.DOColor(_color, FadeDuration).SetEase(Ease.OutCubic);
    }
}
