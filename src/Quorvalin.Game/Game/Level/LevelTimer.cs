using Quorvalin.Runtime;

namespace Quorvalin.Game.Level;

/// <summary>
/// The long-lived daily timer on the object "LevelTimer". The first day and the hour of the new
/// puzzle are scene values; the defaults are the game's launch.
/// </summary>
public sealed class LevelTimer : Component
{
    public const string ObjectName = "LevelTimer";

    public int firstDayYear = DailyLevelTimer.DefaultFirstDayYear;
    public int firstDayMonth = DailyLevelTimer.DefaultFirstDayMonth;
    public int firstDayDay = DailyLevelTimer.DefaultFirstDayDay;
    public int hourOfNextLevel = DailyLevelTimer.DefaultHourOfNextLevel;

    private DailyLevelTimer? _timer;

    public static LevelTimer Get() => Services.Find<LevelTimer>(ObjectName);

    public DailyLevelTimer Timer => _timer ??= new DailyLevelTimer(Runtime.Platform.Clock, firstDayYear, firstDayMonth, firstDayDay, hourOfNextLevel);

    protected override void Awake() => _ = Timer;

    public void UpdateTime() => Timer.UpdateTime();
    public int GetCurrentLevel() => Timer.GetCurrentLevel();
    public string GetTimeToNextLevel() => Timer.GetTimeToNextLevel();
    public int WriteTimeToNextLevel(Span<char> text) => Timer.WriteTimeToNextLevel(text);
    public void Skip() => Timer.Skip();
}
