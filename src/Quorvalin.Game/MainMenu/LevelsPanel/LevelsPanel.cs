using System.Globalization;
using Quorvalin.Engine;
using Quorvalin.Game.Level;
using Quorvalin.Game.Results;
using Quorvalin.MainMenu.Modes;
using Quorvalin.Runtime;

namespace Quorvalin.MainMenu.LevelsPanel;

/// <summary>The panel of level packs: each button shows its pack's progress and starts its next puzzle.</summary>
public sealed class LevelsPanel : Component
{
    public PanelSwitcher panelSwitcher = null!;
    public Button backButton = null!;
    /// <summary>Optional line under the cards that says what a tap does.</summary>
    public Text? hint;

    public const string NextUnplayedHint = "A tap starts the next puzzle you have not played.";

    private GameEngine _gameEngine = null!;
    private TimedLocks _timedLocks = null!;
    private AudioController _audioController = null!;
    private RectTransformSlider _rectTransformSlider = null!;
    private ResultsManager _resultsManager = null!;
    private readonly List<LevelsButton> _buttons = new();

    protected override void Awake()
    {
        _gameEngine = GameEngine.Get();
        _timedLocks = TimedLocks.Get();
        _audioController = AudioController.Get();
        _rectTransformSlider = GetComponent<RectTransformSlider>() ?? throw new InvalidOperationException("The levels panel needs its slider");
        _resultsManager = ResultsManager.Get();
        GameObject.GetComponentsInChildren(_buttons);
        foreach (var b in _buttons) b.levelsPanel = this;
    }

    public IReadOnlyList<LevelsButton> LevelButtons => _buttons;

    public void Show()
    {
        GameObject.SetActive(true);
        foreach (var b in _buttons) b.UpdateButton(_resultsManager);
        if (hint != null) hint.Content = Hint(_resultsManager.PlayedCount(LevelPackId.Levels));
    }

    /// <summary>Once the whole series is played a tap no longer finds an unplayed puzzle: it replays the last.</summary>
    public static string Hint(int levelsPlayedCount)
    {
        if (!AllPlayed(LevelPackId.Levels, levelsPlayedCount)) return NextUnplayedHint;
        var c = CultureInfo.InvariantCulture;
        var levels = LevelPackMethods.GetLevels(LevelPackId.Levels);
        return "All " + levels.ToString(c) + " levels played: a tap plays level " + LevelToStart(LevelPackId.Levels, levelsPlayedCount).ToString(c) + " again.";
    }

    public static bool AllPlayed(LevelPackId levelPackId, int playedCount) => playedCount >= LevelPackMethods.GetLevels(levelPackId);

    public void Hide() => GameObject.SetActive(false);

    public RectTransformSlider GetRectTransformSlider() => _rectTransformSlider;

    private bool TakeLock() => MenuTap.Take(_timedLocks, _audioController);

    public void OnBackClick()
    {
        if (!TakeLock()) return;
        panelSwitcher.SwitchBackFromPuzzles();
    }

    public void ButtonClicked(LevelPackId levelPackId)
    {
        if (!TakeLock()) return;
        _gameEngine.StartGame(levelPackId, LevelToStart(levelPackId, _resultsManager.PlayedCount(levelPackId)));
    }

    /// <summary>
    /// The next unplayed puzzle; once all are played, Practice starts over at its one puzzle and
    /// any other pack offers its last one again. A results file holding more results than the
    /// pack has levels (edited by hand) counts as all played rather than naming a missing level.
    /// </summary>
    public static int LevelToStart(LevelPackId levelPackId, int playedCount)
    {
        var levels = LevelPackMethods.GetLevels(levelPackId);
        if (playedCount < levels) return playedCount + 1;
        return LevelPackMethods.IsPractice(levelPackId) ? 1 : levels;
    }
}
