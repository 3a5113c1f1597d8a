using System.Text;
using static Quorvalin.StatsServer.Summary.SvgCharts;

namespace Quorvalin.StatsServer.Summary;

/// <summary>The maker's read-only overview page: one HTML document with inline SVG, no scripts.</summary>
public static class SummaryPage
{
    private const int ScoreDaysShown = 7;

    public static string Render(StatsSummary summary)
    {
        var html = new StringBuilder();
        html.Append("""
            <!DOCTYPE html>
            <html lang="en"><head><meta charset="utf-8"><title>Quorvalin statistics</title>
            <style>
            body { font-family: sans-serif; margin: 2em; color: #222; max-width: 760px; }
            h2 { margin-top: 1.6em; border-bottom: 1px solid #ccc; }
            svg text { font-size: 12px; fill: #222; }
            table { border-collapse: collapse; } td, th { padding: 2px 10px; text-align: right; }
            .muted { color: #777; }
            </style></head><body>
            <h1>Quorvalin statistics</h1>
            """);
        html.Append($"<p class=\"muted\">Server days (UTC) {Encode(FormatDay(summary.FromDay))} to {Encode(FormatDay(summary.ToDay))}.</p>");

        html.Append("<h2>Sessions and players per day</h2>");
        if (summary.Days.Count == 0)
        {
            html.Append("<p>No sessions yet.</p>");
        }
        else
        {
            var labels = summary.Days.Select(d => ShortDay(d.Day)).ToList();
            html.Append(GroupedColumns(labels,
            [
                new Series("sessions", "#4a7bd0", summary.Days.Select(d => d.Sessions).ToList()),
                new Series("players", "#e08a2c", summary.Days.Select(d => d.Players).ToList()),
                new Series("new players", "#49a35b", summary.Days.Select(d => d.NewPlayers).ToList()),
            ]));
            html.Append("<p class=\"muted\">A player is counted on a day by the first session of that day; a new player by the first session ever.</p>");
            html.Append("<table><tr><th>day</th><th>sessions</th><th>players</th><th>new players</th></tr>");
            foreach (var day in summary.Days.Reverse())
                html.Append($"<tr><td>{Encode(FormatDay(day.Day))}</td><td>{day.Sessions}</td><td>{day.Players}</td><td>{day.NewPlayers}</td></tr>");
            html.Append("</table>");
        }

        html.Append("<h2>Events by name</h2>");
        if (summary.Events.Count == 0)
            html.Append("<p>No events yet.</p>");
        else
            html.Append(HorizontalBars(summary.Events.Select(e => (e.Name, e.Count)).ToList(), "#4a7bd0"));

        html.Append("<h2>Daily puzzle score distributions</h2>");
        html.Append("<p class=\"muted\">From the \"stats\" event sent after each daily puzzle: the players' score distributions reported on that day, added up.</p>");
        var scoreDays = summary.Scores.Reverse().Take(ScoreDaysShown).ToList();
        if (scoreDays.Count == 0)
            html.Append("<p>No daily results yet.</p>");
        foreach (var day in scoreDays)
        {
            var unreadable = day.Unreadable > 0 ? $", {day.Unreadable} unreadable" : "";
            html.Append($"<h3>{Encode(FormatDay(day.Day))} <span class=\"muted\">({day.Reports} reports{unreadable})</span></h3>");
            html.Append(HorizontalBars(day.Distribution.Select(s => ($"score {s.Score}", s.Games)).ToList(), "#49a35b"));
        }

        html.Append("</body></html>");
        return html.ToString();
    }

    // Month and day only, to keep the chart's labels short.
    private static string ShortDay(string day) => FormatDay(day) is { Length: 10 } full ? full[5..] : day;

    private static string FormatDay(string day) =>
        day.Length == 8 && day.All(char.IsAsciiDigit) ? $"{day[..4]}-{day[4..6]}-{day[6..]}" : day;
}
