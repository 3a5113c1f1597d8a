using Quorvalin.Engine.Colors;
using Quorvalin.Engine.Ui;
using Quorvalin.Game.Level;
using Quorvalin.Game.Results;
using Quorvalin.Runtime;

namespace Quorvalin.MainMenu.LevelsPanel;

/// <summary>
/// One small dot per puzzle of a pack on its levels button: solved, lost, the one a tap starts,
/// or still to come. Lets the player see the whole series at a glance. The dots are marks, not
/// buttons: the whole card is what a tap starts from, and it always starts the level its label names.
/// </summary>
public sealed class LevelProgressStrip : Component
{
    public List<Image> marks = new();

    public static readonly ThemeColor SolvedColor = Theme.Success;
    public static readonly ThemeColor LostColor = Theme.Danger;
    public static readonly ThemeColor NextColor = Theme.Accent;
    public static readonly ThemeColor AheadColor = Theme.DotNext;

    public void Refresh(ResultsManager resultsManager, LevelPackId levelPackId)
    {
        var next = LevelsPanel.LevelToStart(levelPackId, resultsManager.PlayedCount(levelPackId));
        for (int i = 0; i < marks.Count; i++)
        {
            var level = i + 1;
            var result = resultsManager.GetResult(levelPackId, level);
            var color = result?.State switch
            {
                ResultState.Finished => SolvedColor,
                ResultState.Lost => LostColor,
                _ when level == next => NextColor,
                _ => AheadColor,
            };
            marks[i].Paint(color);
            if (_lost.Count <= i) _lost.Add(false);
            _lost[i] = color == LostColor;
        }
        MarkLost();
    }

    private readonly List<bool> _lost = new();

    /// <summary>In high contrast a lost puzzle's mark is an outline: lost and solved read without their colours.</summary>
    public void MarkLost()
    {
        var highContrast = Theme.Palette.HighContrast;
        for (int i = 0; i < marks.Count && i < _lost.Count; i++) marks[i].OutlineWidth = highContrast && _lost[i] ? 5f : 0f;
    }
}
