using System.Globalization;
using Quorvalin.Game.Level;
using Quorvalin.Game.Results;
using Quorvalin.Game.Unlimited;
using Quorvalin.MainMenu.DailyPanel;
using Quorvalin.MainMenu.LevelsPanel;
using Quorvalin.Runtime;

namespace Quorvalin.MainMenu.Modes;

/// <summary>
/// The line under each mode's name on the modes panel: where the player stands in that mode
/// (today's puzzle, the series, practice, the endless run), refreshed whenever the panel shows
/// and when the day changes.
/// </summary>
public sealed class ModesSummary : Component
{
    public ModesPanel modesPanel = null!;
    public Text dailyText = null!;
    public Text levelsText = null!;
    public Text practiceText = null!;
    public Text unlimitedText = null!;

    private ResultsManager _resultsManager = null!;
    private UnlimitedManager _unlimitedManager = null!;
    private int _shownDay = -1;

    protected override void Awake()
    {
        _resultsManager = ResultsManager.Get();
        _unlimitedManager = UnlimitedManager.Get();
    }

    protected override void OnEnable() => Refresh();

    protected override void Update()
    {
        if (modesPanel.DailyLevel != _shownDay) Refresh();
    }

    public void Refresh()
    {
        var c = CultureInfo.InvariantCulture;
        _shownDay = modesPanel.DailyLevel;
        dailyText.Content = _shownDay > 0 ? DailyPuzzlesButton.StateLine(_resultsManager.GetResult(LevelPackId.Daily, _shownDay)) : "";

        var levels = LevelPackMethods.GetLevels(LevelPackId.Levels);
        var levelsPlayed = _resultsManager.PlayedCount(LevelPackId.Levels);
        levelsText.Content = levelsPlayed == 0
            ? "A series of " + levels.ToString(c) + " puzzles"
            : _resultsManager.FinishedCount(LevelPackId.Levels).ToString(c) + " of " + levels.ToString(c) + " solved · "
              + (LevelsPanel.LevelsPanel.AllPlayed(LevelPackId.Levels, levelsPlayed)
                  ? "all played"
                  : "level " + LevelsPanel.LevelsPanel.LevelToStart(LevelPackId.Levels, levelsPlayed).ToString(c) + " next");

        var practice = _resultsManager.GetResult(LevelPackId.Practice, 1);
        practiceText.Content = practice?.State == ResultState.Finished
            ? "Solved in " + Guesses(practice.Attempts) + " · play it again"
            : "One puzzle to learn the game";

        var solved = _resultsManager.FinishedCount(LevelPackId.Unlimited);
        unlimitedText.Content = _resultsManager.PlayedCount(LevelPackId.Unlimited) == 0
            ? "One puzzle after another"
            : solved.ToString(c) + " solved · puzzle " + NextUnlimitedLevel().ToString(c) + " next";
    }

    /// <summary>
    /// The puzzle a tap on Unlimited starts, counted as the game counts it: the current one while
    /// it has no result, else the one after (the first one before any was dealt).
    /// </summary>
    private int NextUnlimitedLevel()
    {
        var level = Math.Max(_unlimitedManager.GetCurrentLevel(), 1);
        return _resultsManager.GetResult(LevelPackId.Unlimited, level) == null ? level : level + 1;
    }

    private static string Guesses(int n) => n == 1 ? "1 guess" : n.ToString(CultureInfo.InvariantCulture) + " guesses";
}
