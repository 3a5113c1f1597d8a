using Quorvalin.Game.Level;
using Quorvalin.Runtime;

namespace Quorvalin.MainMenu;

/// <summary>
/// The countdown to the next daily puzzle on a menu text: a new text (and so a repaint) only when
/// the second shown changes, so that a menu left open allocates nothing between seconds.
/// </summary>
public sealed class DailyCountdown
{
    private int _shown = -1;
    private readonly char[] _chars = new char[DailyLevelTimer.TimeToNextLevelLength];

    /// <summary>Reads the timer as it is now (after its <c>UpdateTime</c>) onto the text.</summary>
    public void Show(LevelTimer timer, Text text)
    {
        int seconds = timer.Timer.GetSecondsToNextLevel();
        if (seconds == _shown && text.HasContent) return;
        _shown = seconds;
        // Into the text's own string: the menu shows a new time every second.
        text.SetContent(_chars.AsSpan(0, timer.WriteTimeToNextLevel(_chars)));
    }
}
