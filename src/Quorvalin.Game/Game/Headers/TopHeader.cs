using System.Numerics;
using Quorvalin.Runtime;

namespace Quorvalin.Game.Headers;

/// <summary>The title, the pack and level, a button back to the menu and the statistics button.</summary>
public sealed class TopHeader : Component
{
    /// <summary>Where the pack and level labels end, measured from the right edge, with and without the statistics button.</summary>
    public const float LabelsXWithButton = -80f;
    public const float LabelsXWithoutButton = -20f;

    public Text label1 = null!;
    public Text label2 = null!;
    public Text label3 = null!;
    public GameController gameController = null!;
    public GameObject statisticsButton = null!;
    public bool buttonsDisabled;
    private RectTransform _rectTransform = null!;
    private readonly HeaderSlide _slide = new();
    private float _label2Y;

    /// <summary>The narrowest the title is drawn before the pack's name gives way to it, as a share of its size.</summary>
    public const float MinTitleScale = 0.8f;
    /// <summary>The smallest the title is drawn on the narrowest window.</summary>
    public const float SmallestTitleScale = 0.55f;
    /// <summary>Air kept between the title and the labels, in canvas units.</summary>
    public const float TitleGap = 20f;

    private float _titleWidth;
    private float _labelsWidth;
    private (float row, string t1, string t2, string t3, float x) _fittedFor;

    protected override void Awake()
    {
        _rectTransform = RectTransform;
        _label2Y = label2.RectTransform.AnchoredPosition.Y;
        _titleWidth = label1.RectTransform.SizeDelta.X;
        _labelsWidth = label2.RectTransform.SizeDelta.X;
        label1.AutoSizeMin = label1.FontSize * SmallestTitleScale;
    }

    protected override void Update() => FitTitleRow();

    /// <summary>
    /// Keeps the title and the labels apart on a narrow window: the title shrinks a little first,
    /// then the pack's name gives way, then the title shrinks further. Each label's rectangle is
    /// as wide as its text, so what is drawn is what the layout holds.
    /// </summary>
    public void FitTitleRow()
    {
        var rowWidth = label1.GameObject.Parent?.Rect?.LocalRect.Width ?? 0f;
        var labelsX = label3.RectTransform.AnchoredPosition.X;
        var key = (rowWidth, label1.Content, label2.Content, label3.Content, labelsX);
        if (rowWidth <= 0 || key == _fittedFor) return;
        _fittedFor = key;
        float titleX = label1.RectTransform.AnchoredPosition.X;
        float title = label1.PreferredWidth;
        float pack = MathF.Min(_labelsWidth, label2.PreferredWidth), level = MathF.Min(_labelsWidth, label3.PreferredWidth);
        float Room(float labels) => rowWidth + labelsX - labels - TitleGap - titleX;
        bool withPack = Room(MathF.Max(pack, level)) >= MinTitleScale * title || label2.Content.Length == 0;
        label2.GameObject.SetActive(withPack);
        float room = Room(withPack ? MathF.Max(pack, level) : level);
        label1.RectTransform.SizeDelta = label1.RectTransform.SizeDelta with { X = Math.Clamp(room, 0f, _titleWidth) };
        label2.RectTransform.SizeDelta = label2.RectTransform.SizeDelta with { X = pack };
        label3.RectTransform.SizeDelta = label3.RectTransform.SizeDelta with { X = level };
    }

    public void SetLabels(string text1, string text2, string text3)
    {
        label1.Content = text1;
        label2.Content = text2;
        label3.Content = text3;
        // Without a level number under it, the pack's name sits on the header's centre line.
        var rect = label2.RectTransform;
        rect.AnchoredPosition = rect.AnchoredPosition with { Y = text3.Length == 0 ? 0 : _label2Y };
    }

    public void ShowStatisticsButton()
    {
        SetLabelsX(LabelsXWithButton);
        statisticsButton.SetActive(true);
    }

    public void HideStatisticsButton()
    {
        SetLabelsX(LabelsXWithoutButton);
        statisticsButton.SetActive(false);
    }

    private void SetLabelsX(float x)
    {
        foreach (var label in new[] { label2, label3 })
        {
            var rect = label.RectTransform;
            rect.AnchoredPosition = new Vector2(x, rect.AnchoredPosition.Y);
        }
    }

    public void OnMainMenuClick()
    {
        if (buttonsDisabled) return;
        gameController.ExitToMainMenu();
    }

    public void OnStatisticsClick()
    {
        if (buttonsDisabled) return;
        gameController.OnStatisticsClick();
    }

    public void DisableButtons() => buttonsDisabled = true;

    public void EnableButtons() => buttonsDisabled = false;

    public void Show() => GameObject.SetActive(true);

    public void Hide() => GameObject.SetActive(false);

    public void SlideToTop() => _slide.ToTop(_rectTransform);

    public void SlideFromTop() => _slide.FromTop(_rectTransform);
}
