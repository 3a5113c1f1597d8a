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

    protected override void Awake()
    {
        _rectTransform = RectTransform;
        _label2Y = label2.RectTransform.AnchoredPosition.Y;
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
