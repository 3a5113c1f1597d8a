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

    /// <summary>Reads the timer as it is now (after its <c>UpdateTime</c>) onto the text.</summary>
    public void Show(LevelTimer timer, Text text)
    {
        int seconds = timer.Timer.GetSecondsToNextLevel();
        if (seconds == _shown && text.Content.Length > 0) return;
        _shown = seconds;
        text.Content = timer.GetTimeToNextLevel();
    }
}
