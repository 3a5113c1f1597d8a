namespace Quorvalin.Game.Tests.MainMenu;

/// <summary>
/// The menu's countdown to the next daily puzzle: safe at any date, and free between seconds. The .NET
/// runtime itself now and then allocates a few kilobytes on the calling thread while other tests run
/// beside these (seen at random frames, nowhere near a new second); a fault of the menu allocates in
/// every stretch, so the allocation tests take the least of three stretches.
/// </summary>
public class DailyCountdownTests
{
    [Theory]
    // The calendar's last day, before and after the hour of the new puzzle: tomorrow has no date.
    // (The menu takes a few seconds to come in: the countdown has run on by then.)
    [InlineData("9999-12-31T23:59:00", "06:00:5")]
    [InlineData("9999-12-31T05:00:00", "00:59:5")]
    [InlineData("0001-01-01T00:00:00", "05:59:5")]
    public void The_menu_counts_down_at_the_ends_of_the_calendar(string now, string countdown)
    {
        using var s = new MenuSession(start: DateTime.Parse(now, System.Globalization.CultureInfo.InvariantCulture)).StepToMenuReady();
        s.Tap("ModeDaily");
        Assert.Equal(0, s.H.Runtime.ExceptionCount);
        Assert.StartsWith(countdown, s.H.TextOf("DailyNextPuzzlesText"));
        Assert.Matches(@"^\d\d:\d\d:\d\d$", s.H.TextOf("NextPuzzlesText"));
    }

    [Fact]
    public void Between_two_seconds_the_menu_allocates_nothing()
    {
        using var s = new MenuSession().StepToMenuReady();
        s.H.StepSeconds(3);
        // From just after the countdown moved on to just before it moves again.
        var least = long.MaxValue;
        for (int second = 0; second < 3; second++)
        {
            var shown = s.H.TextOf("NextPuzzlesText");
            s.H.StepUntil(() => s.H.TextOf("NextPuzzlesText") != shown, 120, "the countdown moving on");
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 40; i++) s.H.Step();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);
    }

    [Fact]
    public void As_the_countdown_moves_on_the_menu_still_allocates_nothing()
    {
        using var s = new MenuSession().StepToMenuReady();
        s.H.StepSeconds(3);
        // Four seconds of the menu, four or five new times: each is written into the text's own
        // string, with no new parse or layout of the text.
        var least = long.MaxValue;
        for (int stretch = 0; stretch < 3; stretch++)
        {
            var shown = s.H.TextOf("NextPuzzlesText");
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 240; i++) s.H.Step();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
            Assert.NotEqual(shown, s.H.TextOf("NextPuzzlesText"));
        }
        Assert.Equal(0, least);
    }
}
