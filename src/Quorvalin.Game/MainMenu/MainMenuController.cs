using System.Collections;
using Quorvalin.Engine;
using Quorvalin.Engine.Ad;
using Quorvalin.Engine.Consent;
using Quorvalin.Engine.Scenes;
using Quorvalin.Game.Level;
using Quorvalin.MainMenu.Dialogs;
using Quorvalin.Runtime;
using Quorvalin.StatsClient;

namespace Quorvalin.MainMenu;

/// <summary>
/// The main menu scene's controller: its show and hide sequences, the back key (Escape) and the
/// settings button, and the one moment of a visit in which the rating prompt may come up.
/// </summary>
public sealed class MainMenuController : Component, SceneController
{
    public const string ObjectName = "MainMenuController";
    public const string BackLock = "back";

    private GameEngine _gameEngine = null!;
    public PanelSwitcher panelSwitcher = null!;
    public AboutPanel aboutPanel = null!;
    public SettingsDialog settingsDialog = null!;
    public AskForRateDialog askForRateDialog = null!;
    public Logo logo = null!;
    public Buttons buttons = null!;
    /// <summary>Optional full-screen layer that takes the taps meant for a menu on its way out.</summary>
    public GameObject? exitBlocker;

    private AudioController _audioController = null!;
    private UserConsent _userConsent = null!;
    private StatsSender _statsSender = null!;
    private TimedLocks _timedLocks = null!;
    // Held for the menu's own use of the pacing; nothing of the menu asks it yet.
    private InterstitialAdDisplayer _interstitialAdDisplayer = null!;

    private bool _handledRateAsking;
    private bool _hiding;
    private LevelPackId _returnFromLevelPackId = LevelPackId.Practice;

    public static MainMenuController Get() => Services.Find<MainMenuController>(ObjectName);

    public LevelPackId ReturnFromLevelPackId => _returnFromLevelPackId;
    public bool HandledRateAsking => _handledRateAsking;

    protected override void Awake()
    {
        _gameEngine = GameEngine.Get();
        _audioController = AudioController.Get();
        _userConsent = UserConsent.Get();
        _statsSender = StatsSender.Get();
        _timedLocks = TimedLocks.Get();
        _interstitialAdDisplayer = InterstitialAdDisplayer.Get();
    }

    protected override void Start()
    {
        logo.Hide();
        panelSwitcher.HidePanels();
    }

    protected override void Update()
    {
        AskForRateAndroid();
        // Held, not newly pressed: the lock lets a held key act once every half second. A tap
        // shorter than a frame is down and up within it; it counts as well.
        var input = Runtime.Input;
        if (input.GetKey(Key.Escape) || input.GetKeyDown(Key.Escape)) OnBackClick();
    }

    public void SetReturnFromLevelType(LevelPackId returnFromLevelPackId) => _returnFromLevelPackId = returnFromLevelPackId;

    public void AskForRateAndroid()
    {
        if (_handledRateAsking) return;
        // A prompt opened over a menu on its way out would go with the scene and leave the puzzle
        // blocked; the next visit of the menu asks instead.
        if (_hiding) return;
        // Not before the consent flow allows ads; asked again every frame until it does.
        if (!_userConsent.canRequestAds) return;
        var manager = _gameEngine.AskForRateManager;
        if (manager.CanAskForRate()) askForRateDialog.Show();
        _handledRateAsking = true;
        manager.DontAskAgainInThisSession();
    }

    public void OnBackClick()
    {
        if (!_timedLocks.CanLock(BackLock, 0.5f)) return;
        // Only what is on top: not a dialog under the consent card, nor the about panel under a dialog.
        var focus = Runtime.Focus;
        if (aboutPanel.IsVisible() && focus.Reaches(aboutPanel.GameObject)) OnAboutCloseClick();
        if (settingsDialog.visible && focus.Reaches(settingsDialog.GameObject)) settingsDialog.Close();
    }

    public void OnAboutCloseClick() => panelSwitcher.modesPanel.OnAboutCloseClick();

    /// <summary>Ends the game through the application's quit, which writes whatever still waits on the way out.</summary>
    public void OnQuitClick()
    {
        if (!MenuTap.Take(_timedLocks, _audioController)) return;
        Runtime.Platform.Application.Quit();
    }

    public void OnSettingsClick()
    {
        if (!MenuTap.Take(_timedLocks, _audioController)) return;
        settingsDialog.Show(true);
    }

    public void HideScene(SceneName nextScene, HideSceneContext context) => StartCoroutine(HideSequence(context));

    public void ShowScene(SceneName prevScene) => StartCoroutine(ShowSequence(prevScene));

    private IEnumerator HideSequence(HideSceneContext context)
    {
        // From here on nothing of the menu may open: a dialog or panel shown now would be unloaded
        // with the scene while still holding play blocked in the puzzle.
        _hiding = true;
        exitBlocker?.SetActive(true);
        logo.SlideToTop();
        yield return new WaitForSeconds(0.15f);
        panelSwitcher.HideScene();
        context.CanShowNextScene = true;
        yield return new WaitForSeconds(0.5f);
        context.CanUnloadScene = true;
    }

    private IEnumerator ShowSequence(SceneName prevScene)
    {
        logo.Show();
        if (prevScene == SceneName.None)
        {
            logo.StartupAnimation();
            yield return new WaitForSeconds(1.5f);
            panelSwitcher.ShowOnGameStart();
        }
        else
        {
            logo.SlideFromTop(true);
            panelSwitcher.ShowOnReturnToMainMenu(_returnFromLevelPackId);
        }
    }
}
