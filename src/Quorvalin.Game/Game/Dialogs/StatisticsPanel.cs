using System.Globalization;
using Quorvalin.Engine.Colors;
using Quorvalin.Engine.Dialog;
using Quorvalin.Extensions;
using Quorvalin.Game.Board;
using Quorvalin.Game.Level;
using Quorvalin.Game.Results;
using Quorvalin.Game.Statistics;
using Quorvalin.Runtime;
using Quorvalin.Runtime.Platform;
using Quorvalin.StatsClient;

namespace Quorvalin.Game.Dialogs;

/// <summary>
/// The dialog at the end of a puzzle (and behind the statistics button during play): the secret
/// word, win or loss with the score as trophies, the pack's numbers and the score chart, and the
/// buttons that lead on.
/// </summary>
public sealed class StatisticsPanel : BaseDialog
{
    public const string ChartTitle = "Score distribution";
    public const string ShareEvent = "share";
    public const string ShareSubject = "Quorvalin";
    public const float RowHeight = 50f;
    public const float FinishedExtraHeight = 500f;
    public const float StartedExtraHeight = 300f;
    public const float FinishedCenterTop = -90f;
    public const float StartedCenterTop = -20f;

    public GameController gameController = null!;
    public Board.Board board = null!;
    public RectTransform content = null!;
    public RectTransform top = null!;
    public RectTransform center = null!;
    public Text labelWord = null!;
    public Text labelState = null!;
    public Text playedValue = null!;
    public Text winValue = null!;
    public Text winPercentValue = null!;
    public Text currentStreakValue = null!;
    public Text bestStreakValue = null!;
    public ScoreTrophies scoreTrophies = null!;
    public GuessDistribution guessDistribution = null!;
    public GameObject backButton = null!;
    public GameObject shareButton = null!;
    public GameObject nextButton = null!;
    /// <summary>Shown while the share sheet works and to confirm a copy (scene content).</summary>
    public ShareDialog? shareDialog;
    /// <summary>Shown when the text could not be shared (scene content).</summary>
    public ShareErrorDialog? shareErrorDialog;
    private StatsSender _statsSender = null!;
    private ResultsManager _resultsManager = null!;
    private Result? _result;
    private PackStatistics _statistics = null!;
    private LevelPackId _levelPackId;
    private int _levelNumber;
    private bool _shareAnswered;

    public PackStatistics Statistics => _statistics;

    protected override void Awake()
    {
        base.Awake();
        _statsSender = StatsSender.Get();
        _resultsManager = ResultsManager.Get();
    }

    public void Show(string word, LevelPackId levelPackId, int levelNumber)
    {
        // Already open (looked at during play as the guess that ends the puzzle is judged): it is
        // only filled anew; opening it again would take the backdrop a second time.
        if (!visible || closing) Show();
        _levelPackId = levelPackId;
        _levelNumber = levelNumber;
        _result = _resultsManager.GetResult(levelPackId, levelNumber);
        _statistics = StatisticsCalculator.Calculate(_resultsManager.GetAllResults(levelPackId), levelNumber);
        // Trophies belong to an ended puzzle; during play the strip they stand in is not there.
        scoreTrophies.GameObject.SetActive(_result != null);
        if (_result != null)
        {
            ShowWord(word);
            scoreTrophies.SetScore(_result.Score);
            var won = _result.State == ResultState.Finished;
            labelState.Content = won ? "WIN" : "LOST";
            labelState.Paint(won ? Engine.Ui.Theme.SuccessText : Engine.Ui.Theme.DangerText);
            // The word's pill takes the verdict's colour.
            if (labelWord.GetComponent<Image>() is { } pill) pill.Paint(won ? Engine.Ui.Theme.Success : Engine.Ui.Theme.Danger);
            if (LevelPackMethods.IsDaily(levelPackId)) ShowButtons(true, true, false);
            else if (LevelPackMethods.IsLevels(levelPackId)) ShowButtons(true, false, levelNumber < LevelPackMethods.GetLevels(levelPackId));
            // Unlimited never runs out: back, or straight on to the next puzzle. (Set here rather
            // than left as they were, which after a look during play would be none at all.)
            else ShowButtons(true, false, true);
            ResizeAndLayoutFinishedOrLost();
        }
        else
        {
            labelState.Content = "STATISTICS";
            labelState.Paint(Engine.Ui.Theme.TextPrimary);
            HideWord();
            ShowButtons(false, false, false);
            ResizeAndLayoutStarted();
        }
        var c = CultureInfo.InvariantCulture;
        playedValue.Content = _statistics.Played.ToString(c);
        winValue.Content = _statistics.Win.ToString(c);
        winPercentValue.Content = _statistics.WinPercent.ToString(c);
        currentStreakValue.Content = _statistics.CurrentStreak.ToString(c);
        bestStreakValue.Content = _statistics.MaxStreak.ToString(c);
        guessDistribution.ShowDistibution(ChartTitle, _statistics.ScoreDistribution);
    }

    public void OnClose()
    {
        AudioController.PlayClickUi();
        gameController.HideStatisticsPanel();
    }

    public void OnBack() => gameController.ExitToMainMenu();

    public void OnNext()
    {
        // A second tap while the panel slides away would skip a puzzle.
        if (closing) return;
        AudioController.PlayClickUi();
        Close();
        gameController.NextPuzzle();
    }

    public string GetShareText() =>
        ShareText.Build(_levelNumber, _result?.Score ?? 0, board.scoreSegments, a => board.GetWordAtAttempt(a)?.row);

    public void OnShare()
    {
        AudioController.PlayClickUi();
        _statsSender.Event(ShareEvent);
        var text = GetShareText();
        _shareAnswered = false;
        Runtime.Platform.ShareSheet.Share(ShareSubject, text, OnShared);
        // The busy dialog only for a share sheet that takes its time.
        if (!_shareAnswered) shareDialog?.Show();
    }

    /// <summary>A completed share is reported once more; a failed one is told to the player.</summary>
    private void OnShared(ShareResult result)
    {
        _shareAnswered = true;
        if (shareDialog is { visible: true }) shareDialog.Close();
        if (result == ShareResult.Shared) _statsSender.Event(ShareEvent);
        else if (result == ShareResult.Failed) shareErrorDialog?.Show();
    }

    private void ShowWord(string word)
    {
        labelWord.Content = word;
        labelWord.GameObject.SetActive(true);
    }

    private void HideWord() => labelWord.GameObject.SetActive(false);

    private void ShowButtons(bool showBackButton, bool showShareButton, bool showNextButton)
    {
        backButton.SetActive(showBackButton);
        shareButton.SetActive(showShareButton);
        nextButton.SetActive(showNextButton);
        ArrangeButtons();
    }

    private void ResizeAndLayoutStarted()
    {
        center.SetOffsetMax(new System.Numerics.Vector2(0, StartedCenterTop));
        content.SetSizeDeltaY(RowHeight * _statistics.ScoreDistribution.Count + StartedExtraHeight);
    }

    private void ResizeAndLayoutFinishedOrLost()
    {
        center.SetOffsetMax(new System.Numerics.Vector2(0, FinishedCenterTop));
        content.SetSizeDeltaY(RowHeight * _statistics.ScoreDistribution.Count + FinishedExtraHeight);
    }

    /// <summary>The shown buttons share the row evenly, with the primary one (next, else share) last.</summary>
    private void ArrangeButtons()
    {
        var shown = new[] { backButton, shareButton, nextButton }.Where(b => b.ActiveSelf).ToList();
        for (int i = 0; i < shown.Count; i++)
        {
            var button = shown[i].GetComponent<StatisticsPanelButton>();
            var width = shown[i].Rect!.LocalRect.Width;
            button?.SetPositionAndSize((float)i / shown.Count, (float)(i + 1) / shown.Count, MathF.Max(0, width), Engine.Ui.Theme.ButtonHeight);
        }
    }
}
