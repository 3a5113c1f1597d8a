using System.Globalization;
using Quorvalin.Engine.Colors;
using Quorvalin.Game.Level;
using Quorvalin.Game.Results;
using Quorvalin.Game.Rules;
using Quorvalin.Runtime;
using Quorvalin.Runtime.Rendering;

namespace Quorvalin.MainMenu.LevelsPanel;

/// <summary>One level pack in the levels panel: its name, how many puzzles are played and solved, and a start.</summary>
public sealed class LevelsButton : Component
{

    public Text textLabel = null!;
    public Text textTries = null!;
    public Text textPlayed = null!;
    public Text textSolved = null!;
    public Text textPlayedCount = null!;
    public Text textSolvedCount = null!;
    public Image buttonImage = null!;
    public Image iconImage = null!;
    public VectorIcon playSprite = null!;
    public VectorIcon finishedSprite = null!;
    public LevelPackId levelPackId;
    public LevelsPanel levelsPanel = null!;
    /// <summary>Optional row of marks, one per puzzle of the pack.</summary>
    public LevelProgressStrip? progressStrip;
    /// <summary>Optional label naming the level a tap starts ("Play level 5").</summary>
    public Text? playLabel;

    private Colors _colors = null!;

    protected override void Awake()
    {
        _colors = Colors.Get();
        iconImage.Icon = playSprite;
    }

    protected override void Start()
    {
        textLabel.Content = LevelPackMethods.GetLabel(levelPackId);
        textTries.Content = TriesLabel(levelPackId);
        if (LevelPackMethods.IsPractice(levelPackId))
        {
            textTries.GameObject.SetActive(false);
            textPlayed.GameObject.SetActive(false);
            textPlayedCount.GameObject.SetActive(false);
            StretchVertically(textLabel);
            StretchVertically(textSolved);
            StretchVertically(textSolvedCount);
        }
    }

    /// <summary>
    /// The pack's tries label. The pack table sets no attempts, which would read "0 Tries" on a
    /// pack whose puzzles all allow fourteen guesses; then the real number is shown.
    /// </summary>
    public static string TriesLabel(LevelPackId levelPackId)
    {
        if (LevelPackMethods.GetAttempts(levelPackId) > 0) return LevelPackMethods.GetAttemptsLabel(levelPackId);
        return PuzzleRules.MaxAttempts == 1 ? "1 Try" : PuzzleRules.MaxAttempts.ToString(CultureInfo.InvariantCulture) + " Tries";
    }

    private static void StretchVertically(Text text)
    {
        var r = text.RectTransform;
        r.AnchorMin = r.AnchorMin with { Y = 0 };
        r.AnchorMax = r.AnchorMax with { Y = 1 };
    }

    public void OnClick() => levelsPanel.ButtonClicked(levelPackId);

    public void UpdateButton(ResultsManager resultsManager)
    {
        var levels = LevelPackMethods.GetLevels(levelPackId);
        var played = resultsManager.PlayedCount(levelPackId);
        var finished = resultsManager.FinishedCount(levelPackId);
        var c = CultureInfo.InvariantCulture;
        textPlayedCount.Content = played.ToString(c) + " / " + levels.ToString(c);
        textSolvedCount.Content = finished.ToString(c) + " / " + levels.ToString(c);
        iconImage.Icon = finished == levels ? finishedSprite : playSprite;
        progressStrip?.Refresh(resultsManager, levelPackId);
        if (playLabel != null) playLabel.Content = PlayLabel(levelPackId, played);
    }

    /// <summary>The level a tap starts, said on the card, so the player knows which puzzle is coming.</summary>
    public static string PlayLabel(LevelPackId levelPackId, int playedCount)
    {
        var level = LevelsPanel.LevelToStart(levelPackId, playedCount).ToString(CultureInfo.InvariantCulture);
        return LevelsPanel.AllPlayed(levelPackId, playedCount) ? "Play level " + level + " again" : "Play level " + level;
    }
}
