using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;

namespace Quorvalin.StatsServer.Summary;

/// <summary>Plain inline SVG bar charts; every label is HTML-encoded because it may come from a client.</summary>
public static class SvgCharts
{
    public sealed record Series(string Name, string Color, IReadOnlyList<long> Values);

    private const int Width = 720;

    public static string HorizontalBars(IReadOnlyList<(string Label, long Value)> rows, string color)
    {
        const int rowHeight = 22, labelWidth = 200, valueWidth = 70;
        var max = Math.Max(1, rows.Count == 0 ? 1 : rows.Max(r => r.Value));
        var height = rows.Count * rowHeight + 4;
        var svg = new StringBuilder();
        svg.Append(Invariant($"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{Width}\" height=\"{height}\" role=\"img\">"));
        for (var i = 0; i < rows.Count; i++)
        {
            var y = i * rowHeight + 2;
            var barWidth = (double)rows[i].Value / max * (Width - labelWidth - valueWidth);
            var label = Encode(Shorten(rows[i].Label, 28));
            svg.Append(Invariant($"<text x=\"{labelWidth - 6}\" y=\"{y + 15}\" text-anchor=\"end\">{label}</text>"));
            svg.Append(Invariant($"<rect x=\"{labelWidth}\" y=\"{y + 3}\" width=\"{barWidth:0.#}\" height=\"{rowHeight - 6}\" fill=\"{color}\"><title>{Encode(rows[i].Label)}: {rows[i].Value}</title></rect>"));
            svg.Append(Invariant($"<text x=\"{labelWidth + barWidth + 6:0.#}\" y=\"{y + 15}\">{rows[i].Value}</text>"));
        }
        svg.Append("</svg>");
        return svg.ToString();
    }

    /// <summary>One group of bars per category (a day), one bar per series, with a legend.</summary>
    public static string GroupedColumns(IReadOnlyList<string> categories, IReadOnlyList<Series> series)
    {
        const int height = 240, top = 24, bottom = 40, left = 40;
        var plotHeight = height - top - bottom;
        var max = Math.Max(1, series.SelectMany(s => s.Values).DefaultIfEmpty(0).Max());
        // Few days still get slim bars, so one day's chart does not look like a wall.
        var groupWidth = Math.Min(90, (double)(Width - left) / Math.Max(1, categories.Count));
        var barWidth = Math.Max(1, groupWidth * 0.8 / Math.Max(1, series.Count));
        var labelEvery = Math.Max(1, (int)Math.Ceiling(categories.Count / 12.0));

        var svg = new StringBuilder();
        svg.Append(Invariant($"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{Width}\" height=\"{height}\" role=\"img\">"));
        for (var s = 0; s < series.Count; s++)
        {
            var x = left + s * 150;
            svg.Append(Invariant($"<rect x=\"{x}\" y=\"4\" width=\"12\" height=\"12\" fill=\"{series[s].Color}\"/>"));
            svg.Append(Invariant($"<text x=\"{x + 16}\" y=\"15\">{Encode(series[s].Name)}</text>"));
        }
        svg.Append(Invariant($"<line x1=\"{left}\" y1=\"{top + plotHeight}\" x2=\"{Width}\" y2=\"{top + plotHeight}\" stroke=\"#888\"/>"));
        svg.Append(Invariant($"<text x=\"{left - 4}\" y=\"{top + 10}\" text-anchor=\"end\">{max}</text>"));
        svg.Append(Invariant($"<text x=\"{left - 4}\" y=\"{top + plotHeight}\" text-anchor=\"end\">0</text>"));
        for (var c = 0; c < categories.Count; c++)
        {
            var groupX = left + c * groupWidth + groupWidth * 0.1;
            for (var s = 0; s < series.Count; s++)
            {
                var value = c < series[s].Values.Count ? series[s].Values[c] : 0;
                var barHeight = (double)value / max * plotHeight;
                svg.Append(Invariant(
                    $"<rect x=\"{groupX + s * barWidth:0.#}\" y=\"{top + plotHeight - barHeight:0.#}\" width=\"{barWidth:0.#}\" height=\"{barHeight:0.#}\" fill=\"{series[s].Color}\"><title>{Encode(categories[c])} {Encode(series[s].Name)}: {value}</title></rect>"));
            }
            if (c % labelEvery == 0)
                svg.Append(Invariant($"<text x=\"{left + c * groupWidth + groupWidth / 2:0.#}\" y=\"{height - bottom + 18}\" text-anchor=\"middle\">{Encode(categories[c])}</text>"));
        }
        svg.Append("</svg>");
        return svg.ToString();
    }

    public static string Encode(string text) => HtmlEncoder.Default.Encode(text);

    private static string Shorten(string text, int length) =>
        text.Length <= length ? text : string.Concat(text.AsSpan(0, length - 1), "…");

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
