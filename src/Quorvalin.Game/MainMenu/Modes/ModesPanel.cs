using Quorvalin.Engine;
using Quorvalin.Game.HelpPanel;
using Quorvalin.Game.Level;
using Quorvalin.Runtime;

namespace Quorvalin.MainMenu.Modes;

/// <summary>
/// The first panel of the menu: starts the Practice, today's Daily and the next Unlimited puzzle,
/// opens help and about, leads on to the levels and daily panels, and counts down to the next
/// daily puzzle.
/// </summary>
public sealed class ModesPanel : Component
{
    public const string ButtonClickLock = "button_click";
    public const string AboutCloseLock = "about_close";
    public const float LockSeconds = 0.5f;

    public PanelSwitcher panelSwitcher = null!;
    public ModesButtons modesButtons = null!;
    public Buttons buttons = null!;
    public AboutPanel aboutPanel = null!;
    public HelpPanel helpPanel = null!;
    public Text nextPuzzlesText = null!;

    private GameEngine _gameEngine = null!;
    private TimedLocks _timedLocks = null!;
    private LevelTimer _levelTimer = null!;
    private AudioController _audioController = null!;
    private RectTransformSlider _rectTransformSlider = null!;
    private int _tick;
    private readonly DailyCountdown _countdown = new();
    private int _dailyLevel;
    private Coroutine? _hideAbout;
    private Coroutine? _parkButtons;

    // The menu's help has nothing to give back when it closes; one action serves every opening.
    private static readonly Action NoCloseAction = static () => { };

    protected override void Awake()
    {
        _gameEngine = GameEngine.Get();
        _timedLocks = TimedLocks.Get();
        _levelTimer = LevelTimer.Get();
        _audioController = AudioController.Get();
        _rectTransformSlider = GetComponent<RectTransformSlider>() ?? throw new InvalidOperationException("The modes panel needs its slider");
    }

    protected override void Start()
    {
        _levelTimer.UpdateTime();
        _dailyLevel = _levelTimer.GetCurrentLevel();
        _countdown.Show(_levelTimer, nextPuzzlesText);
    }

    protected override void Update()
    {
        _tick++;
        if (_tick < 10) return;
        _tick = 0;
        _levelTimer.UpdateTime();
        _countdown.Show(_levelTimer, nextPuzzlesText);
        _dailyLevel = _levelTimer.GetCurrentLevel();
    }

    /// <summary>Switched off with a close of the about panel still pending: that close ends now.</summary>
    protected override void OnDisable()
    {
        if (_hideAbout != null)
        {
            _hideAbout = null;
            aboutPanel.Hide();
        }
        _parkButtons = null;
    }

    public int DailyLevel => _dailyLevel;

    public void Show()
    {
        GameObject.SetActive(true);
        modesButtons.GameObject.SetActive(true);
        buttons.GameObject.SetActive(true);
    }

    public void Hide() => GameObject.SetActive(false);

    public RectTransformSlider GetRectTransformSlider() => _rectTransformSlider;

    /// <summary>The first show of the menu: the mode buttons come in from the right, the row below rises.</summary>
    public void ShowOnGameStart()
    {
        Show();
        var modes = modesButtons.GetRectTransformSlider();
        modes.MoveRight();
        modes.SlideLeft(PanelSwitcher.SlideDuration, PanelSwitcher.SlideEase);
        var row = buttons.GetRectTransformSlider();
        row.MoveDown();
        row.SlideUp(PanelSwitcher.SlideDuration, PanelSwitcher.SlideEase);
    }

    private bool TakeLock(string name) => MenuTap.Take(_timedLocks, _audioController, name);

    public void OnPracticeClick()
    {
        if (!TakeLock(ButtonClickLock)) return;
        _gameEngine.StartGame(LevelPackId.Practice, 1);
    }

    public void OnDailyClick()
    {
        if (!TakeLock(ButtonClickLock)) return;
        _gameEngine.StartGame(LevelPackId.Daily, _dailyLevel);
    }

    /// <summary>The level number is not used: the game takes the current or next unlimited puzzle itself.</summary>
    public void OnUnlimitedClick()
    {
        if (!TakeLock(ButtonClickLock)) return;
        _gameEngine.StartGame(LevelPackId.Unlimited, 0);
    }

    public void OnHelpClick()
    {
        if (!TakeLock(ButtonClickLock)) return;
        helpPanel.Show(NoCloseAction);
    }

    /// <summary>
    /// The mode buttons that lead on to the levels and the daily panel guard their switch like
    /// every other menu button: a double tap would otherwise slide the modes panel two widths away
    /// and leave the menu empty on the way back.
    /// </summary>
    public void OnLevelsPanelClick()
    {
        if (!TakeLock(ButtonClickLock)) return;
        panelSwitcher.SwitchToLevelsPanel();
    }

    public void OnDailyPanelClick()
    {
        if (!TakeLock(ButtonClickLock)) return;
        panelSwitcher.SwitchToDailyPanel();
    }

    public void OnAboutClick()
    {
        if (!TakeLock(ButtonClickLock)) return;
        // Opened again while the last close is still sliding: that close must not hide it now.
        StopCoroutine(_hideAbout);
        _hideAbout = null;
        buttons.GetRectTransformSlider().SlideLeft(PanelSwitcher.SlideDuration, PanelSwitcher.SlideEase);
        modesButtons.GetRectTransformSlider().SlideLeft(PanelSwitcher.SlideDuration, PanelSwitcher.SlideEase);
        aboutPanel.Show();
        var about = aboutPanel.GetRectTransformSlider();
        about.MoveRight();
        about.SlideLeft(PanelSwitcher.SlideDuration, PanelSwitcher.SlideEase);
        StopCoroutine(_parkButtons);
        _parkButtons = StartCoroutine(ParkButtonsLater());
    }

    /// <summary>
    /// Once out of view behind the about panel, the button groups are switched off: their slide
    /// distance is fixed for the visit, so a window made wider would show them beside the panel.
    /// </summary>
    private System.Collections.IEnumerator ParkButtonsLater()
    {
        yield return new WaitForSeconds(PanelSwitcher.SlideDuration);
        _parkButtons = null;
        modesButtons.GameObject.SetActive(false);
        buttons.GameObject.SetActive(false);
    }

    public void OnAboutCloseClick()
    {
        // Already on its way out: a second close (a held back key, a late tap) must not slide
        // the buttons a second width to the right.
        if (_hideAbout != null) return;
        if (!TakeLock(AboutCloseLock)) return;
        StopCoroutine(_parkButtons);
        _parkButtons = null;
        modesButtons.GameObject.SetActive(true);
        buttons.GameObject.SetActive(true);
        buttons.GetRectTransformSlider().SlideRight(PanelSwitcher.SlideDuration, PanelSwitcher.SlideEase);
        modesButtons.GetRectTransformSlider().SlideRight(PanelSwitcher.SlideDuration, PanelSwitcher.SlideEase);
        aboutPanel.GetRectTransformSlider().SlideRight(PanelSwitcher.SlideDuration, PanelSwitcher.SlideEase);
        _hideAbout = StartCoroutine(HideAboutLater());
    }

    private System.Collections.IEnumerator HideAboutLater()
    {
        yield return new WaitForSeconds(PanelSwitcher.SlideDuration);
        aboutPanel.Hide();
        _hideAbout = null;
    }
}
