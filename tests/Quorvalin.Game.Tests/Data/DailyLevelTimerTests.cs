/*
 * Checks which daily puzzle is offered at a given moment and how long remains until the next,
 * using a clock the tests set by hand. The timer answers from its last reading, so UpdateTime has
 * to follow each change of the clock, and the At helper does both. Further tests cover skipping
 * ahead, bad settings, the default settings and the format for elapsed play time.
 */
using System.Globalization;
using Quorvalin.Game.Level;

namespace Quorvalin.Game.Tests.Data;

public class DailyLevelTimerTests
{
    private readonly FakeClock _clock = new();
    private readonly DailyLevelTimer _timer;

    // First day 2023-01-10, new puzzle at 05:00.
    public DailyLevelTimerTests() { _timer = new DailyLevelTimer(_clock, 2023, 1, 10, 5); }

    /// <summary>
    /// Sets the clock and has the timer read it. The fraction in the format is optional, so times
    /// with and without one both parse.
    /// </summary>
    private void At(string time)
    {
        _clock.Now = DateTime.ParseExact(time, "yyyy-MM-dd HH:mm:ss.FFF", CultureInfo.InvariantCulture);
        _timer.UpdateTime();
    }

    /// <summary>
    /// The number goes up at 05:00, not at midnight. A time 1990 days after the first day and past
    /// 05:00 gives 1 + 1990 + 1 = 1992. Part of a second counts as a whole one, so half a second
    /// left shows 00:00:01, and the exact hour shows a full 24:00:00.
    /// </summary>
    [Theory]
    [InlineData("2023-01-10 04:59:59", 1, "00:00:01")]
    [InlineData("2023-01-10 04:59:59.5", 1, "00:00:01")]
    [InlineData("2023-01-10 05:00:00", 2, "24:00:00")]
    [InlineData("2023-01-10 23:59:59", 2, "05:00:01")]
    [InlineData("2023-01-11 00:00:00", 2, "05:00:00")]
    [InlineData("2023-01-11 05:00:00", 3, "24:00:00")]
    [InlineData("2023-01-11 03:58:55", 2, "01:01:05")]
    [InlineData("2028-06-22 12:00:00", 1992, "17:00:00")]
    // Before the first day the count would fall to 0 or below; puzzle 1 is offered instead.
    [InlineData("2023-01-09 12:00:00", 1, "17:00:00")]
    [InlineData("2023-01-09 04:00:00", 1, "01:00:00")]
    [InlineData("2022-12-01 12:00:00", 1, "17:00:00")]
    public void LevelAndCountdown(string now, int level, string countdown)
    {
        At(now);
        Assert.Equal(level, _timer.GetCurrentLevel());
        Assert.Equal(countdown, _timer.GetTimeToNextLevel());
        // The menu's countdown writes the same time into characters of its own.
        var chars = new char[DailyLevelTimer.TimeToNextLevelLength];
        Assert.Equal(countdown, new string(chars, 0, _timer.WriteTimeToNextLevel(chars)));
    }

    /// <summary>
    /// The skip moves the timer's time on by 23:59:50 and stays in force for later readings, so ten
    /// more seconds on the clock reach puzzle 3.
    /// </summary>
    [Fact]
    public void SkipBringsTheNextPuzzleTenSecondsClose()
    {
        At("2023-01-10 05:00:00");
        _timer.Skip();
        Assert.Equal("24:00:00", _timer.GetTimeToNextLevel()); // shows after the next reading
        At("2023-01-10 05:00:00");
        Assert.Equal("00:00:10", _timer.GetTimeToNextLevel());
        Assert.Equal(2, _timer.GetCurrentLevel());
        At("2023-01-10 05:00:10");
        Assert.Equal(3, _timer.GetCurrentLevel());
        Assert.Equal("24:00:00", _timer.GetTimeToNextLevel());
    }

    [Fact]
    public void SkipDoesNothingWhenFewerThanTenSecondsRemain()
    {
        At("2023-01-10 04:59:51");
        _timer.Skip();
        At("2023-01-10 04:59:51");
        Assert.Equal("00:00:09", _timer.GetTimeToNextLevel());
    }

    /// <summary>
    /// An impossible day fails in the constructor, whereas hour 24 is only noticed when the
    /// countdown is asked for.
    /// </summary>
    [Fact]
    public void BadSceneValuesFail()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new DailyLevelTimer(_clock, 2023, 2, 30, 5));
        var timer = new DailyLevelTimer(_clock, 2023, 1, 10, 24);
        _clock.Now = new DateTime(2023, 1, 10, 12, 0, 0);
        timer.UpdateTime();
        Assert.Throws<ArgumentOutOfRangeException>(timer.GetTimeToNextLevel);
    }

    [Fact]
    public void ShippedFirstDayGivesASmallNumberToday()
    {
        var daily = new DailyLevelTimer(_clock, DailyLevelTimer.DefaultFirstDayYear, DailyLevelTimer.DefaultFirstDayMonth,
            DailyLevelTimer.DefaultFirstDayDay, DailyLevelTimer.DefaultHourOfNextLevel);
        _clock.Now = new DateTime(2026, 12, 23, 5, 59, 59);
        daily.UpdateTime();
        // Puzzle 4 just before the change of hour means three days after the first day; one second
        // later, at 06:00, it is 5.
        Assert.Equal(4, daily.GetCurrentLevel());
        _clock.Now = new DateTime(2026, 12, 23, 6, 0, 0);
        daily.UpdateTime();
        Assert.Equal(5, daily.GetCurrentLevel());
    }

    /// <summary>
    /// Tenths are cut off, not rounded: 59999 stays 00:59.9 instead of becoming 01:00.0.
    /// </summary>
    [Theory]
    [InlineData(0, "00:00.0")]
    [InlineData(65432, "01:05.4")]
    [InlineData(600000, "10:00.0")]
    [InlineData(59999, "00:59.9")]
    public void TimeMsecFormatShowsMinutesSecondsTenths(int msec, string text) =>
        Assert.Equal(text, TimeMsecFormat.Format(msec));
}
