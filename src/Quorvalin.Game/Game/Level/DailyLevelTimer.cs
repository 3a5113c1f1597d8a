using System.Globalization;
using Quorvalin.Runtime.Platform;

namespace Quorvalin.Game.Level;

/// <summary>
/// The number of today's daily puzzle and the countdown to the next one. A new puzzle comes out
/// every day at a fixed local hour, counted from a first day. Dates are plain calendar values, so
/// a daylight-saving change never skips or repeats a puzzle.
/// </summary>
public sealed class DailyLevelTimer
{
    // The game's launch: puzzle 1 is the one from 2026-12-19 06:00 to 2026-12-20 06:00.
    public const int DefaultFirstDayYear = 2026;
    public const int DefaultFirstDayMonth = 12;
    public const int DefaultFirstDayDay = 20;
    public const int DefaultHourOfNextLevel = 6;

    private readonly IClock _clock;
    private readonly DateTime _firstDay;
    private readonly int _hourOfNextLevel;
    private DateTime _now;
    private int _skipSec;

    public DailyLevelTimer(IClock clock, int firstDayYear, int firstDayMonth, int firstDayDay, int hourOfNextLevel)
    {
        _clock = clock;
        _firstDay = new DateTime(firstDayYear, firstDayMonth, firstDayDay, 0, 0, 0, DateTimeKind.Unspecified);
        _hourOfNextLevel = hourOfNextLevel;
        _now = _firstDay;
    }

    public void UpdateTime()
    {
        _now = DateTime.SpecifyKind(_clock.Now, DateTimeKind.Unspecified);
        if (_skipSec > 0) _now = DateTime.MaxValue - _now < TimeSpan.FromSeconds(_skipSec) ? DateTime.MaxValue : _now.AddSeconds(_skipSec);
    }

    /// <summary>
    /// Today's puzzle number. Before the first day the count would reach 0 or below, a puzzle
    /// that does not exist, so the earliest puzzle anyone is offered is number 1.
    /// </summary>
    public int GetCurrentLevel()
    {
        var level = CalculateElapsedDays() + 1;
        if (_now.Hour >= _hourOfNextLevel) level++;
        return Math.Max(1, level);
    }

    /// <summary>
    /// The calendar day a puzzle came out on, at the hour of the new puzzle: puzzle 1 on the day
    /// before the first day, every later one a day after the one before. It is the day whose
    /// morning <see cref="GetCurrentLevel"/> turns to that number; null for a number no day gives.
    /// </summary>
    public DateTime? DayOfLevel(int level)
    {
        if (level < 1) return null;
        var days = (long)level - 2;
        var last = (DateTime.MaxValue.Date - _firstDay).Days;
        if (days > last || _firstDay.Ticks + days * TimeSpan.TicksPerDay < 0) return null;
        return _firstDay.AddDays(days);
    }

    /// <summary>The number of the puzzle that came out on a calendar day (the inverse of <see cref="DayOfLevel"/>).</summary>
    public int LevelOfDay(DateTime day) => (int)Math.Round((day.Date - _firstDay).TotalDays, MidpointRounding.ToEven) + 2;

    public string GetTimeToNextLevel()
    {
        Span<char> text = stackalloc char[TimeToNextLevelLength];
        return new string(text[..WriteTimeToNextLevel(text)]);
    }

    /// <summary>Room enough for any time <see cref="WriteTimeToNextLevel"/> writes.</summary>
    public const int TimeToNextLevelLength = 40;

    /// <summary>The text of <see cref="GetTimeToNextLevel"/> written into <paramref name="text"/> (at least <see cref="TimeToNextLevelLength"/> long), for a countdown that allocates nothing; how many characters.</summary>
    public int WriteTimeToNextLevel(Span<char> text)
    {
        var s = GetSecondsToNextLevel();
        var hours = s / 3600;
        var minutes = (s - hours * 3600) / 60;
        var seconds = s - hours * 3600 - minutes * 60;
        if (hours is >= 0 and < 100 && minutes >= 0 && seconds >= 0)
        {
            Two(text, hours); text[2] = ':'; Two(text[3..], minutes); text[5] = ':'; Two(text[6..], seconds);
            return 8;
        }
        var c = CultureInfo.InvariantCulture;
        text.TryWrite(c, $"{hours:00}:{minutes:00}:{seconds:00}", out int written);
        return written;

        static void Two(Span<char> d, int v) { d[0] = (char)('0' + v / 10); d[1] = (char)('0' + v % 10); }
    }

    /// <summary>Brings the next puzzle to ten seconds away; for trying the change-over by hand.</summary>
    public void Skip()
    {
        var s = GetSecondsToNextLevel();
        if (s >= 10) _skipSec += s - 10;
    }

    internal int CalculateElapsedDays() =>
        (int)Math.Round((_now.Date - _firstDay).TotalDays, MidpointRounding.ToEven);

    internal int GetSecondsToNextLevel()
    {
        // Counted from today's hour rather than by making tomorrow's date, which on the calendar's
        // last day does not exist.
        var today = new DateTime(_now.Year, _now.Month, _now.Day, _hourOfNextLevel, 0, 0, DateTimeKind.Unspecified);
        var ticks = (today - _now).Ticks;
        if (_now.Hour >= _hourOfNextLevel) ticks += TimeSpan.TicksPerDay;
        // Rounded up: 0.5 s before the hour still reads one second.
        return (int)((ticks + TimeSpan.TicksPerSecond - 1) / TimeSpan.TicksPerSecond);
    }
}
