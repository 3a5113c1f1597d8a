using Quorvalin.Runtime;
using Quorvalin.Runtime.Automation;

namespace Quorvalin.Game.Tests.MainMenu;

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

    [Theory]
    [InlineData(1280, 720, true)]
    [InlineData(1600, 900, true)]
    [InlineData(1920, 1080, true)]
    [InlineData(1024, 768, true)]
    [InlineData(800, 600, false)]
    public void In_landscape_the_calendars_words_read_and_keep_the_windows_margins(int width, int height, bool cellsToo)
    {
        // Won, lost and today's days on the page, so the cells carry numbers, scores and marks.
        using var s = new MenuSession(width: width, height: height, results: "daily,1,f,5,3;daily,2,l,14,0;daily,4,f,3,4").StepToMenuReady();
        s.Tap("ModeDaily");
        s.Tap("DailyPastPuzzlesButton");
        var when = $"{width}x{height}";
        // At 4:3 the two-column canvas is drawn smallest; a day's cell then has no room for its
        // number and score at 14 px beside each other, so only the words around the month are held to it there.
        var tiny = MenuCompositionTests.TinyTexts(s, "PastPuzzlesPanel",
            spared: o => !cellsToo && o.Parent?.GetComponent<Quorvalin.MainMenu.PastPuzzles.CalendarDay>() != null);
        Assert.True(tiny.Count == 0, $"{when}: {string.Join("; ", tiny)}");

        var all = new[] { "PastPuzzlesBackButton", "PastPuzzlesPanelTitle", "PastPuzzlesMonth", "PastPuzzlesInfo", "PastPuzzlesLegend", "PastPuzzlesStreakNote" }
            .Select(n => On(s, n)).Aggregate((a, b) => Rect.FromMinMax(new(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y)), new(MathF.Max(a.XMax, b.XMax), MathF.Max(a.YMax, b.YMax))));
        Assert.True(all.X >= 0.04f * width && all.XMax <= 0.96f * width && all.Y >= 0.04f * height && all.YMax <= 0.96f * height,
            $"{when}: the calendar {all} runs into the margins");
        // The key's words stand apart, each clear of the others and whole in its place.
        string[] words = ["Won", "Lost", "Started", "Notplayed", "Today"];
        foreach (var w in words)
        {
            var label = s.H.Get("PastPuzzlesLegend" + w).FindChild("Label")!.GetComponent<Text>()!;
            Assert.True(label.PreferredWidth <= label.RectTransform.LocalRect.Width, $"{when}: \"{label.PlainText}\" is wider than its place");
        }
        // Side by side they may touch, so each is taken half a pixel in.
        var items = words.Select(w => On(s, "PastPuzzlesLegend" + w)).Select(r => new Rect(r.X + 0.5f, r.Y + 0.5f, r.Width - 1f, r.Height - 1f)).ToList();
        for (int a = 0; a < items.Count; a++)
            for (int b = a + 1; b < items.Count; b++)
                Assert.False(Overlap(items[a], items[b]), $"{when}: the key's items {items[a]} and {items[b]} overlap");
        Assert.Equal(0, s.H.Runtime.ExceptionCount);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    public void A_won_days_score_stays_clear_of_its_number_from_three_digits_on(int width, int height)
    {
        // Sunday 20 June 2027 is #184: the month's days carry numbers of three digits.
        using var s = new MenuSession(start: new DateTime(2027, 6, 20, 10, 0, 0), width: width, height: height,
            results: "daily,166,f,2,2;daily,178,f,6,4;daily,184,f,2,5").StepToMenuReady();
        s.Tap("ModeDaily");
        s.Tap("DailyPastPuzzlesButton");
        var panel = s.H.Component<Quorvalin.MainMenu.PastPuzzles.PastPuzzlesPanel>("PastPuzzlesPanel");
        foreach (var puzzle in new[] { 166, 178, 184 })
        {
            var day = panel.days.Single(d => d.Puzzle == puzzle);
            var (number, score) = (Drawn(day.numberText, left: true), Drawn(day.scoreText, left: false));
            Assert.Equal("#" + puzzle, day.numberText.PlainText);
            Assert.Equal(Quorvalin.MainMenu.PastPuzzles.DayState.Won, day.State);
            Assert.NotEmpty(day.scoreText.PlainText);
            // Apart across by a space at least (touching, "#166" and "2" read "#1662"), or the score's middle over the number's line.
            Assert.True(score.X - number.XMax >= 0.5f * score.Height || score.Center.Y < number.Y,
                $"{width}x{height}: day #{puzzle}'s score {score} runs into its number {number}");
            Assert.True(number.XMax <= ScreenRects.Of(day.GameObject)!.Value.XMax, $"#{puzzle} {number} leaves its cell");
        }
    }

    /// <summary>Where a one-line text's letters are drawn in its box: its width at the side it keeps to, its line's height about the middle.</summary>
    private static Rect Drawn(Text text, bool left)
    {
        var box = ScreenRects.Of(text.GameObject)!.Value;
        var perUnit = box.Width / text.RectTransform.LocalRect.Width;
        var size = text.EffectiveFontSize / text.FontSize;
        float w = text.PreferredWidth * size * perUnit, h = text.PreferredHeight * size * perUnit;
        return new Rect(left ? box.X : box.XMax - w, box.Center.Y - h / 2, w, h);
    }
}
