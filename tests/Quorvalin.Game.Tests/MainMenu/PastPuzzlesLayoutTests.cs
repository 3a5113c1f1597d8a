using Quorvalin.Runtime;
using Quorvalin.Runtime.Automation;

namespace Quorvalin.Tests.MainMenu;

/// <summary>The calendar at every size: whole, on screen, nothing over anything else; one column in portrait, two in landscape.</summary>
public sealed class PastPuzzlesLayoutTests
{
    private static Rect On(MenuSession s, string name) => ScreenRects.Of(s.H.Get(name)) ?? throw new InvalidOperationException(name);

    private static bool Overlap(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    private static void AssertApart(MenuSession s, int width, int height, params string[] names)
    {
        foreach (var name in names)
        {
            var r = On(s, name);
            Assert.True(r.X >= -0.5f && r.Y >= -0.5f && r.XMax <= width + 0.5f && r.YMax <= height + 0.5f, $"{name} at {r} on {width}x{height}");
        }
        for (int a = 0; a < names.Length; a++)
            for (int b = a + 1; b < names.Length; b++)
                Assert.False(Overlap(On(s, names[a]), On(s, names[b])), $"{names[a]} overlaps {names[b]} on {width}x{height}");
    }

    [Theory]
    [InlineData(540, 960, false)]
    [InlineData(1080, 1920, false)]
    [InlineData(300, 480, false)]
    [InlineData(600, 1300, false)]
    [InlineData(1000, 1000, false)]
    [InlineData(1280, 720, true)]
    [InlineData(1920, 1080, true)]
    [InlineData(800, 600, true)]
    [InlineData(2560, 1080, true)]
    public void The_calendar_and_the_way_to_it_fit_every_window(int width, int height, bool landscape)
    {
        using var s = new MenuSession(width: width, height: height).StepToMenuReady();
        s.Tap("ModeDaily");
        AssertApart(s, width, height, "DailyPuzzleButton", "DailyNextPuzzlesText", "DailyNextCaption", "DailyPastPuzzlesButton", "DailyBackButton");
        s.Tap("DailyPastPuzzlesButton");
        string[] right = ["PastPuzzlesInfo", "PastPuzzlesLegend", "PastPuzzlesStreakNote"];
        AssertApart(s, width, height, ["Logo", "PastPuzzlesBackButton", "PastPuzzlesPanelTitle", "PastPuzzlesMonth", .. right]);
        var month = On(s, "PastPuzzlesMonth");
        foreach (var name in right)
        {
            var r = On(s, name);
            // Window pixels from the top left: in portrait everything else stands under the month.
            if (landscape) Assert.True(r.X > month.XMax && r.Y > month.Y && r.YMax < month.YMax, $"{name} at {r} is not beside the month {month}");
            else Assert.True(r.Y > month.YMax, $"{name} at {r} is not under the month {month}");
        }
        // Every day of the page lies inside the month's card.
        foreach (var day in Enumerable.Range(1, 42).Select(i => s.H.Get("PastPuzzlesDay" + i)).Where(d => d.ActiveInHierarchy))
        {
            var r = ScreenRects.Of(day)!.Value;
            Assert.True(r.X >= month.X && r.XMax <= month.XMax && r.Y >= month.Y && r.YMax <= month.YMax, $"{day.Name} at {r} leaves the month {month}");
        }
    }

    [Theory]
    [InlineData(540, 960, false)]
    [InlineData(1280, 720, true)]
    public void The_month_is_as_tall_as_its_weeks_and_what_stands_by_it_follows(int width, int height, bool landscape)
    {
        // Friday 20 August 2027: August takes six weeks, July five, February four.
        using var s = new MenuSession(start: new DateTime(2027, 8, 20, 10, 0, 0), width: width, height: height).StepToMenuReady();
        s.Tap("ModeDaily");
        s.Tap("DailyPastPuzzlesButton");
        var panel = s.H.Component<Quorvalin.MainMenu.PastPuzzles.PastPuzzlesPanel>("PastPuzzlesPanel");
        var heights = new List<float>();
        foreach (var month in new[] { new DateTime(2027, 8, 1), new DateTime(2027, 7, 1), new DateTime(2027, 2, 1) })
        {
            panel.ShowMonth(month);
            s.H.Step();
            var card = On(s, "PastPuzzlesMonth");
            var (info, note) = (On(s, "PastPuzzlesInfo"), On(s, "PastPuzzlesStreakNote"));
            heights.Add(card.Height);
            if (landscape) Assert.Equal(card.Center.Y, (info.Y + note.YMax) / 2, 1f);
            else Assert.Equal(Quorvalin.MainMenu.PastPuzzles.PastPuzzlesBuilder.Gap, (info.Y - card.YMax) / (height / 1920f), 1f);
            // The last week's days still lie inside the card.
            var lastDay = ScreenRects.Of(s.H.Get("PastPuzzlesDay" + (Quorvalin.MainMenu.PastPuzzles.PuzzleCalendar.CellOf(month, month.AddMonths(1).AddDays(-1)) + 1)))!.Value;
            Assert.True(lastDay.YMax < card.YMax, $"{month:MMMM}'s last day {lastDay} leaves the card {card}");
        }
        var row = (heights[0] - heights[1]);
        Assert.True(row > 0, "a week shorter is a row shorter");
        Assert.Equal(row, heights[1] - heights[2], 1f);
    }
}
