using Quorvalin.Engine;
using Quorvalin.Game.Level;
using Quorvalin.Game.Results;
using Quorvalin.MainMenu.Modes;
using Quorvalin.Runtime;

namespace Quorvalin.MainMenu.DailyPanel;

/// <summary>The daily panel: the state of today's puzzle of each daily pack, and the countdown to the next.</summary>
public sealed class DailyPanel : Component
{
    public PanelSwitcher panelSwitcher = null!;

    private GameEngine _gameEngine = null!;
    private TimedLocks _timedLocks = null!;
    private LevelTimer _levelTimer = null!;
    private AudioController _audioController = null!;
    private RectTransformSlider _rectTransformSlider = null!;
    private ResultsManager _resultsManager = null!;
    private readonly List<DailyPuzzlesButton> _buttons = new();

    public Text nextPuzzlesText = null!;

    private int _tick;
    private readonly DailyCountdown _countdown = new();
    /// <summary>
    /// The day last sent to the buttons. ButtonClicked starts this one, so the puzzle played is the
    /// one shown, even if the timer has moved on since.
    /// </summary>
    private int _dailyLevel;

    protected override void Awake()
    {
        _gameEngine = GameEngine.Get();
        _timedLocks = TimedLocks.Get();
        _levelTimer = LevelTimer.Get();
        _audioController = AudioController.Get();
        _rectTransformSlider = GetComponent<RectTransformSlider>() ?? throw new InvalidOperationException("The daily panel needs its slider");
        _resultsManager = ResultsManager.Get();
        GameObject.GetComponentsInChildren(_buttons);
    }

    public int DailyLevel => _dailyLevel;
    public IReadOnlyList<DailyPuzzlesButton> PuzzleButtons => _buttons;

    protected override void Update()
    {
        _tick++;
        if (_tick < 10) return;
        _tick = 0;
        UpdateDailyLevel(false);
    }

    public void UpdateDailyLevel(bool force)
    {
        _levelTimer.UpdateTime();
        _countdown.Show(_levelTimer, nextPuzzlesText);
        var day = _levelTimer.GetCurrentLevel();
        if (day != _dailyLevel || force)
        {
            _dailyLevel = day;
            UpdateButtons();
        }
    }

    private void UpdateButtons()
    {
        foreach (var b in _buttons)
        {
            b.SetDay(_dailyLevel);
            b.SetResult(_resultsManager.GetResult(b.levelPackId, _dailyLevel));
            if (!TodayHasPuzzle && b.stateText != null) b.stateText.Content = NoPuzzleToday;
        }
    }

    public void Show()
    {
        GameObject.SetActive(true);
        // Forced, because the result may have changed while the day did not, as after playing
        // today's puzzle.
        UpdateDailyLevel(true);
    }

    public void Hide() => GameObject.SetActive(false);

    public RectTransformSlider GetRectTransformSlider() => _rectTransformSlider;

    private bool TakeLock() => MenuTap.Take(_timedLocks, _audioController);

    public void OnBackClick()
    {
        if (!TakeLock()) return;
        panelSwitcher.SwitchBackFromDaily();
    }

    /// <summary>On to the calendar of earlier puzzles.</summary>
    public void OnPastPuzzlesClick()
    {
        if (!TakeLock()) return;
        panelSwitcher.SwitchToCalendar();
    }

    public const string NoPuzzleToday = "No new puzzle: pick a past one";

    /// <summary>The daily file holds a puzzle for today: a clock past its last day has none to open.</summary>
    public bool TodayHasPuzzle => _dailyLevel <= LevelPackMethods.GetLevels(LevelPackId.Daily);

    public void ButtonClicked(LevelPackId levelPackId)
    {
        if (!TakeLock()) return;
        // Past the daily file's last day the card leads to the calendar rather than to a puzzle that does not exist.
        if (!TodayHasPuzzle) panelSwitcher.SwitchToCalendar();
        else _gameEngine.StartGame(levelPackId, _dailyLevel);
    }
}
