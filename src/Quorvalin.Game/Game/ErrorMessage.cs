using Quorvalin.Runtime;
using Quorvalin.Runtime.Tweening;

namespace Quorvalin.Game;

/// <summary>Why a guess was refused, shown for five seconds or until the next accepted keystroke.</summary>
public sealed class ErrorMessage : Component
{
    public const float DisplaySeconds = 5f;
    public const float MaxWidth = 920f;
    public const float SideMargin = 40f;
    /// <summary>A short fade so the card does not flash up; its text is there from the first frame.</summary>
    public const float FadeInSeconds = 0.12f;

    public Text text = null!;

    private double _showTime;
    private ScreenPositioner? _screenPositioner;
    private RectTransform? _rectTransform;
    private Tween? _fade;
    private float _fittedForWidth;

    protected override void Awake()
    {
        _screenPositioner = Runtime.Find("ScreenPositioner")?.GetComponent<ScreenPositioner>();
        _rectTransform = RectTransform;
        GameObject.SetActive(false);
    }

    public bool IsShown => GameObject.ActiveSelf;

    /// <summary>Every message as it is shown, even the same one again: what a screen reader announces.</summary>
    public event Action<string>? MessageShown;

    public void ShowMessage(string message)
    {
        GameObject.SetActive(true);
        text.Content = message;
        _showTime = Runtime.Time.TimeSinceStart;
        Fit();
        if (GetComponent<CanvasGroup>() is { } group)
        {
            _fade?.Kill();
            group.Alpha = 0f;
            _fade = group.DOFade(1f, FadeInSeconds).SetEase(Ease.OutQuad);
        }
        MessageShown?.Invoke(message);
    }

    private float ParentWidth => GameObject.Parent?.Rect?.LocalRect.Width ?? MaxWidth;

    private void Fit()
    {
        var rect = _rectTransform ??= RectTransform;
        // A card no wider than a phone's screen, whatever the window's width.
        _fittedForWidth = ParentWidth;
        rect.SizeDelta = rect.SizeDelta with { X = MathF.Min(MaxWidth, _fittedForWidth - 2f * SideMargin) };
        // The text's own rectangle follows the message's width less its padding.
        var textWidth = text.RectTransform.LocalRect.Width;
        var height = text.GetPreferredHeight(textWidth > 0 ? textWidth : rect.LocalRect.Width);
        rect.SizeDelta = rect.SizeDelta with { Y = height + 40f };
    }

    public void Hide() => GameObject.SetActive(false);

    protected override void Update()
    {
        if (Runtime.Time.TimeSinceStart > _showTime + DisplaySeconds) Hide();
        // A window narrowed while the message is up: the card fits again, its time runs on.
        else if (ParentWidth != _fittedForWidth) Fit();
    }
}
