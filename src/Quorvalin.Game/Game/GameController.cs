using System.Collections;
using System.Globalization;
using Quorvalin.Engine;
using Quorvalin.Engine.Ad;
using Quorvalin.Game.Alphabet;
using Quorvalin.Game.Board;
using Quorvalin.Game.Dialogs;
using Quorvalin.Game.Headers;
using Quorvalin.Game.HelpPanel;
using Quorvalin.Game.Keyboard;
using Quorvalin.Game.Level;
using Quorvalin.Game.Results;
using Quorvalin.Game.Rules;
using Quorvalin.Game.Statistics;
using Quorvalin.Game.Unlimited;
using Quorvalin.Runtime;
using Quorvalin.StatsClient;

namespace Quorvalin.Game;

/// <summary>
/// Runs one puzzle of the game scene from start to end: loads the secret word, starts the board,
/// restores a saved game, records the result, shows the statistics panel or the bottom bar, and
/// goes on to the next puzzle, the same one again, or back to the menu.
/// </summary>
public sealed class GameController : Component, IBoardController
{
    public const string ObjectName = "Controllers";
    public const string Title = "QUORVALIN";
    /// <summary>Where an interstitial between two puzzles is shown, as the usage event names it.</summary>
    public const string NextPuzzlePlace = "next_puzzle";

    public Board.Board board = null!;
    public Keyboard.Keyboard keyboard = null!;
    public Alphabet.Alphabet alphabet = null!;
    public StatisticsPanel statisticsPanel = null!;
    public SceneController sceneController = null!;
    public ScreenPositioner screenPositioner = null!;
    public GameSaver.GameSaver gameSaver = null!;
    public HelpPanel.HelpPanel helpPanel = null!;
    public TipsPanel tipsPanel = null!;
    public TopHeader topHeader = null!;
    public BottomBar bottomBar = null!;
    private ResultsManager _resultsManager = null!;
    private UnlimitedManager _unlimitedManager = null!;
    private TimedLocks _timedLocks = null!;
    private AudioController _audioController = null!;
    private InterstitialAdDisplayer _interstitialAdDisplayer = null!;
    private LevelPackId _levelPackId = LevelPackId.Practice;
    // A scene opened without InitGame (loaded together with the base scene) plays the first practice puzzle.
    private int _levelNumber = 1;
    private StatsSender _statsSender = null!;
    // Set once the puzzle's win or loss is in the results store, at the guess that decided it.
    private bool _resultRecorded;

    public static GameController Get() => Services.Find<GameController>(ObjectName);

    public LevelPackId LevelPackId => _levelPackId;
    public int LevelNumber => _levelNumber;

    protected override void Awake()
    {
        _resultsManager = ResultsManager.Get();
        _unlimitedManager = UnlimitedManager.Get();
        _timedLocks = TimedLocks.Get();
        _audioController = AudioController.Get();
        _interstitialAdDisplayer = InterstitialAdDisplayer.Get();
        _statsSender = StatsSender.Get();
    }

    public void InitGame(LevelPackId levelPackId, int levelNumber)
    {
        _levelPackId = levelPackId;
        _levelNumber = levelNumber;
    }

    public void StartGame()
    {
        var line = _levelNumber;
        if (LevelPackMethods.IsUnlimited(_levelPackId))
        {
            _levelNumber = GetCurrentOrNextUnlimitedLevelNumber();
            line = _unlimitedManager.GetCurrentMappedLevel();
        }
        _resultRecorded = false;
        var loader = new LevelLoader(Runtime.Platform.TextResources);
        var level = LevelLoader.Decode(_levelPackId, loader.LoadAsset(_levelPackId), line);
        // The tips show only until the first win; without them the layout may use their band.
        screenPositioner.UseTipsBand(_resultsManager.FinishedCount() == 0);
        board.StartGame(level.Solution, PuzzleRules.MaxAttempts);
        keyboard.ShowAndPosition();
        alphabet.ShowAndPosition();
        UpdateTopHeader();
        bottomBar.Hide();
        SendStartedEvent();
        LoadGame();
        board.blocked = false;
        if (!IsPractice && _resultsManager.GetResult(_levelPackId, _levelNumber) != null) board.blocked = true;
    }

    /// <summary>An Unlimited puzzle started but not ended is offered again until it is won or lost.</summary>
    private int GetCurrentOrNextUnlimitedLevelNumber()
    {
        var n = _unlimitedManager.GetCurrentLevel();
        if (n == 0)
        {
            _unlimitedManager.NextLevel();
            n = _unlimitedManager.GetCurrentLevel();
        }
        if (_resultsManager.GetResult(LevelPackId.Unlimited, n) == null) return n;
        // The one saved game belongs to the puzzle that has ended, even when the scene went away
        // before it could be removed; the next puzzle must not replay it.
        gameSaver.RemoveSave(LevelPackId.Unlimited, 0);
        _unlimitedManager.NextLevel();
        return _unlimitedManager.GetCurrentLevel();
    }

    private bool IsPractice => LevelPackMethods.IsPractice(_levelPackId);

    /// <summary>Unlimited keeps a single saved game, under level 0.</summary>
    private int SaveSlot => LevelPackMethods.IsUnlimited(_levelPackId) ? 0 : _levelNumber;

    private void LoadGame()
    {
        if (IsPractice) return;
        var result = _resultsManager.GetResult(_levelPackId, _levelNumber);
        gameSaver.LoadGame(_levelPackId, SaveSlot);
        if (result == null && (board.solved || board.lost))
        {
            // The save shows an ended puzzle whose result never reached the results (a crash
            // between the two writes, a results file set aside): record it now, or the puzzle
            // would stay ended on the board yet open, and the pack could never go past it.
            RecordResult(board.solved ? ResultState.Finished : ResultState.Lost, board.attempts, board.solved ? board.score : 0);
            result = _resultsManager.GetResult(_levelPackId, _levelNumber);
        }
        if (result != null) GameOver();
    }

    public void SceneIsReady()
    {
        if (helpPanel.ShouldShowHelp()) ShowHelpPanel();
        if (_resultsManager.FinishedCount() == 0) tipsPanel.Show();
    }

    public void SaveGame()
    {
        if (IsPractice) return;
        gameSaver.Save(_levelPackId, SaveSlot);
    }

    /// <summary>
    /// The guess is kept at once, in its final row, and a win or a loss is recorded with it: the
    /// check sequence that shows it takes over a second, and leaving the puzzle, closing the game
    /// or a crash meanwhile must not lose it.
    /// </summary>
    public void GuessAccepted(AcceptedGuess guess)
    {
        if (!IsPractice) gameSaver.SaveWithGuess(_levelPackId, SaveSlot, guess.Row, guess.Word);
        if (guess.Solves) RecordResult(ResultState.Finished, guess.Attempts, guess.Score);
        else if (guess.Loses) RecordResult(ResultState.Lost, guess.Attempts, 0);
    }

    /// <summary>A win replaces an earlier Practice win; Practice keeps no loss.</summary>
    private void RecordResult(ResultState state, int attempts, int score)
    {
        _resultRecorded = true;
        var result = new Result(_levelPackId, _levelNumber, state, attempts, score);
        if (state == ResultState.Lost)
        {
            if (!IsPractice) _resultsManager.Add(result);
            return;
        }
        var existing = _resultsManager.GetResult(_levelPackId, _levelNumber);
        if (IsPractice && existing is { State: ResultState.Finished }) _resultsManager.UpdateResult(result);
        else _resultsManager.Add(result);
    }

    public void Finished()
    {
        if (!_resultRecorded) RecordResult(ResultState.Finished, board.attempts, board.score);
        // The board marks the win only after its last header update; show the solving dot now.
        board.scoreHeader?.SetGuessesAndScore(board.attempts, board.maxAttempts, board.score, board.scoreSegments.Count);
        SendFinishedOrLostEvent(ResultState.Finished, board.attempts);
        SendStats();
        GameOver();
    }

    public void Lost()
    {
        if (!_resultRecorded) RecordResult(ResultState.Lost, board.attempts, board.score);
        // The board drops the score to 0 after its last header update; the header says so too.
        board.scoreHeader?.SetGuessesAndScore(board.attempts, board.maxAttempts, board.score, board.scoreSegments.Count);
        SendFinishedOrLostEvent(ResultState.Lost, board.attempts);
        SendStats();
        GameOver();
    }

    public void GameOver()
    {
        if (LevelPackMethods.IsUnlimited(_levelPackId)) gameSaver.RemoveSave(LevelPackId.Unlimited, 0);
        _interstitialAdDisplayer.CheckForEnoughPlaying();
        _interstitialAdDisplayer.FinishedLevel();
        if (IsPractice) ShowBottomBar();
        else ShowStatisticsPanel();
        topHeader.EnableButtons();
    }

    public void ShowBottomBar()
    {
        keyboard.GameObject.SetActive(false);
        bottomBar.Show(_levelPackId, _levelNumber);
    }

    public void ShowStatisticsPanel()
    {
        keyboard.GameObject.SetActive(true);
        bottomBar.Hide();
        statisticsPanel.Show(board.solution, _levelPackId, _levelNumber);
    }

    /// <summary>
    /// An ended puzzle gets the bar in the keyboard's place, a Daily one too: left with the keyboard
    /// alone, the player would face keys that take no input and no way on.
    /// </summary>
    public void HideStatisticsPanel()
    {
        statisticsPanel.Close();
        if (_resultsManager.GetResult(_levelPackId, _levelNumber) != null)
        {
            ShowBottomBar();
            bottomBar.FocusMainButton();
        }
    }

    public void OnStatisticsClick()
    {
        if (!_timedLocks.CanLock("statistics", 0.5f)) return;
        _audioController.PlayClickUi();
        ShowStatisticsPanel();
    }

    /// <summary>
    /// The board takes no input while the rules are read. Closing them opens it again only to a
    /// puzzle still in play: one that has ended stays closed, and a guess still being judged
    /// unblocks the board itself when it is done.
    /// </summary>
    public void ShowHelpPanel()
    {
        board.blocked = true;
        helpPanel.Show(() =>
        {
            if (!board.IsChecking) board.blocked = HasEnded;
        });
    }

    private bool HasEnded => board.solved || board.lost
        || (!IsPractice && _resultsManager.GetResult(_levelPackId, _levelNumber) != null);

    public void ExitToMainMenu() => sceneController.ExitToMainMenu(_levelPackId);

    public void NextPuzzle()
    {
        _levelNumber += 1;
        StartCoroutine(DisplayInterstitialAndStartGame());
    }

    public void RestartPuzzle() => StartCoroutine(DisplayInterstitialAndStartGame());

    /// <summary>The scene stays loaded between puzzles; only the board and its companions restart.</summary>
    public IEnumerator DisplayInterstitialAndStartGame()
    {
        if (_interstitialAdDisplayer.ShouldBeShown()) yield return DisplayInterstitial(NextPuzzlePlace);
        StartGame();
    }

    /// <summary>Shows an interstitial and waits, frame by frame, until it has closed.</summary>
    private IEnumerator DisplayInterstitial(string place)
    {
        _interstitialAdDisplayer.Show(place);
        while (_interstitialAdDisplayer.Showing) yield return null;
    }

    public void UpdateTopHeader()
    {
        var showNumber = LevelPackMethods.IsDaily(_levelPackId) || LevelPackMethods.IsUnlimited(_levelPackId);
        topHeader.SetLabels(Title, LevelPackMethods.GetLabel(_levelPackId).ToUpperInvariant(),
            showNumber ? _levelNumber.ToString(CultureInfo.InvariantCulture) : "");
        if (IsPractice) topHeader.HideStatisticsButton();
        else topHeader.ShowStatisticsButton();
    }

    private string LevelKey => LevelPackMethods.GetId(_levelPackId) + "_" + _levelNumber.ToString(CultureInfo.InvariantCulture);

    private void SendStartedEvent() => _statsSender.Event("started", Parameters(("level", LevelKey)));

    private void SendFinishedOrLostEvent(ResultState state, int attempts) =>
        _statsSender.Event(state == ResultState.Finished ? "finished" : "lost",
            Parameters(("level", LevelKey), ("tries", attempts.ToString(CultureInfo.InvariantCulture))));

    /// <summary>Only the daily puzzle's statistics are reported, after each win or loss.</summary>
    private void SendStats()
    {
        if (!LevelPackMethods.IsDaily(_levelPackId)) return;
        var statistics = StatisticsCalculator.Calculate(_resultsManager.GetAllResults(LevelPackId.Daily), _levelNumber);
        var c = CultureInfo.InvariantCulture;
        _statsSender.Event("stats", Parameters(
            ("level", LevelPackMethods.GetId(LevelPackId.Daily)),
            ("finished", statistics.Win.ToString(c) + " / " + statistics.Played.ToString(c)),
            ("counts", string.Join(", ", statistics.ScoreDistribution.Select(i => i.Games.ToString(c))))));
    }

    private static OrderedDictionary<string, string> Parameters(params (string Key, string Value)[] pairs)
    {
        var parameters = new OrderedDictionary<string, string>();
        foreach (var (key, value) in pairs) parameters.Add(key, value);
        return parameters;
    }
}
