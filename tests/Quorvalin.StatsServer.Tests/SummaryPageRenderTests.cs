/*
 * Renders the stats summary page to HTML from hand-built figures and checks the text that comes
 * out, without a server or a database. The two static builders turn a few numbers into puzzle
 * records and a summary for one fixed ten-day range, and each test passes such a summary to
 * SummaryPage.Render and searches the string for exact markup. Because the expected cells, links
 * and SVG rectangles are spelled out, a change to the page's markup or number formats has to be
 * matched here. One theory skips rendering and checks only how the sort and order values are
 * parsed.
 */
using System.Text.RegularExpressions;
using Quorvalin.StatsServer.Summary;

namespace Quorvalin.StatsServer.Tests;

/// <summary>The summary page drawn from figures made up by the test: what it lists, in which order, and what it says when.</summary>
public sealed class SummaryPageRenderTests
{
    /// <summary>
    /// Puts all the wins in the single bucket for the given tries, so the mean equals tries
    /// whenever there is a win. With wins at 0, tries has no effect on the figures. It must lie
    /// from 1 to PuzzleInsight.MostTries, or the index is out of range.
    /// </summary>
    private static PuzzleInsight Puzzle(string pack, int number, long players, long wins, long losses, long shares = 0, int tries = 3)
    {
        var byTries = new long[PuzzleInsight.MostTries];
        byTries[tries - 1] = wins;
        return new PuzzleInsight($"{pack}_{number}", pack, number, players, wins, losses, byTries, shares);
    }

    /// <summary>
    /// A list left out becomes an empty one, so each test names only the figures it is about.
    /// </summary>
    private static StatsSummary Summary(IReadOnlyList<PuzzleInsight>? puzzles = null, IReadOnlyList<DayActivity>? days = null,
        IReadOnlyList<EventCount>? events = null, IReadOnlyList<DailyScores>? scores = null, long unattributed = 0) =>
        new("20260301", "20260310", days ?? [], events ?? [], scores ?? [], puzzles ?? [], unattributed);

    // Five daily puzzles whose every column orders them differently (ties broken by number).
    private static readonly PuzzleInsight[] Daily =
    [
        Puzzle("daily", 1, players: 5, wins: 1, losses: 3, shares: 2, tries: 9),
        Puzzle("daily", 2, players: 9, wins: 4, losses: 0, shares: 0, tries: 2),
        Puzzle("daily", 3, players: 1, wins: 0, losses: 2, shares: 7),
        Puzzle("daily", 4, players: 9, wins: 3, losses: 1, shares: 1, tries: 5),
        Puzzle("daily", 5, players: 2, wins: 2, losses: 2, shares: 0, tries: 1),
    ];

    /// <summary>
    /// Ties keep ascending number in both directions: puzzles 2 and 4 both have 9 players, and 2
    /// comes before 4 whether players run up or down. The win rates behind the expected orders are
    /// 25, 100, 0, 75 and 50% for puzzles 1 to 5.
    /// </summary>
    public static TheoryData<PuzzleSort, bool, int[]> Orders => new()
    {
        { PuzzleSort.Puzzle, false, [1, 2, 3, 4, 5] },
        { PuzzleSort.Puzzle, true, [5, 4, 3, 2, 1] },
        { PuzzleSort.Players, true, [2, 4, 1, 5, 3] },
        { PuzzleSort.Players, false, [3, 5, 1, 2, 4] },
        { PuzzleSort.WinRate, true, [2, 4, 5, 1, 3] },
        { PuzzleSort.WinRate, false, [3, 1, 5, 4, 2] },
        // No win, no mean: last going up, first going down.
        { PuzzleSort.MeanTries, false, [5, 2, 4, 1, 3] },
        { PuzzleSort.MeanTries, true, [3, 1, 4, 2, 5] },
        { PuzzleSort.Shares, true, [3, 1, 4, 2, 5] },
        { PuzzleSort.Shares, false, [2, 5, 4, 1, 3] },
    };

    [Theory, MemberData(nameof(Orders))]
    public void ThePuzzleTableFollowsTheSortAskedFor(PuzzleSort sort, bool descending, int[] numbers)
    {
        var html = SummaryPage.Render(Summary(Daily), sort, descending);

        // A row is recognised by two numeric cells followed by the games cell; the captured first
        // cell is the puzzle's number, taken in page order.
        var shown = Regex.Matches(html, "<tr><td>(\\d+)</td><td>\\d+</td><td class=\"games\">").Select(m => int.Parse(m.Groups[1].Value)).ToArray();
        Assert.Equal(numbers, shown);
    }

    /// <summary>
    /// The column name matches in any case, but only lower-case "desc" means descending. An unknown
    /// name, or a number such as "99" that stands for no column, falls back to the puzzle column
    /// while the order asked for is still kept.
    /// </summary>
    [Theory]
    [InlineData("winrate", "desc", PuzzleSort.WinRate, true)]
    [InlineData("WinRate", "asc", PuzzleSort.WinRate, false)]
    [InlineData("meantries", null, PuzzleSort.MeanTries, false)]
    [InlineData("shares", "DESC", PuzzleSort.Shares, false)]
    [InlineData("players", "desc", PuzzleSort.Players, true)]
    [InlineData("bogus", "desc", PuzzleSort.Puzzle, true)]
    [InlineData("99", "asc", PuzzleSort.Puzzle, false)]
    [InlineData(null, null, PuzzleSort.Puzzle, false)]
    public void TheSortIsReadFromTheAddress(string? sort, string? order, PuzzleSort column, bool descending) =>
        Assert.Equal((column, descending), PuzzleTable.ReadSort(sort, order));

    [Fact]
    public void EachHeaderLinksToItsSortAndTheSortedOneTurnsTheOrderRound()
    {
        var html = SummaryPage.Render(Summary(Daily), PuzzleSort.WinRate, descending: true);

        // A column not sorted by starts with its natural order: counts and rates high first, the number and tries low first.
        Assert.Contains("<th><a href=\"?sort=puzzle&amp;order=asc#puzzles\">puzzle</a></th>", html);
        Assert.Contains("<th><a href=\"?sort=players&amp;order=desc#puzzles\">players</a></th>", html);
        Assert.Contains("<th><a href=\"?sort=winrate&amp;order=asc#puzzles\">win rate</a> ▼</th>", html);
        Assert.Contains("<th><a href=\"?sort=meantries&amp;order=asc#puzzles\">mean tries</a></th>", html);
        Assert.Contains("<th><a href=\"?sort=shares&amp;order=desc#puzzles\">shares</a></th>", html);
        // Without sort arguments the page is sorted by puzzle number going up, so that header's
        // link offers the reverse.
        Assert.Contains("<a href=\"?sort=puzzle&amp;order=desc#puzzles\">puzzle</a> ▲", SummaryPage.Render(Summary(Daily)));
    }

    [Fact]
    public void ARowSaysGamesWinRateMeanTriesAndSharesOnlyForDailyPuzzles()
    {
        var html = SummaryPage.Render(Summary([.. Daily, Puzzle("levels", 7, players: 3, wins: 2, losses: 1, tries: 4)]));

        // Games are wins plus losses: 1 + 3 = 4, so one win gives 25%, and its nine tries give a
        // mean of 9.0.
        Assert.Contains("<tr><td>1</td><td>5</td><td class=\"games\">4</td><td>25%</td><td>9.0</td>", html);
        // Without a win the rate is still 0%, but there is no mean to show, so a dash stands in
        // its place.
        Assert.Contains("<tr><td>3</td><td>1</td><td class=\"games\">2</td><td>0%</td><td>–</td>", html);
        // The dot doesn't match a line break, so the match has to stay within one line of the
        // HTML.
        Assert.Matches("<tr><td>1</td>.*?</svg></td><td>2</td></tr>", html);
        // Levels have no shares column.
        Assert.Matches("<tr><td>7</td><td>3</td><td class=\"games\">3</td><td>67%</td><td>4.0</td><td class=\"left\"><svg[^\n]*?</svg></td></tr>", html);
        // Both a daily and a levels table are drawn, yet the header occurs once.
        Assert.Equal(1, Regex.Count(html, ">shares</a>"));
    }

    [Fact]
    public void TheTriesBarsAreInProportionWithTheLostGamesLast()
    {
        var html = SummaryPage.Render(Summary([Daily[0]]));

        // One win in nine tries and three losses: the losses' bar is the tallest, the empty ones faint.
        Assert.Contains("<svg class=\"tries\" width=\"165\" height=\"22\" viewBox=\"0 0 165 22\" role=\"img\">", html);
        // An empty bucket still gets a bar one unit high, which keeps its place and its tooltip.
        Assert.Contains("<rect x=\"0\" y=\"21\" width=\"9\" height=\"1\" fill=\"#3c9a52\" opacity=\"0.25\"><title>1 tries: 0</title></rect>", html);
        // Bars start 11 units apart, so nine tries sits at 8 × 11 = 88. Its height is 1/3 of 22,
        // rounded to 7.3, and y is the remaining 14.7.
        Assert.Contains("<rect x=\"88\" y=\"14.7\" width=\"9\" height=\"7.3\" fill=\"#3c9a52\"><title>9 tries: 1</title></rect>", html);
        Assert.Contains("<rect x=\"154\" y=\"0\" width=\"9\" height=\"22\" fill=\"#c4473f\"><title>lost: 3</title></rect>", html);
    }

    [Fact]
    public void ALargePackShowsItsFirstHundredRowsAndChartsTheFortyMostPlayed()
    {
        // Wins equal the puzzle's number and there are no losses, so games rise from 1 to 150 and
        // every win rate is 100%.
        var many = Enumerable.Range(1, 150).Select(n => Puzzle("unlimited", n, players: 1, wins: n, losses: 0)).ToList();

        var html = SummaryPage.Render(Summary(many));

        Assert.Equal(PuzzleTable.MostRows, Regex.Matches(html, "<tr><td>\\d+</td><td>1</td>").Count);
        Assert.Contains("100 of 150 puzzles shown.", html);
        Assert.Contains("The chart shows the 40 puzzles with the most games.", html);
        // The forty with the most games are the last forty.
        Assert.Contains("#111 win rate (%): 100", html);
        // The table's rows stop at puzzle 100 in the default order, so the chart must pick from
        // the whole pack and not from the rows shown. Puzzle 110 is the first one outside its
        // forty.
        Assert.DoesNotContain("#110 win rate", html);
        Assert.Contains("#150 win rate (%): 100", html);
    }

    [Fact]
    public void ASmallPackSaysNothingOfWhatIsLeftOut()
    {
        var html = SummaryPage.Render(Summary(Daily));
        Assert.DoesNotContain("puzzles shown.", html);
        Assert.DoesNotContain("The chart shows the", html);
    }

    [Fact]
    public void AnEmptyRangeSaysSoInEverySection()
    {
        var html = SummaryPage.Render(Summary());

        foreach (var text in new[] { "No sessions yet.", "No puzzles ended yet.", "No events yet.", "No daily results yet." })
            Assert.Contains(text, html);
        Assert.DoesNotContain("share events came with no ended puzzle", html);
        // Both ends of the range count, hence 10 days from the 1st to the 10th.
        Assert.Contains("Last 10 server days (UTC), 2026-03-01 to 2026-03-10.", html);
    }

    [Fact]
    public void TheTilesAddUpTheRangeAndTheDailyTableListsTheNewestDayFirst()
    {
        // The days go in oldest first, so the page has to reverse them for the table.
        var html = SummaryPage.Render(Summary(
            days: [new DayActivity("20260302", 1200, 800, 30), new DayActivity("20260305", 34, 21, 4)],
            events: [new EventCount("finished", 5000), new EventCount("share", 250)],
            unattributed: 3));

        // Sums are 1200 + 34 sessions, 800 + 21 player days and 30 + 4 new players. Tiles group
        // thousands with a comma, while the table cells below show a plain 1200.
        Assert.Contains("<b>1,234</b><span>sessions</span>", html);
        Assert.Contains("<b>821</b><span>player days</span>", html);
        Assert.Contains("<b>34</b><span>new players</span>", html);
        Assert.Contains("<b>5,250</b><span>events</span>", html);
        Assert.Contains(" 3 share events came with no ended puzzle before them in their session.", html);
        var newest = html.IndexOf("<tr><td>2026-03-05</td><td>34</td><td>21</td><td>4</td></tr>", StringComparison.Ordinal);
        var oldest = html.IndexOf("<tr><td>2026-03-02</td><td>1200</td><td>800</td><td>30</td></tr>", StringComparison.Ordinal);
        // A row that isn't found has index -1, which also falls outside this range, so the check
        // covers presence as well as order.
        Assert.InRange(newest, 1, oldest - 1);
    }

    [Fact]
    public void TheScoreDistributionsOfTheSevenNewestDaysAreShownWithTheirShares()
    {
        // Nine days go in, oldest first. Day 9 has a single report and day 8 has one unreadable,
        // to bring out the singular wording and the extra note.
        var scores = Enumerable.Range(1, 9).Select(d => new DailyScores($"202603{d:00}", d == 9 ? 1 : 2, d == 8 ? 1 : 0,
            [new ScoreGames(5, 3), new ScoreGames(4, 1), new ScoreGames(3, 0)])).ToList();

        var html = SummaryPage.Render(Summary(scores: scores));

        Assert.Equal(7, Regex.Count(html, "<h3>2026-03-\\d\\d <span"));
        // The 2nd is the newest day that must drop out, as the seven kept are the 3rd to the 9th.
        Assert.DoesNotContain("<h3>2026-03-02", html);
        Assert.Contains("<h3>2026-03-03 <span class=\"muted\">(2 reports)</span></h3>", html);
        Assert.Contains("<h3>2026-03-08 <span class=\"muted\">(2 reports, 1 unreadable)</span></h3>", html);
        Assert.Contains("<h3>2026-03-09 <span class=\"muted\">(1 report)</span></h3>", html);
        Assert.True(html.IndexOf("<h3>2026-03-09", StringComparison.Ordinal) < html.IndexOf("<h3>2026-03-08", StringComparison.Ordinal));
        // Shares are taken of the games in the distribution, 3 + 1 + 0 = 4, not of the day's
        // report count.
        Assert.Contains(">3 (75%)</text>", html);
        Assert.Contains(">1 (25%)</text>", html);
        Assert.Contains(">0 (0%)</text>", html);
    }
}
