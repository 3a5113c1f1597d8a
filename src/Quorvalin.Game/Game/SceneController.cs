using System.Collections;
using Quorvalin.Engine;
using Quorvalin.Engine.Ad;
using Quorvalin.Engine.Scenes;
using Quorvalin.Extensions;
using Quorvalin.Game.Alphabet;
using Quorvalin.Game.Board;
using Quorvalin.Game.Dialogs;
using Quorvalin.Game.Headers;
using Quorvalin.Game.Keyboard;
using Quorvalin.Game.Level;
using Quorvalin.Runtime;

namespace Quorvalin.Game;

/// <summary>
/// The order in which the game scene comes into view and leaves it: what is hidden while it loads,
/// when the layout is computed and the puzzle started, what slides and for how long, and when the
/// scene manager may show the next scene and unload this one.
/// </summary>
public sealed class SceneController : Component, Quorvalin.Engine.Scenes.SceneController
{
    public const string ObjectName = "SceneController";
    public const float SlideDuration = 0.5f;
    /// <summary>The headers leave first; the board and its companions follow this much later.</summary>
    public const float HeadersLead = 0.15f;
    /// <summary>A short pause before an interstitial on the way in.</summary>
    public const float InterstitialDelay = 0.25f;

    public GameController gameController = null!;
    public GameObject canvas = null!;
    public TopHeader topHeader = null!;
    public ScoreHeader scoreHeader = null!;
    public Board.Board board = null!;
    public Keyboard.Keyboard keyboard = null!;
    public Alphabet.Alphabet alphabet = null!;
    public ScreenPositioner screenPositioner = null!;
    public WaitIndicator waitIndicator = null!;
    public BottomBar bottomBar = null!;
    public StatisticsPanel statisticsPanel = null!;
    /// <summary>Cards over the puzzle that leave with it (scene references; absent in a scene without them).</summary>
    public TipsPanel? tipsPanel;
    public ErrorMessage? errorMessage;
    public const string StartPlace = "start";
    public const string MenuPlace = "menu";

    private GameEngine _gameEngine = null!;
    private InterstitialAdDisplayer _interstitialAdDisplayer = null!;
    private bool _fastSceneHide;
    private bool _exiting;

    protected override void Awake()
    {
        _gameEngine = GameEngine.Get();
        _interstitialAdDisplayer = InterstitialAdDisplayer.Get();
    }

    protected override void Start()
    {
        // Nothing of the puzzle is visible until the show sequence has laid it out.
        canvas.SetActive(false);
        waitIndicator.GameObject.SetActive(false);
        board.GameObject.SetActive(false);
        keyboard.GameObject.SetActive(false);
        alphabet.GameObject.SetActive(false);
    }

    public void HideScene(SceneName nextScene, HideSceneContext context) => StartCoroutine(HideSceneCoroutine(context));

    public void ShowScene(SceneName prevScene) => StartCoroutine(ShowSceneCoroutine());

    /// <summary>Leaves for the main menu; a second request while one is under way (a double tap) is dropped.</summary>
    public void ExitToMainMenu(LevelPackId returnFromLevelPackId)
    {
        if (_exiting) return;
        _exiting = true;
        StartCoroutine(ExitToMainMenuCoroutine(returnFromLevelPackId));
    }

    /// <summary>Shows an interstitial and ends when it has been closed; there is no time-out.</summary>
    public IEnumerator DisplayInterstitialCoroutine(string place)
    {
        _interstitialAdDisplayer.Show(place);
        while (_interstitialAdDisplayer.Showing) yield return null;
    }

    private IEnumerator ShowSceneCoroutine()
    {
        if (_interstitialAdDisplayer.ShouldBeShown())
        {
            // Nothing of the puzzle is on screen yet; the puzzle starts once the advertisement has closed.
            yield return new WaitForSeconds(InterstitialDelay);
            yield return DisplayInterstitialCoroutine(StartPlace);
        }
        canvas.SetActive(true);
        screenPositioner.Position();
        board.GameObject.SetActive(true);
        gameController.StartGame();
        board.SlideFromRight();
        topHeader.SlideFromTop();
        scoreHeader.SlideFromTop();
        keyboard.SlideFromRight();
        alphabet.SlideFromRight();
        yield return new WaitForSeconds(SlideDuration);
        gameController.SceneIsReady();
        yield return null;
    }

    private IEnumerator HideSceneCoroutine(HideSceneContext context)
    {
        if (_fastSceneHide)
        {
            // After an interstitial on the way out the scene is already gone from view.
            context.CanShowNextScene = true;
            yield return null;
            context.CanUnloadScene = true;
            yield break;
        }
        topHeader.SlideToTop();
        scoreHeader.SlideToTop();
        yield return new WaitForSeconds(HeadersLead);
        board.SlideToRight();
        keyboard.SlideToRight();
        alphabet.SlideToRight();
        // The cards over the board go with it, not left standing over the incoming menu.
        if (tipsPanel != null && tipsPanel.GameObject.ActiveInHierarchy) tipsPanel.RectTransform.SlideOutToRight();
        if (errorMessage != null && errorMessage.IsShown) errorMessage.RectTransform.SlideOutToRight();
        context.CanShowNextScene = true;
        yield return new WaitForSeconds(SlideDuration);
        context.CanUnloadScene = true;
    }

    private IEnumerator ExitToMainMenuCoroutine(LevelPackId returnFromLevelPackId)
    {
        bottomBar.Hide();
        if (statisticsPanel.visible)
        {
            statisticsPanel.Close();
            while (statisticsPanel.visible) yield return null;
        }
        if (_interstitialAdDisplayer.ShouldBeShown())
        {
            yield return DisplayInterstitialCoroutine(MenuPlace);
            _fastSceneHide = true;
            // Everything of the puzzle goes at once: the keyboard and the alphabet are world
            // objects of their own, and left on they would stand over the menu until the unload.
            canvas.SetActive(false);
            board.GameObject.SetActive(false);
            keyboard.GameObject.SetActive(false);
            alphabet.GameObject.SetActive(false);
        }
        _gameEngine.OpenMainMenu(returnFromLevelPackId);
        // A request the scene manager dropped (a transition still under way) may be made again.
        _exiting = false;
    }
}
