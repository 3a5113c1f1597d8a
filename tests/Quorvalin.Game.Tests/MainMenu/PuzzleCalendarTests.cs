/*
 * Checks the link between daily puzzle numbers and calendar days, then the month page and the
 * spoken names built on it. The day arithmetic comes from DailyLevelTimer, which PuzzleCalendar
 * receives together with the number of today's puzzle. Timer and D supply a fake clock and
 * culture-independent dates, so results do not hang on the machine. Puzzle 1 belongs to 19
 * December 2026, and the expected numbers count on from that day.
 */
using System.Globalization;
using Quorvalin.Game.Level;
using Quorvalin.Game.Results;
using Quorvalin.Game.Tests.Data;
using Quorvalin.MainMenu.PastPuzzles;

namespace Quorvalin.Game.Tests.MainMenu;

public class PuzzleCalendarTests
{
    /// <summary>
    /// With no time given the fake clock keeps its own, which is enough for tests that only convert
    /// between days and numbers. A given time is set after the timer was built, so UpdateTime has
    /// to follow for the timer to work with it.
    /// </summary>
    private static DailyLevelTimer Timer(string? now = null)
    {
        var clock = new FakeClock();
        var timer = new DailyLevelTimer(clock, DailyLevelTimer.DefaultFirstDayYear, DailyLevelTimer.DefaultFirstDayMonth,
            DailyLevelTimer.DefaultFirstDayDay, DailyLevelTimer.DefaultHourOfNextLevel);
        if (now != null)
        {
            clock.Now = DateTime.ParseExact(now, "yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture);
            timer.UpdateTime();
        }
        return timer;
    }

    private static DateTime D(string day) => DateTime.ParseExact(day, "yyyy-MM-dd", CultureInfo.InvariantCulture);

    /// <summary>
    /// The turn comes at 06:00, so an earlier time still belongs to the day before: at 03:00 on 1
    /// January 2027 the day is 31 December, 12 days after the first, hence puzzle 13. The last row
    /// lands on a leap day, 437 days after the first, hence puzzle 438.
    /// </summary>
    [Theory]
    [InlineData("2026-12-20 05:59", 1, "2026-12-19")]
    [InlineData("2026-12-20 06:00", 2, "2026-12-20")]
    [InlineData("2026-12-24 05:59", 5, "2026-12-23")]
    [InlineData("2026-12-24 06:00", 6, "2026-12-24")]
    [InlineData("2027-01-01 03:00", 13, "2026-12-31")]
    [InlineData("2028-02-29 12:00", 438, "2028-02-29")]
    public void A_puzzles_day_is_the_day_on_whose_morning_the_timer_turned_to_it(string now, int level, string day)
    {
        var timer = Timer(now);
        Assert.Equal(level, timer.GetCurrentLevel());
        Assert.Equal(D(day), timer.DayOfLevel(level));
        Assert.Equal(level, timer.LevelOfDay(D(day).AddHours(23)));
    }

    [Fact]
    public void No_day_gives_a_puzzle_below_one_or_beyond_the_calendar()
    {
        var timer = Timer();
        Assert.Null(timer.DayOfLevel(0));
        Assert.Null(timer.DayOfLevel(-5));
        Assert.Null(timer.DayOfLevel(int.MaxValue));
        Assert.Equal(D("2026-12-19"), timer.DayOfLevel(1));
        // The last day the calendar can hold gives its puzzle, the one after it none.
        var last = (DateTime.MaxValue.Date - D("2026-12-20")).Days;
        // Puzzle 2 falls on 20 December 2026, so the day that lies "last" days after it has puzzle
        // last + 2.
        Assert.Equal(DateTime.MaxValue.Date, timer.DayOfLevel(last + 2));
        Assert.Null(timer.DayOfLevel(last + 3));
    }

    /// <summary>
    /// In the last row today's puzzle is 4000 but play stops at 2000: the months end in 2032 with
    /// the last playable puzzle, while the year still comes from today's, in 2037.
    /// </summary>
    [Theory]
    // Today, the last playable, the first and last month, the year days are said against.
    [InlineData(6, 6, "2026-12-01", "2026-12-01", 2026)]
    [InlineData(14, 14, "2026-12-01", "2027-01-01", 2027)]
    [InlineData(2000, 2000, "2026-12-01", "2032-06-01", 2032)]
    [InlineData(4000, 2000, "2026-12-01", "2032-06-01", 2037)]
    public void The_calendar_runs_from_the_first_puzzle_to_todays_and_never_past_the_daily_file(int today, int last, string firstMonth, string lastMonth, int year)
    {
        var calendar = new PuzzleCalendar(Timer(), today);
        Assert.Equal((last, D(firstMonth), D(lastMonth), year), (calendar.Last, calendar.FirstMonth, calendar.LastMonth, calendar.TodaysYear));
        Assert.Equal(LevelPackMethods.GetLevels(LevelPackId.Daily), new PuzzleCalendar(Timer(), 1_000_000).Last);
        Assert.Null(calendar.PuzzleOn(D("2026-12-18")));
        Assert.Equal(1, calendar.PuzzleOn(D("2026-12-19")));
        Assert.Null(calendar.PuzzleOn(calendar.DayOf(last).AddDays(1)));
        Assert.False(calendar.IsPlayable(last + 1));
        Assert.Equal(calendar.FirstMonth, calendar.ClampMonth(D("2020-05-17")));
        Assert.Equal(calendar.LastMonth, calendar.ClampMonth(D("2099-05-17")));
    }

    [Theory]
    // December 2026 starts on a Tuesday; February 2027 on a Monday and fills four weeks exactly.
    [InlineData("2026-12-01", 1, 31)]
    [InlineData("2027-02-01", 0, 28)]
    [InlineData("2027-08-01", 6, 31)]
    public void A_month_page_starts_on_Monday_and_holds_each_day_once(string month, int firstCell, int days)
    {
        var m = D(month);
        var shown = Enumerable.Range(0, PuzzleCalendar.Cells).Select(c => PuzzleCalendar.DayInCell(m, c)).ToList();
        Assert.Equal(firstCell, shown.FindIndex(d => d != null));
        Assert.Equal(Enumerable.Range(0, days).Select(i => (DateTime?)m.AddDays(i)), shown.Where(d => d != null));
        for (int i = 0; i < days; i++) Assert.Equal(firstCell + i, PuzzleCalendar.CellOf(m, m.AddDays(i)));
        // Going back by the column, the cell modulo 7, must land on a Monday: 1 December 2026 is
        // in cell 1, and one day back is Monday 30 November.
        Assert.All(shown.Where(d => d != null), d => Assert.Equal(DayOfWeek.Monday, d!.Value.AddDays(-(PuzzleCalendar.CellOf(m, d.Value) % 7)).DayOfWeek));
    }

    /// <summary>
    /// A stored result decides before the save does: lost stays lost with saved true, and without a
    /// result a save means started. The year is spoken only when it differs from todaysYear.
    /// </summary>
    [Theory]
    [InlineData(null, false, false, 2026, "Puzzle 3, 21 December, not played")]
    [InlineData(null, true, false, 2026, "Puzzle 3, 21 December, started")]
    [InlineData("f", false, false, 2026, "Puzzle 3, 21 December, won, score 4")]
    [InlineData("l", true, false, 2026, "Puzzle 3, 21 December, lost")]
    [InlineData("s", false, true, 2026, "Puzzle 3, 21 December, today, started")]
    [InlineData("f", false, false, 2027, "Puzzle 3, 21 December 2026, won, score 4")]
    public void A_day_is_named_in_words_with_its_number_date_and_state(string? state, bool saved, bool today, int todaysYear, string name)
    {
        var result = state == null ? null : new Result(LevelPackId.Daily, 3,
            state switch { "f" => ResultState.Finished, "l" => ResultState.Lost, _ => ResultState.Started }, 6, state == "f" ? 4 : 0);
        var dayState = PastPuzzleWords.StateOf(result, saved);
        Assert.Equal(name, PastPuzzleWords.Name(3, D("2026-12-21"), todaysYear, today, dayState, result?.Score ?? 0));
    }
}
