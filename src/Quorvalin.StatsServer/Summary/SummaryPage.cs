/*
 * Builds the summary page as one HTML string from a StatsSummary that has already been read; no
 * database access happens here. Render appends the parts top to bottom into a single
 * StringBuilder, which PuzzleTable.Render also writes into, while the chart helpers return markup
 * that Render appends. Days travel as yyyyMMdd text: EveryDay parses them to fill gaps for the
 * chart, and FormatDay and ShortDay turn them into labels. The lists in the summary must come
 * oldest day first, because the table and the score section reverse them to show the newest on
 * top.
 */
using System.Globalization;
using System.Text;
using static Quorvalin.StatsServer.Summary.SvgCharts;

namespace Quorvalin.StatsServer.Summary;

/// <summary>The maker's read-only overview page: one HTML document with inline SVG, no scripts.</summary>
public static class SummaryPage
{
    /// <summary>
    /// Counts entries of summary.Scores, not calendar days: days without an entry there take up
    /// none of the seven places.
    /// </summary>
    private const int ScoreDaysShown = 7;
    /// <summary>
    /// Also the colour of the "Events by name" bars, so a change here shows in both places.
    /// </summary>
    private const string SessionsColor = "#3f6fc4";
    private const string PlayersColor = "#e0892a";
    /// <summary>
    /// Also the colour of the score distribution bars.
    /// </summary>
    private const string NewPlayersColor = "#3c9a52";

    /// <param name="asOf">When the figures were read, said on the page with <paramref name="refresh"/> when they are kept between views.</param>
    public static string Render(StatsSummary summary, PuzzleSort sort = PuzzleSort.Puzzle, bool descending = false,
        DateTimeOffset? asOf = null, TimeSpan refresh = default)
    {
        var html = new StringBuilder();
        // A raw string without interpolation, so the braces of the CSS can stand undoubled; values
        // are put in further down, by separate appends.
        html.Append("""
            <!DOCTYPE html>
            <html lang="en"><head><meta charset="utf-8"><meta name="viewport" content="width=device-width, initial-scale=1">
            <title>Quorvalin statistics</title>
            <style>
            body { font-family: "DejaVu Sans", "Segoe UI", Helvetica, Arial, sans-serif; margin: 0; color: #1f2328; background: #f6f7f9; }
            main { max-width: 960px; margin: 0 auto; padding: 28px 30px 40px; }
            h1 { font-size: 30px; margin: 0 0 4px; }
            h2 { font-size: 20px; margin: 0 0 12px; }
            h3 { font-size: 16px; margin: 18px 0 6px; }
            section { background: #fff; border: 1px solid #dfe2e6; border-radius: 8px; padding: 18px 20px; margin-top: 20px; }
            svg { display: block; max-width: 100%; height: auto; }
            svg text { font-size: 14px; fill: #1f2328; font-family: inherit; }
            svg text.axis { font-size: 12px; fill: #59636e; }
            svg text.value { font-size: 13px; fill: #3b434b; }
            table { border-collapse: collapse; margin-top: 14px; font-size: 14px; }
            td, th { padding: 4px 14px; text-align: right; border-bottom: 1px solid #eceef1; }
            th { color: #59636e; font-weight: 600; }
            .muted { color: #59636e; font-size: 14px; }
            .tiles { display: flex; flex-wrap: wrap; gap: 14px; margin-top: 20px; }
            .tile { flex: 1 1 140px; background: #fff; border: 1px solid #dfe2e6; border-radius: 8px; padding: 12px 16px; }
            .tile b { display: block; font-size: 28px; }
            .tile span { color: #59636e; font-size: 14px; }
            .scroll { overflow-x: auto; }
            table.puzzles th a { color: inherit; text-decoration: none; border-bottom: 1px dotted #59636e; }
            table.puzzles td.left, table.puzzles th.left { text-align: left; }
            svg.tries { display: inline-block; vertical-align: middle; max-width: none; }
            @media (max-width: 600px) {
              main { padding: 14px 10px 28px; }
              h1 { font-size: 24px; }
              section { padding: 12px 10px; }
              td, th { padding: 4px 5px; }
              /* The charts are drawn 900 units wide and shrink with the screen: their text must not shrink with them. */
              svg text { font-size: 24px; }
              svg text.axis, svg text.value { font-size: 22px; }
              /* The puzzle tables fit a phone: the games column goes (players and win rate tell it), the tries bars narrow. */
              table.puzzles { font-size: 13px; }
              table.puzzles .games { display: none; }
              svg.tries { width: 90px; height: 18px; }
            }
            </style></head><body><main>
            <h1>Quorvalin statistics</h1>
            """);
        // The gap-filled list serves the day count and the chart; the tiles and the table use
        // summary.Days. With three active days in a range of 30, the line below says 30 while the
        // table has three rows.
        var days = EveryDay(summary);
        html.Append($"<p class=\"muted\">Last {days.Count} server days (UTC), {Encode(FormatDay(summary.FromDay))} to {Encode(FormatDay(summary.ToDay))}.");
        // Said only for figures that are kept between views: with a refresh of zero, the default,
        // they are read for this very view and a time would tell nothing.
        if (asOf is { } time && refresh > TimeSpan.Zero)
            html.Append(CultureInfo.InvariantCulture, $" Figures as of {time.UtcDateTime:yyyy-MM-dd HH:mm:ss} UTC, read again at most every {refresh.TotalSeconds:0} s.");
        html.Append("</p>");

        html.Append("<div class=\"tiles\">");
        Tile(html, summary.Days.Sum(d => d.Sessions), "sessions");
        // Adding daily counts counts a player once per day played, hence "player days": someone
        // who plays on three days adds 3.
        Tile(html, summary.Days.Sum(d => d.Players), "player days");
        Tile(html, summary.Days.Sum(d => d.NewPlayers), "new players");
        // Adds up the names in summary.Events, so a name that the list leaves out is not in this
        // total.
        Tile(html, summary.Events.Sum(e => e.Count), "events");
        html.Append("</div>");

        html.Append("<section><h2>Sessions and players per day</h2>");
        // Tests summary.Days and not the filled list, which holds a zero entry for each day of a
        // valid range and so would not be empty without sessions.
        if (summary.Days.Count == 0)
        {
            html.Append("<p>No sessions yet.</p>");
        }
        else
        {
            // Labels and all three series are drawn from the same list, so position i means the
            // same day in each. The label step keeps the axis to ten labels at most: 30 days give
            // ceil(3.0) = 3, 31 days give ceil(3.1) = 4, and up to ten days give 1.
            html.Append(GroupedColumns(days.Select(d => ShortDay(d.Day)).ToList(),
            [
                new Series("sessions", SessionsColor, days.Select(d => d.Sessions).ToList()),
                new Series("players", PlayersColor, days.Select(d => d.Players).ToList()),
                new Series("new players", NewPlayersColor, days.Select(d => d.NewPlayers).ToList()),
            ], labelEvery: Math.Max(1, (int)Math.Ceiling(days.Count / 10.0))));
            html.Append("<p class=\"muted\">A player is counted on a day by the first session of that day; a new player by the first session ever.</p>");
            html.Append("<table><tr><th>day</th><th>sessions</th><th>players</th><th>new players</th></tr>");
            // Newest day first, and only days that have an entry; the zero days of the chart get
            // no row.
            foreach (var day in summary.Days.Reverse())
                html.Append($"<tr><td>{Encode(FormatDay(day.Day))}</td><td>{day.Sessions}</td><td>{day.Players}</td><td>{day.NewPlayers}</td></tr>");
            html.Append("</table>");
        }
        html.Append("</section>");

        // The sort and its direction affect this part alone; the rest of the page is the same for
        // every sort.
        PuzzleTable.Render(html, summary, sort, descending);

        html.Append("<section><h2>Events by name</h2>");
        if (summary.Events.Count == 0)
            html.Append("<p>No events yet.</p>");
        else
            html.Append(HorizontalBars(summary.Events.Select(e => (e.Name, e.Count)).ToList(), SessionsColor));
        html.Append("</section>");

        html.Append("<section><h2>Daily puzzle score distributions</h2>");
        html.Append("<p class=\"muted\">From the \"stats\" event sent after each daily puzzle: the score distributions reported on that day, added up (won games by score, highest first). Each report is a player's whole daily record at that moment, so a player who reports twice in a day is counted twice.</p>");
        // Reversing before taking is what picks the newest days: of ten entries, the last seven
        // are shown, latest first.
        var scoreDays = summary.Scores.Reverse().Take(ScoreDaysShown).ToList();
        if (scoreDays.Count == 0)
            html.Append("<p>No daily results yet.</p>");
        foreach (var day in scoreDays)
        {
            // Unreadable reports are part of day.Reports, not on top of it: "5 reports, 1
            // unreadable" means that the bars add up four.
            var unreadable = day.Unreadable > 0 ? $", {day.Unreadable} unreadable" : "";
            var reports = day.Reports == 1 ? "1 report" : $"{day.Reports} reports";
            html.Append($"<h3>{Encode(FormatDay(day.Day))} <span class=\"muted\">({reports}{unreadable})</span></h3>");
            html.Append(HorizontalBars(day.Distribution.Select(s => ($"score {s.Score}", s.Games)).ToList(), NewPlayersColor, withShare: true));
        }
        html.Append("</section>");

        html.Append("</main></body></html>");
        return html.ToString();
    }

    /// <summary>Every day of the page's range, those without sessions as zeros, so the time axis is even.</summary>
    internal static List<DayActivity> EveryDay(StatsSummary summary)
    {
        // Each day may occur once in the summary; a duplicate makes ToDictionary throw.
        var byDay = summary.Days.ToDictionary(d => d.Day, StringComparer.Ordinal);
        // Without a usable range there is no axis to fill, so the days are returned as they came,
        // in a new list.
        if (!TryParseDay(summary.FromDay, out var from) || !TryParseDay(summary.ToDay, out var to) || to < from)
            return [.. summary.Days];
        var days = new List<DayActivity>();
        // Both ends are included, so a range from a day to itself gives one entry.
        for (var day = from; day <= to; day = day.AddDays(1))
        {
            // Must be the same format as the stored days, or the lookup finds nothing and the day
            // is drawn as zero.
            var key = day.ToString("yyyyMMdd", CultureInfo.InvariantCulture);
            days.Add(byDay.GetValueOrDefault(key) ?? new DayActivity(key, 0, 0, 0));
        }
        return days;
    }

    /// <summary>
    /// N0 with the invariant culture groups thousands by commas whatever the server's locale, so
    /// 12345 becomes 12,345. The label goes in without encoding, so pass fixed text only.
    /// </summary>
    private static void Tile(StringBuilder html, long value, string what) =>
        html.Append(CultureInfo.InvariantCulture, $"<div class=\"tile\"><b>{value:N0}</b><span>{what}</span></div>");

    private static bool TryParseDay(string day, out DateOnly date) =>
        DateOnly.TryParseExact(day, "yyyyMMdd", CultureInfo.InvariantCulture, DateTimeStyles.None, out date);

    // Month and day only, to keep the chart's labels short.
    private static string ShortDay(string day) => FormatDay(day) is { Length: 10 } full ? full[5..] : day;

    /// <summary>
    /// Checks the shape, not the calendar: 20240305 becomes 2024-03-05, and anything other than
    /// eight digits comes back unchanged. Callers therefore still encode the result, and ShortDay
    /// looks at its length before cutting off the year.
    /// </summary>
    private static string FormatDay(string day) =>
        day.Length == 8 && day.All(char.IsAsciiDigit) ? $"{day[..4]}-{day[4..6]}-{day[6..]}" : day;
}
