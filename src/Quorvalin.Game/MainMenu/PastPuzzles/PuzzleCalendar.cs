using Quorvalin.Game.Level;

namespace Quorvalin.MainMenu.PastPuzzles;

/// <summary>
/// Which daily puzzles exist on which days, as of today's puzzle: the first puzzle up to today's
/// (or to the last the level file holds, when the clock runs past it), on month pages of whole
/// weeks from Monday. Nothing later than today's puzzle is ever playable, whatever the date.
/// </summary>
public sealed class PuzzleCalendar
{
    /// <summary>Six rows of a week: room for any month, whatever weekday it starts on.</summary>
    public const int Weeks = 6;
    public const int Cells = Weeks * 7;

    private readonly DailyLevelTimer _timer;

    /// <param name="timer">Gives each puzzle's day.</param>
    /// <param name="today">Today's puzzle, as the timer counts it now.</param>
    public PuzzleCalendar(DailyLevelTimer timer, int today)
    {
        _timer = timer;
        Today = today;
        Last = Math.Clamp(today, 1, LevelPackMethods.GetLevels(LevelPackId.Daily));
        FirstMonth = MonthOf(DayOf(1));
        LastMonth = MonthOf(DayOf(Last));
    }

    /// <summary>Today's puzzle; it may lie beyond <see cref="Last"/> once the daily file has run out.</summary>
    public int Today { get; }
    /// <summary>The latest puzzle that can be played.</summary>
    public int Last { get; }
    /// <summary>The year of today's puzzle: dates of other years are said with their year.</summary>
    public int TodaysYear => (_timer.DayOfLevel(Today) ?? DayOf(Last)).Year;
    public DateTime FirstMonth { get; }
    public DateTime LastMonth { get; }

    public bool IsPlayable(int puzzle) => puzzle >= 1 && puzzle <= Last;

    public DateTime DayOf(int puzzle) => _timer.DayOfLevel(puzzle) ?? throw new ArgumentOutOfRangeException(nameof(puzzle), puzzle, "No day gives this puzzle");

    /// <summary>The puzzle that came out on a day, or null when none that can be played did.</summary>
    public int? PuzzleOn(DateTime day)
    {
        var n = _timer.LevelOfDay(day);
        return IsPlayable(n) ? n : null;
    }

    public static DateTime MonthOf(DateTime day) => new(day.Year, day.Month, 1);

    /// <summary>A month kept within the pages there are.</summary>
    public DateTime ClampMonth(DateTime month)
    {
        month = MonthOf(month);
        if (month < FirstMonth) return FirstMonth;
        return month > LastMonth ? LastMonth : month;
    }

    /// <summary>The cell of a month's page (0 to 41, Monday first) that holds the day.</summary>
    public static int CellOf(DateTime month, DateTime day) => Lead(month) + day.Day - 1;

    /// <summary>The day in a cell of a month's page, or null for a cell outside the month.</summary>
    public static DateTime? DayInCell(DateTime month, int cell)
    {
        var d = cell - Lead(month);
        return d >= 0 && d < DateTime.DaysInMonth(month.Year, month.Month) ? month.AddDays(d) : null;
    }

    /// <summary>How many weeks (rows from Monday) a month's page takes: four to six.</summary>
    public static int WeeksOf(DateTime month) => (Lead(month) + DateTime.DaysInMonth(month.Year, month.Month) + 6) / 7;

    /// <summary>How many cells of the first week belong to the month before.</summary>
    private static int Lead(DateTime month) => ((int)MonthOf(month).DayOfWeek + 6) % 7;
}
