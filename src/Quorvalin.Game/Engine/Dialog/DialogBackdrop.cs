using System.Collections;
using Quorvalin.Engine.Colors;
using Quorvalin.Engine.Ui;
using Quorvalin.Extensions;
using Quorvalin.Runtime;
using Quorvalin.Runtime.Tweening;

namespace Quorvalin.Engine.Dialog;

/// <summary>
/// The dimming layer behind dialogs. Several dialogs may share it: it fades in for the first,
/// counts the others, and fades out when the last one closes. A tap on it may close the dialog
/// shown most recently.
/// </summary>
public sealed class DialogBackdrop : Component, IPointerClickHandler
{
    private int _showCount;
    private BaseDialog? _currentDialog;
    private Image _image = null!;
    private Tweener<Runtime.Color>? _fade;
    private Coroutine? _hideSequence;

    /// <summary>Seconds of the fade in and out.</summary>
    public float showDuration = 0.2f;

    /// <summary>The image colour when hidden: the tint itself, fully clear, so the fade only changes opacity.</summary>
    public Runtime.Color invisibleColor = Palettes.Light.Backdrop.CopyWithAlpha(0f);

    /// <summary>The image colour when shown: the dimming tint.</summary>
    public Runtime.Color visibleColor = Palettes.Light.Backdrop;

    public int ShowCount => _showCount;

    /// <summary>New colours (a new theme), the fade under way included.</summary>
    public void Recolor(Runtime.Color visible, Runtime.Color invisible)
    {
        var swap = new ColorSwap().Add(visibleColor, visible).Add(invisibleColor, invisible);
        visibleColor = visible;
        invisibleColor = invisible;
        _image?.Recolor(swap);
    }
    public BaseDialog? CurrentDialog => _currentDialog;

    protected override void Awake()
    {
        _image = GetComponent<Image>() ?? throw new InvalidOperationException($"{Name} has no image");
    }

    public void Show(BaseDialog dialog)
    {
        _currentDialog = dialog;
        GameObject.SetActive(true);
        if (_showCount == 0)
        {
            var fadingOut = StopHiding();
            // Caught while fading out: fade back in from where it is rather than flash to clear.
            if (!fadingOut) _image.Color = invisibleColor;
            _fade = _image.DOColor(visibleColor, showDuration);
            _showCount = 1;
        }
        else
        {
            _showCount++;
        }
    }

    /// <summary>The dialog is in front again without taking another share of the backdrop.</summary>
    internal void Retake(BaseDialog dialog)
    {
        if (_showCount == 0) { Show(dialog); return; }
        _currentDialog = dialog;
    }

    public void Hide()
    {
        // More hides than shows would leave the count below zero and the backdrop stuck.
        if (_showCount <= 0) return;
        _showCount--;
        if (_showCount == 0) _hideSequence = StartCoroutine(HideSequence());
    }

    private IEnumerator HideSequence()
    {
        _fade?.Kill();
        var fade = _image.DOColor(invisibleColor, showDuration);
        _fade = fade;
        while (fade.IsActiveAndPlaying()) yield return null;
        _hideSequence = null;
        GameObject.SetActive(false);
    }

    private bool StopHiding()
    {
        if (_hideSequence == null || _hideSequence.IsDone) return false;
        StopCoroutine(_hideSequence);
        _hideSequence = null;
        _fade?.Kill();
        return true;
    }

    public void OnPointerClick(PointerEvent e) => OnClick();

    public void OnClick()
    {
        var dialog = _currentDialog;
        if (dialog != null && dialog.closeableOnBackdrop && dialog.IsActiveAndEnabled) dialog.Close();
    }
}
