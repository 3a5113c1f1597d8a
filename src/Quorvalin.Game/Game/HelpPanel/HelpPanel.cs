using System.Globalization;
using System.Numerics;
using Quorvalin.Engine;
using Quorvalin.Extensions;
using Quorvalin.Game.Results;
using Quorvalin.Runtime;
using Quorvalin.Runtime.Tweening;
using Quorvalin.StatsClient;

namespace Quorvalin.Game.HelpPanel;

/// <summary>
/// The rules as a few pages the player steps through. It opens by itself once a run for a player
/// who has not finished a puzzle yet, and on request from the game scene and the main menu.
/// </summary>
public sealed class HelpPanel : Component
{
    public const string ShowEvent = "help_show";
    public const float SlideDuration = 0.5f;

    public GameObject container = null!;
    public ScrollView scrollRect = null!;
    public RectTransform viewportContent = null!;
    public List<RectTransform> pages = new();
    public GameObject closeButton = null!;
    /// <summary>The previous-page button, drawn disabled where there is no page before (scene content).</summary>
    public Button? prevButton;
    /// <summary>The label of the next button, which says so when the next tap closes the panel (scene content).</summary>
    public Text? nextLabel;
    /// <summary>Shows which page of how many is open (scene content).</summary>
    public Text? pageLabel;
    private int _currentPage;
    private Action? _closeAction;
    private GameEngine _gameEngine = null!;
    private StatsSender _statsSender = null!;
    private ResultsManager _resultsManager = null!;
    private RectTransform _rectTransform = null!;
    private Tween? _slide;

    public int CurrentPage => _currentPage;

    protected override void Awake()
    {
        _gameEngine = GameEngine.Get();
        _statsSender = StatsSender.Get();
        _resultsManager = ResultsManager.Get();
        _rectTransform = RectTransform;
    }

    public void Show(Action? closeAction)
    {
        _closeAction = closeAction;
        _gameEngine.shownHelp = true;
        container.SetActive(true);
        _statsSender.Event(ShowEvent);
        ShowPage(1);
        SlideIn();
    }

    public void Hide()
    {
        _statsSender.Event(ShowEvent);
        container.SetActive(false);
    }

    public bool ShouldShowHelp() => !_gameEngine.shownHelp && _resultsManager.FinishedCount() == 0;

    public void OnPrevPageClick()
    {
        if (_currentPage > 1) ShowPage(_currentPage - 1);
    }

    public void OnNextPageClick()
    {
        if (_currentPage < pages.Count) ShowPage(_currentPage + 1);
        else OnCloseClick();
    }

    public void OnCloseClick()
    {
        Hide();
        _closeAction?.Invoke();
    }

    private void ShowPage(int page)
    {
        _currentPage = page;
        for (int i = 1; i <= pages.Count; i++) pages[i - 1].GameObject.SetActive(i == page);
        if (page >= 1 && page <= pages.Count)
            viewportContent.SizeDelta = viewportContent.SizeDelta with { Y = pages[page - 1].SizeDelta.Y };
        scrollRect.VerticalNormalizedPosition = 1f;
        // On the first page the panel is not closed with this button: the player reads on first.
        closeButton.SetActive(page > 1);
        if (prevButton != null) GameUi.SetUsable(prevButton, page > 1);
        if (nextLabel != null) nextLabel.Content = page < pages.Count ? "Next" : "Let's play";
        if (pageLabel != null)
            pageLabel.Content = page.ToString(CultureInfo.InvariantCulture) + " / " + pages.Count.ToString(CultureInfo.InvariantCulture);
    }

    private void SlideIn()
    {
        if (_slide != null && _slide.IsActiveAndPlaying()) _slide.Complete();
        var up = new Vector2(0, 1);
        _rectTransform.MoveAnchorsBy(-up);
        _slide = Runtime.Tweens.Sequence()
            .Join(_rectTransform.DOAnchorMinBy(up, SlideDuration).SetEase(Ease.OutSine))
            .Join(_rectTransform.DOAnchorMaxBy(up, SlideDuration).SetEase(Ease.OutSine));
    }
}
