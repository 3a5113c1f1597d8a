using System.Numerics;
using Quorvalin.Engine;
using Quorvalin.Game.Headers;
using Quorvalin.Game.Level;
using Quorvalin.Game.Results;
using Quorvalin.Runtime;

namespace Quorvalin.Game;

/// <summary>
/// Takes the keyboard's place when a puzzle has ended and offers the way on: help and retry after
/// a practice puzzle not yet won, the next puzzle while the pack has one, otherwise (and always
/// after a daily puzzle) back.
/// </summary>
public sealed class BottomBar : Component
{
    public const float ButtonGap = 28f;
    /// <summary>A lone button does not need the whole width.</summary>
    public const float MaxButtonWidth = 560f;

    public GameController gameController = null!;
    public GameObject backButton = null!;
    public GameObject helpButton = null!;
    public GameObject retryPuzzleButton = null!;
    public GameObject nextPuzzleButton = null!;
    private AudioController _audioController = null!;
    private ResultsManager _resultsManager = null!;
    private RectTransform _rectTransform = null!;
    private readonly HeaderSlide _slide = new();
    private GameObject[] _buttons = [];
    // The width the buttons were laid out for; a window resized while the bar is up lays them out again.
    private float _arrangedWidth = -1;

    protected override void Awake()
    {
        _audioController = AudioController.Get();
        _resultsManager = ResultsManager.Get();
        _rectTransform = RectTransform;
        _buttons = [backButton, helpButton, retryPuzzleButton, nextPuzzleButton];
    }

    protected override void Update()
    {
        if (_rectTransform.LocalRect.Width != _arrangedWidth) ArrangeButtons();
    }

    public void Show(LevelPackId levelPackId, int levelNumber)
    {
        var result = _resultsManager.GetResult(levelPackId, levelNumber);
        bool back = false, help = false, retry = false, next = false;
        if (LevelPackMethods.IsPractice(levelPackId) && result is not { State: ResultState.Finished })
        {
            help = true;
            retry = true;
        }
        else if (LevelPackMethods.IsDaily(levelPackId))
        {
            // The next day's puzzle is not open yet: the way on is back to the menu.
            back = true;
        }
        else if (levelNumber < LevelPackMethods.GetLevels(levelPackId) || LevelPackMethods.IsUnlimited(levelPackId))
        {
            // Unlimited never runs out: its running level may pass the size of its level file.
            next = true;
        }
        else
        {
            back = true;
        }
        backButton.SetActive(back);
        helpButton.SetActive(help);
        retryPuzzleButton.SetActive(retry);
        nextPuzzleButton.SetActive(next);
        ArrangeButtons();
        GameObject.SetActive(true);
        _slide.FromBottom(_rectTransform);
    }

    /// <summary>
    /// Gives the keyboard focus to the way on (the next puzzle, else back to the menu, else trying
    /// again) once the layers over the bar are gone, so that Return goes on as the player expects.
    /// </summary>
    public void FocusMainButton()
    {
        GameObject? main = null;
        foreach (var b in new[] { nextPuzzleButton, backButton, retryPuzzleButton })
            if (b.ActiveSelf) { main = b; break; }
        if (main?.GetComponent<Button>() is { } button) Runtime.Focus.FocusWhenOnTop(null, button);
    }

    public void Hide()
    {
        _slide.Finish();
        GameObject.SetActive(false);
    }

    public void OnBackClick() => gameController.ExitToMainMenu();

    public void OnHelpClick() => gameController.ShowHelpPanel();

    public void OnRetryPuzzleClick()
    {
        _audioController.PlayClickUi();
        gameController.RestartPuzzle();
    }

    public void OnNextPuzzleClick()
    {
        _audioController.PlayClickUi();
        gameController.NextPuzzle();
    }

    /// <summary>The shown buttons stand side by side, centred, sharing the bar's width.</summary>
    private void ArrangeButtons()
    {
        var count = 0;
        for (int i = 0; i < _buttons.Length; i++)
            if (_buttons[i].ActiveSelf) count++;
        var barWidth = _rectTransform.LocalRect.Width;
        _arrangedWidth = barWidth;
        var width = MathF.Min(MaxButtonWidth, (barWidth - (count - 1) * ButtonGap) / Math.Max(1, count));
        var total = count * width + (count - 1) * ButtonGap;
        var k = 0;
        for (int i = 0; i < _buttons.Length; i++)
        {
            if (!_buttons[i].ActiveSelf) continue;
            var rect = _buttons[i].Rect!;
            rect.AnchorMin = new Vector2(0.5f, 0);
            rect.AnchorMax = new Vector2(0.5f, 1);
            rect.Pivot = new Vector2(0.5f, 0.5f);
            rect.AnchoredPosition = new Vector2(-total / 2f + width / 2f + k * (width + ButtonGap), 0);
            rect.SizeDelta = new Vector2(width, 0);
            k++;
        }
    }
}
