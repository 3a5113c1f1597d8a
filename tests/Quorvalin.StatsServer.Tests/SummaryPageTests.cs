/*
 * Checks two pure helpers of the summary page, the chart scale and the filling of empty days,
 * without a server or database.
 */
using Quorvalin.StatsServer.Summary;

namespace Quorvalin.StatsServer.Tests;

public sealed class SummaryPageTests
{
    /// <summary>
    /// For 11, steps of 2 would need six to reach 12, so the step becomes 5 and the top 15.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 1)]
    [InlineData(3, 1, 3)]
    [InlineData(5, 1, 5)]
    [InlineData(6, 2, 6)]
    [InlineData(11, 5, 15)]
    [InlineData(1234, 500, 1500)]
    [InlineData(100000, 20000, 100000)]
    public void ScaleHasAtMostFiveRoundSteps(long max, long step, long top) =>
        Assert.Equal((step, top), SvgCharts.Scale(max));

    [Fact]
    public void DaysWithoutSessionsAreShownAsZerosAcrossMonthEnds()
    {
        var summary = new StatsSummary("20260227", "20260303",
            [new DayActivity("20260228", 4, 2, 1), new DayActivity("20260302", 1, 1, 0)], [], [], [], 0);

        var days = SummaryPage.EveryDay(summary);

        // February 2026 has 28 days.
        Assert.Equal(["20260227", "20260228", "20260301", "20260302", "20260303"], days.Select(d => d.Day));
        Assert.Equal([0L, 4, 0, 1, 0], days.Select(d => d.Sessions));
    }
}
