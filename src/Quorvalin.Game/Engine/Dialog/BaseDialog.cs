using System.Collections;
using System.Numerics;
using Quorvalin.Extensions;
using Quorvalin.Runtime;
using Quorvalin.Runtime.Tweening;

namespace Quorvalin.Engine.Dialog;

/// <summary>
/// A modal dialog: slides up into view, blocks play while shown, dims the screen behind it with a
/// shared backdrop, and slides down out of view when closed.
/// </summary>
public abstract class BaseDialog : Component
{
    private GameEngine _gameEngine = null!;
    private AudioController _audioController = null!;
    private RectTransform _rectTransform = null!;
    private Tweener<Vector2>? _slideMin;
    private Tweener<Vector2>? _slideMax;
    private Coroutine? _closeSequence;
    private bool _holdsBackdrop;
    private ModalLayer? _layer;

    /// <summary>A close has begun; cleared by the next <see cref="Show"/>.</summary>
    public bool closing;

    /// <summary>The backdrop to dim the screen with (set by the scene).</summary>
    public DialogBackdrop? dialogBackdrop;

    /// <summary>A tap on the backdrop closes this dialog.</summary>
    public bool closeableOnBackdrop = true;

    /// <summary>The dialog uses the backdrop.</summary>
    public bool showBackdrop = true;

    /// <summary>Seconds of the slide in and of the slide out.</summary>
    public float showDuration = 0.3f;

    /// <summary>Distance of the slide, as a fraction of the parent's height.</summary>
    public float slideY = 1f;

    /// <summary>Shown, from <see cref="Show"/> until the end of the close sequence.</summary>
    public bool visible;

    /// <summary><see cref="Close"/> plays no click.</summary>
    public bool silentClose;

    protected GameEngine GameEngine => _gameEngine;
    protected AudioController AudioController => _audioController;

    protected override void Awake()
    {
        _gameEngine = GameEngine.Get();
        _audioController = AudioController.Get();
        _rectTransform = RectTransform;
        _ = Layer;
    }

    /// <summary>
    /// Until the close ends, every key and tap goes to the dialog (and a tap beside it to its
    /// backdrop). Builders name its <see cref="ModalLayer.DefaultFocus"/> here.
    /// </summary>
    public ModalLayer Layer => _layer ??= GetComponent<ModalLayer>() ?? GameObject.AddComponent<ModalLayer>();

    public virtual void Show()
    {
        // Already up: a second show would take a second backdrop share that one close never gives back.
        if (visible && !closing) return;
        var reshown = AbortClose();
        closing = false;
        visible = true;
        GameObject.SetActive(true);
        Layer.Backdrop = showBackdrop ? dialogBackdrop?.GameObject : null;
        _gameEngine.GamePlayBlocked = true;
        _rectTransform.AnchorMin = new Vector2(0, -slideY);
        _rectTransform.AnchorMax = new Vector2(1, 1 - slideY);
        _slideMin = _rectTransform.DOAnchorMinBy(new Vector2(0, slideY), showDuration).SetEase(Ease.OutCubic);
        _slideMax = _rectTransform.DOAnchorMaxBy(new Vector2(0, slideY), showDuration).SetEase(Ease.OutCubic);
        if (showBackdrop && dialogBackdrop != null)
        {
            // Shown again while its close was still on the way: the backdrop count it holds stays.
            if (reshown && _holdsBackdrop) dialogBackdrop.Retake(this);
            else dialogBackdrop.Show(this);
            _holdsBackdrop = true;
        }
    }

    public virtual void Close()
    {
        // A second close, or a close of a dialog that is not shown, does nothing.
        if (closing || !visible) return;
        if (!silentClose) _audioController.PlayClickUi();
        closing = true;
        _closeSequence = StartCoroutine(CloseSequence());
    }

    private IEnumerator CloseSequence()
    {
        _slideMin?.Kill();
        _slideMax?.Kill();
        _slideMin = _rectTransform.DOAnchorMinBy(new Vector2(0, -slideY), showDuration).SetEase(Ease.InCubic);
        _slideMax = _rectTransform.DOAnchorMaxBy(new Vector2(0, -slideY), showDuration).SetEase(Ease.InCubic);
        if (showBackdrop && dialogBackdrop != null)
        {
            // The backdrop fades out together with the end of the slide.
            var lag = showDuration - dialogBackdrop.showDuration;
            if (lag > 0) yield return new WaitForSeconds(lag);
            ReleaseBackdrop();
        }
        var slide = _slideMin;
        while (slide.IsActiveAndPlaying()) yield return null;
        _closeSequence = null;
        GameObject.SetActive(false);
        _gameEngine.GamePlayBlocked = false;
        visible = false;
    }

    /// <summary>
    /// A dialog unloaded with its scene while shown gives back what it took: play is no longer
    /// blocked, and a backdrop that lives on elsewhere gets its count back.
    /// </summary>
    protected override void OnDestroy()
    {
        if (!visible) return;
        visible = false;
        _gameEngine.GamePlayBlocked = false;
        if (dialogBackdrop is { GameObject.IsDestroyed: false }) ReleaseBackdrop();
    }

    private void ReleaseBackdrop()
    {
        if (!_holdsBackdrop || dialogBackdrop == null) return;
        _holdsBackdrop = false;
        dialogBackdrop.Hide();
    }

    /// <summary>Stops a close still under way; true when there was one.</summary>
    private bool AbortClose()
    {
        if (_closeSequence == null || _closeSequence.IsDone) return false;
        StopCoroutine(_closeSequence);
        _closeSequence = null;
        _slideMin?.Kill();
        _slideMax?.Kill();
        return true;
    }
}
