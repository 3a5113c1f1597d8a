using System.Globalization;
using System.Text.RegularExpressions;
using Quorvalin.StatsServer.Summary;

namespace Quorvalin.StatsServer.Tests;

/// <summary>The charts' geometry: bars in proportion to their values, on their axis, inside the drawing, in order.</summary>
public sealed class SvgChartTests
{
    private sealed record Bar(double X, double Y, double Width, double Height, string Title);

    /// <summary>The bars of a chart: the rectangles that say what they show.</summary>
    private static List<Bar> Bars(string svg) =>
        [.. Regex.Matches(svg, "<rect x=\"([\\d.]+)\" y=\"([\\d.]+)\" width=\"([\\d.]+)\" height=\"([\\d.]+)\"[^>]*><title>([^<]*)</title>")
            .Select(m => new Bar(Number(m.Groups[1].Value), Number(m.Groups[2].Value), Number(m.Groups[3].Value), Number(m.Groups[4].Value), m.Groups[5].Value))];

    private static double Number(string text) => double.Parse(text, CultureInfo.InvariantCulture);

    [Fact]
    public void HorizontalBarsAreInProportionOneRowEachWithValueAndShare()
    {
        var longLabel = new string('l', 31);
        var exactLabel = new string('e', 30);
        var svg = SvgCharts.HorizontalBars([("a", 10), ("b", 5), ("c", 0), (longLabel, 2), (exactLabel, 0)], "#123456", withShare: true);

        Assert.StartsWith("<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"900\" height=\"134\" viewBox=\"0 0 900 134\"", svg);
        Assert.EndsWith("</svg>", svg);
        var bars = Bars(svg);
        Assert.Equal(["a: 10", "b: 5", "c: 0", longLabel + ": 2", exactLabel + ": 0"], bars.Select(b => b.Title));
        // The largest fills the track (900 less the label and value columns); the others in proportion.
        Assert.Equal([570, 285, 0, 114, 0], bars.Select(b => b.Width));
        Assert.All(bars, b => Assert.Equal(220, b.X));
        Assert.Equal([5, 31, 57, 83, 109], bars.Select(b => b.Y));
        Assert.All(bars, b => Assert.Equal(20, b.Height));
        // Each value just after its bar, with its share of the total.
        Assert.Contains("<text class=\"value\" x=\"796\" y=\"20\">10 (59%)</text>", svg);
        Assert.Contains("<text class=\"value\" x=\"511\" y=\"46\">5 (29%)</text>", svg);
        Assert.Contains("<text class=\"value\" x=\"226\" y=\"72\">0 (0%)</text>", svg);
        Assert.Contains("<text class=\"value\" x=\"340\" y=\"98\">2 (12%)</text>", svg);
        // Labels to the left of the track, cut to 30 characters.
        Assert.Contains("<text x=\"212\" y=\"20\" text-anchor=\"end\">a</text>", svg);
        Assert.Contains($">{new string('l', 29)}&#x2026;</text>", svg);
        Assert.Contains($">{exactLabel}</text>", svg);
        Assert.Equal(5, Regex.Count(svg, "<rect x=\"220\" y=\"\\d+\" width=\"570\" height=\"20\" fill=\"#f4f5f7\"/>"));
    }

    [Fact]
    public void HorizontalBarsWithoutSharesOrWithNothingToShare()
    {
        Assert.Contains(">7</text>", SvgCharts.HorizontalBars([("a", 7)], "#123456"));
        Assert.Contains(">0</text>", SvgCharts.HorizontalBars([("a", 0), ("b", 0)], "#123456", withShare: true));
        Assert.Empty(Bars(SvgCharts.HorizontalBars([], "#123456")));
    }

    [Fact]
    public void ColumnsStandOnTheAxisInProportionGroupedByCategoryInOrder()
    {
        string[] days = ["d1", "d2", "d3", "d4", "d5"];
        var svg = SvgCharts.GroupedColumns(days,
        [
            new SvgCharts.Series("s1", "#111111", [10, 20, 0, 40, 5]),
            new SvgCharts.Series("second", "#222222", [1, 2, 3]),
        ], labelEvery: 2);

        Assert.StartsWith("<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"900\" height=\"280\" viewBox=\"0 0 900 280\"", svg);
        Assert.EndsWith("</svg>", svg);
        var bars = Bars(svg);
        Assert.Equal(10, bars.Count);
        // The scale runs 0 to 40 in steps of 10 over the 210 units between the legend and the labels.
        const double axis = 246, plot = 210;
        Assert.Equal(["0", "10", "20", "30", "40"], Regex.Matches(svg, "<text class=\"axis\" x=\"42\" y=\"[\\d.]+\" text-anchor=\"end\">(\\d+)</text>").Select(m => m.Groups[1].Value));
        Assert.Contains("<line x1=\"48\" y1=\"246\" x2=\"892\" y2=\"246\" stroke=\"#9aa1a9\"/>", svg);
        Assert.Contains("<line x1=\"48\" y1=\"36\" x2=\"892\" y2=\"36\" stroke=\"#e3e6ea\"/>", svg);
        double[] values = [10, 1, 20, 2, 0, 3, 40, 0, 5, 0];
        for (var i = 0; i < bars.Count; i++)
        {
            Assert.Equal(values[i] / 40 * plot, bars[i].Height, 0.06);
            Assert.Equal(axis, bars[i].Y + bars[i].Height, 0.15);
        }
        // Left to right by category, the series side by side within their group, all inside the plot.
        var xs = bars.Select(b => b.X).ToList();
        Assert.Equal(xs.Order(), xs);
        Assert.All(bars, b => Assert.InRange(b.X, 48, 892 - b.Width));
        Assert.Equal(35.1, bars[0].Width, 0.05);
        Assert.Equal(57.9, bars[0].X, 0.05);
        Assert.Equal(bars[0].X + 90, bars[2].X, 0.1);
        Assert.Equal(bars[0].X + bars[0].Width, bars[1].X, 0.1);
        Assert.Equal(["d1 s1: 10", "d1 second: 1", "d4 second: 0"], new[] { bars[0], bars[1], bars[7] }.Select(b => b.Title));
        // Labels every second category counted from the newest, so the newest always has one.
        Assert.Equal(["d1", "d3", "d5"], Regex.Matches(svg, "<text class=\"axis\" x=\"([\\d.]+)\" y=\"264\" text-anchor=\"middle\">([^<]*)</text>").Select(m => m.Groups[2].Value));
        Assert.Contains("<text class=\"axis\" x=\"93\" y=\"264\" text-anchor=\"middle\">d1</text>", svg);
        // A legend entry per series, one after the other.
        Assert.Contains("<rect x=\"48\" y=\"6\" width=\"14\" height=\"14\" rx=\"2\" fill=\"#111111\"/><text x=\"68\" y=\"18\">s1</text>", svg);
        Assert.Contains("<rect x=\"108\" y=\"6\" width=\"14\" height=\"14\" rx=\"2\" fill=\"#222222\"/><text x=\"128\" y=\"18\">second</text>", svg);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(30)]
    public void TheNewestDaysLabelEndsInsideTheDrawing(int days)
    {
        var categories = Enumerable.Range(1, days).Select(d => $"12-{d:D2}").ToList();
        var svg = SvgCharts.GroupedColumns(categories, [new SvgCharts.Series("s", "#111111", [.. Enumerable.Repeat(1L, days)])], labelEvery: 1);
        var last = Regex.Matches(svg, "<text class=\"axis\" x=\"([\\d.]+)\" y=\"[\\d.]+\" text-anchor=\"(\\w+)\">" + categories[^1] + "<").Single();
        var x = Number(last.Groups[1].Value);
        // A centred label needs half its width on the right; the narrow page draws "12-30" about 66 units wide.
        var rightEnd = last.Groups[2].Value == "end" ? x : x + 33;
        Assert.InRange(rightEnd, 0, SvgCharts.Width);
    }

    [Fact]
    public void ManyCategoriesShareThePlotsWidth()
    {
        var categories = Enumerable.Range(1, 40).Select(i => "c" + i).ToList();
        var bars = Bars(SvgCharts.GroupedColumns(categories, [new SvgCharts.Series("s", "#111111", [.. Enumerable.Repeat(1L, 40)])], labelEvery: 1));

        Assert.Equal(40, bars.Count);
        Assert.Equal(844.0 / 40 * 0.78, bars[0].Width, 0.05);
        Assert.InRange(bars[^1].X + bars[^1].Width, 880, 892);
    }
}
