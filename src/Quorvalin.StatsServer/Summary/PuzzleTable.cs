/*
 * Appends the page's puzzle section to a StringBuilder the caller owns: for each pack that has
 * puzzles, a win rate chart, a table and notes on what was cut off. Render filters the summary's
 * puzzles by pack, has Sorted order the rows, and has Header and TriesBars write the column links
 * and the small bar charts. The chosen order is kept nowhere on the server: Header writes it into
 * each link as sort and order values, in the form ReadSort turns back into a column and a
 * direction.
 */
using System.Globalization;
using System.Text;
using static Quorvalin.StatsServer.Summary.SvgCharts;

namespace Quorvalin.StatsServer.Summary;

/// <summary>The columns the puzzle tables can be sorted by (links on the page; it has no scripts).</summary>
public enum PuzzleSort
{
    /// <summary>
    /// Member names are part of the page's links: Header writes them in lower case and ReadSort
    /// parses them back, so a rename breaks links people have kept.
    /// </summary>
    Puzzle,
    Players,
    WinRate,
    MeanTries,
    Shares,
}

/// <summary>The page's puzzle insights: per pack, a chart of the win rate and a sortable table.</summary>
public static class PuzzleTable
{
    /// <summary>
    /// Applied per pack after sorting, so the chosen order also decides which puzzles make it into
    /// the table.
    /// </summary>
    public const int MostRows = 100;
    private const int MostChartColumns = 40;
    private const string WinColor = "#3c9a52";
    private const string LossColor = "#c4473f";

    /// <summary>
    /// Needs an entry for each name in PuzzleInsight.Packs: Render indexes it directly, and a
    /// missing key throws as soon as that pack has a puzzle.
    /// </summary>
    private static readonly Dictionary<string, string> PackTitles = new()
    {
        ["daily"] = "Daily puzzles",
        ["levels"] = "Levels",
        ["unlimited"] = "Unlimited, by level",
        ["practice"] = "Practice",
    };

    /// <summary>
    /// Accepts raw query values, null included, and falls back to ascending puzzle order instead of
    /// failing.
    /// </summary>
    public static (PuzzleSort Sort, bool Descending) ReadSort(string? sort, string? order)
    {
        // Enum.TryParse also accepts numbers: "1" gives Players, while "9" parses to a value with
        // no member, which IsDefined turns down.
        var column = Enum.TryParse<PuzzleSort>(sort, ignoreCase: true, out var parsed) && Enum.IsDefined(parsed) ? parsed : PuzzleSort.Puzzle;
        // The comparison is exact, so "DESC", null or anything else means ascending.
        return (column, order == "desc");
    }

    public static void Render(StringBuilder html, StatsSummary summary, PuzzleSort sort, bool descending)
    {
        html.Append("<section id=\"puzzles\"><h2>How the puzzles went</h2>");
        html.Append("<p class=\"muted\">From the \"finished\" and \"lost\" events of the games that ended in these days. "
            + "Players are counted by session, the only identity the server has. Mean tries are those of the won games; "
            + "the bars show the won games by tries (1 to 14) and, in red, the lost ones. "
            + "A share is counted for the puzzle last ended in its session; a player who completes a share sends two \"share\" events "
            + "(one for the tap, one when the share sheet says it was shared), and both are counted.");
        if (summary.UnattributedShares > 0)
            html.Append(CultureInfo.InvariantCulture, $" {summary.UnattributedShares} share events came with no ended puzzle before them in their session.");
        html.Append("</p>");
        if (summary.Puzzles.Count == 0)
            html.Append("<p>No puzzles ended yet.</p>");

        foreach (var pack in PuzzleInsight.Packs)
        {
            var puzzles = summary.Puzzles.Where(p => p.Pack == pack).ToList();
            if (puzzles.Count == 0)
                continue;
            html.Append($"<h3>{Encode(PackTitles[pack])}</h3>");
            // Sorts twice on purpose: first by games to pick the 40 most played puzzles, with the
            // lower number winning a tie, then by number so the columns run in puzzle order.
            var charted = puzzles.OrderByDescending(p => p.Games).ThenBy(p => p.Number).Take(MostChartColumns).OrderBy(p => p.Number).ToList();
            // The series holds whole numbers, so 2 wins in 3 games are drawn as 67. About twelve
            // labels fit: 40 columns give ceil(40 / 12) = 4, a label on every fourth, and 12 or
            // fewer label each one.
            html.Append(GroupedColumns(charted.Select(p => "#" + p.Number.ToString(CultureInfo.InvariantCulture)).ToList(),
                [new Series("win rate (%)", WinColor, charted.Select(p => (long)Math.Round(p.WinRate * 100)).ToList())],
                labelEvery: Math.Max(1, (int)Math.Ceiling(charted.Count / 12.0))));
            if (charted.Count < puzzles.Count)
                html.Append(CultureInfo.InvariantCulture, $"<p class=\"muted\">The chart shows the {charted.Count} puzzles with the most games.</p>");

            // Sorting must come before Take; the other way round would sort an arbitrary hundred
            // rather than show the top of the chosen order.
            var rows = Sorted(puzzles, sort, descending).Take(MostRows).ToList();
            var daily = pack == "daily";
            html.Append("<div class=\"scroll\"><table class=\"puzzles\"><tr>");
            Header(html, "puzzle", PuzzleSort.Puzzle, sort, descending);
            Header(html, "players", PuzzleSort.Players, sort, descending);
            // The "games" class lets the page's style hide this column on narrow screens; the
            // cells below carry it too, or heading and cells would stop lining up.
            html.Append("<th class=\"games\">games</th>");
            Header(html, "win rate", PuzzleSort.WinRate, sort, descending);
            Header(html, "mean tries", PuzzleSort.MeanTries, sort, descending);
            html.Append("<th class=\"left\">tries</th>");
            // The heading here and the cell in the row loop hang on the same flag, so both appear
            // or neither does.
            if (daily)
                Header(html, "shares", PuzzleSort.Shares, sort, descending);
            html.Append("</tr>");
            foreach (var p in rows)
            {
                // A puzzle without a win has a null mean and shows a dash. The win rate is rounded
                // to a whole percentage for display; sorting uses the exact value.
                html.Append(CultureInfo.InvariantCulture,
                    $"<tr><td>{p.Number}</td><td>{p.Players}</td><td class=\"games\">{p.Games}</td><td>{p.WinRate * 100:0}%</td><td>{(p.MeanTries is { } mean ? mean.ToString("0.0", CultureInfo.InvariantCulture) : "–")}</td><td class=\"left\">{TriesBars(p)}</td>");
                if (daily)
                    html.Append(CultureInfo.InvariantCulture, $"<td>{p.Shares}</td>");
                html.Append("</tr>");
            }
            html.Append("</table></div>");
            if (rows.Count < puzzles.Count)
                html.Append(CultureInfo.InvariantCulture, $"<p class=\"muted\">{rows.Count} of {puzzles.Count} puzzles shown.</p>");
        }
        html.Append("</section>");
    }

    internal static IEnumerable<PuzzleInsight> Sorted(IEnumerable<PuzzleInsight> puzzles, PuzzleSort sort, bool descending)
    {
        // Every key becomes a double so one delegate type serves all columns. A puzzle without
        // wins gets the largest double as its mean, which puts it last in ascending order and
        // first in descending.
        Func<PuzzleInsight, double> key = sort switch
        {
            PuzzleSort.Players => p => p.Players,
            PuzzleSort.WinRate => p => p.WinRate,
            PuzzleSort.MeanTries => p => p.MeanTries ?? double.MaxValue,
            PuzzleSort.Shares => p => p.Shares,
            _ => p => p.Number,
        };
        var ordered = descending ? puzzles.OrderByDescending(key) : puzzles.OrderBy(key);
        // Equal keys fall back to the ascending puzzle number in both directions, which keeps the
        // order steady between page loads.
        return ordered.ThenBy(p => p.Number);
    }

    /// <summary>
    /// Sorted by players descending, the players heading shows ▼ and links to order=asc. An
    /// unsorted heading links to descending, most first, except puzzle and mean tries, which start
    /// at the lowest.
    /// </summary>
    private static void Header(StringBuilder html, string title, PuzzleSort column, PuzzleSort sort, bool descending)
    {
        // A second click on the sorted column turns the order round.
        var nextDescending = column == sort ? !descending : column != PuzzleSort.Puzzle && column != PuzzleSort.MeanTries;
        var mark = column == sort ? (descending ? " ▼" : " ▲") : "";
        // The ampersand is escaped because the link stands in an HTML attribute; the fragment
        // matches the section's id, so a click returns to the tables.
        var href = $"?sort={column.ToString().ToLowerInvariant()}&amp;order={(nextDescending ? "desc" : "asc")}#puzzles";
        html.Append($"<th><a href=\"{href}\">{Encode(title)}</a>{mark}</th>");
    }

    /// <summary>A small bar per number of tries (won games) and a red one for the lost games.</summary>
    private static string TriesBars(PuzzleInsight p)
    {
        const int bar = 9, gap = 2, height = 22;
        // Losses go last, so an index below WinsByTries.Count is a win bar and the final one is
        // the loss bar. With 14 possible tries that makes 15 bars, 15 * 11 = 165 units wide.
        var counts = p.WinsByTries.Append(p.Losses).ToList();
        // At least 1, so the division below cannot be by zero.
        var max = Math.Max(1, counts.Max());
        var svg = new StringBuilder().Append(CultureInfo.InvariantCulture,
            $"<svg class=\"tries\" width=\"{counts.Count * (bar + gap)}\" height=\"{height}\" viewBox=\"0 0 {counts.Count * (bar + gap)} {height}\" role=\"img\">");
        for (var i = 0; i < counts.Count; i++)
        {
            // A zero count keeps a pale stub of 1 and any other count gets at least 2, so rare
            // results stay visible. With a maximum of 50, a count of 25 is 11 high, and a count of
            // 1 would be 0.44 but is drawn as 2.
            var h = counts[i] == 0 ? 1 : Math.Max(2, (double)counts[i] / max * height);
            var label = i < p.WinsByTries.Count ? $"{i + 1} tries" : "lost";
            // SVG's y axis points down, so a bar starts at height - h to stand on the bottom edge.
            svg.Append(CultureInfo.InvariantCulture,
                $"<rect x=\"{i * (bar + gap)}\" y=\"{height - h:0.#}\" width=\"{bar}\" height=\"{h:0.#}\" fill=\"{(i < p.WinsByTries.Count ? WinColor : LossColor)}\"{(counts[i] == 0 ? " opacity=\"0.25\"" : "")}><title>{label}: {counts[i]}</title></rect>");
        }
        return svg.Append("</svg>").ToString();
    }
}
