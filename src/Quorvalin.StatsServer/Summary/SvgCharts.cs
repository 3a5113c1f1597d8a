using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;

namespace Quorvalin.StatsServer.Summary;

/// <summary>Plain inline SVG bar charts; every label is HTML-encoded because it may come from a client.</summary>
public static class SvgCharts
{
    /// <summary>
    /// Values run parallel to the categories given to GroupedColumns: index 0 belongs to the first
    /// category.
    /// </summary>
    public sealed record Series(string Name, string Color, IReadOnlyList<long> Values);

    public const int Width = 900;
    /// <summary>About half the width of a day's label ("12-23") under a column chart, at the narrow page's larger type.</summary>
    private const double LabelHalfWidth = 36;

    private const string GridColor = "#e3e6ea";
    private const string AxisColor = "#9aa1a9";

    /// <summary>One labelled bar per row, its value (and share of the total, when asked) after it.</summary>
    public static string HorizontalBars(IReadOnlyList<(string Label, long Value)> rows, string color, bool withShare = false)
    {
        const int rowHeight = 26, labelWidth = 220, valueWidth = 110;
        // At least 1, so rows that are all zero do not cause a division by zero below.
        var max = Math.Max(1, rows.Count == 0 ? 1 : rows.Max(r => r.Value));
        var total = rows.Sum(r => r.Value);
        var height = rows.Count * rowHeight + 4;
        var svg = Open(height);
        for (var i = 0; i < rows.Count; i++)
        {
            var y = i * rowHeight + 2;
            // The cast keeps the fraction. The largest row fills 900 - 220 - 110 = 570 units, and
            // a row of half its value gets 285.
            var barWidth = (double)rows[i].Value / max * (Width - labelWidth - valueWidth);
            // Shortened before encoding, since a cut made afterwards could split an entity such as
            // &amp;. The tooltip below carries the full label.
            var label = Encode(Shorten(rows[i].Label, 30));
            // A value of 1 in a total of 3 reads "1 (33%)". With a total of zero the share is left
            // out, as there is nothing to divide by.
            var value = withShare && total > 0
                ? Invariant($"{rows[i].Value} ({(double)rows[i].Value / total * 100:0}%)")
                : Invariant($"{rows[i].Value}");
            // The pale track comes first because later SVG elements paint over earlier ones.
            svg.Append(Invariant($"<rect x=\"{labelWidth}\" y=\"{y + 3}\" width=\"{Width - labelWidth - valueWidth}\" height=\"{rowHeight - 6}\" fill=\"#f4f5f7\"/>"));
            svg.Append(Invariant($"<text x=\"{labelWidth - 8}\" y=\"{y + 18}\" text-anchor=\"end\">{label}</text>"));
            svg.Append(Invariant($"<rect x=\"{labelWidth}\" y=\"{y + 3}\" width=\"{barWidth:0.#}\" height=\"{rowHeight - 6}\" rx=\"3\" fill=\"{color}\"><title>{Encode(rows[i].Label)}: {rows[i].Value}</title></rect>"));
            svg.Append(Invariant($"<text class=\"value\" x=\"{labelWidth + barWidth + 6:0.#}\" y=\"{y + 18}\">{value}</text>"));
        }
        svg.Append("</svg>");
        return svg.ToString();
    }

    /// <summary>One group of columns per category (a day), one column per series, with a legend and a scale.</summary>
    public static string GroupedColumns(IReadOnlyList<string> categories, IReadOnlyList<Series> series, int labelEvery)
    {
        const int height = 280, top = 36, bottom = 34, left = 48, right = 8;
        var plotHeight = height - top - bottom;
        var plotWidth = Width - left - right;
        var (step, scaleTop) = Scale(series.SelectMany(s => s.Values).DefaultIfEmpty(0).Max());
        // Few days still get slim columns, so one day's chart does not look like a wall.
        var groupWidth = Math.Min(90, (double)plotWidth / Math.Max(1, categories.Count));
        var barWidth = Math.Max(1, groupWidth * 0.78 / Math.Max(1, series.Count));

        var svg = Open(height);
        var legendX = left;
        foreach (var s in series)
        {
            svg.Append(Invariant($"<rect x=\"{legendX}\" y=\"6\" width=\"14\" height=\"14\" rx=\"2\" fill=\"{s.Color}\"/>"));
            svg.Append(Invariant($"<text x=\"{legendX + 20}\" y=\"18\">{Encode(s.Name)}</text>"));
            legendX += 34 + 13 * s.Name.Length;
        }
        for (var tick = 0L; tick <= scaleTop; tick += step)
        {
            var y = top + plotHeight - (double)tick / scaleTop * plotHeight;
            svg.Append(Invariant($"<line x1=\"{left}\" y1=\"{y:0.#}\" x2=\"{Width - right}\" y2=\"{y:0.#}\" stroke=\"{(tick == 0 ? AxisColor : GridColor)}\"/>"));
            svg.Append(Invariant($"<text class=\"axis\" x=\"{left - 6}\" y=\"{y + 4:0.#}\" text-anchor=\"end\">{tick}</text>"));
        }
        for (var c = 0; c < categories.Count; c++)
        {
            var groupX = left + c * groupWidth + groupWidth * 0.11;
            for (var s = 0; s < series.Count; s++)
            {
                var value = c < series[s].Values.Count ? series[s].Values[c] : 0;
                var barHeight = (double)value / scaleTop * plotHeight;
                svg.Append(Invariant(
                    $"<rect x=\"{groupX + s * barWidth:0.#}\" y=\"{top + plotHeight - barHeight:0.#}\" width=\"{barWidth:0.#}\" height=\"{barHeight:0.#}\" fill=\"{series[s].Color}\"><title>{Encode(categories[c])} {Encode(series[s].Name)}: {value}</title></rect>"));
            }
            // Counted from the newest day, so today always has its label; one that would run past
            // the drawing's right edge ends at it instead.
            if ((categories.Count - 1 - c) % labelEvery == 0)
            {
                var centre = left + c * groupWidth + groupWidth / 2;
                var (x, anchor) = centre + LabelHalfWidth > Width ? (Width - 2.0, "end") : (centre, "middle");
                svg.Append(Invariant($"<text class=\"axis\" x=\"{x:0.#}\" y=\"{height - bottom + 18}\" text-anchor=\"{anchor}\">{Encode(categories[c])}</text>"));
            }
        }
        svg.Append("</svg>");
        return svg.ToString();
    }

    /// <summary>A step of 1, 2 or 5 times a power of ten giving at most five gridlines, and the top of the scale.</summary>
    internal static (long Step, long Top) Scale(long max)
    {
        if (max <= 0)
            return (1, 1);
        long step = 1;
        while (true)
        {
            foreach (var factor in new long[] { 1, 2, 5 })
            {
                var candidate = step * factor;
                // The division rounds up to whole steps. For 23, steps 1 and 2 need 23 and 12, but
                // 5 needs five, giving (5, 25).
                if ((max + candidate - 1) / candidate <= 5)
                    return (candidate, (max + candidate - 1) / candidate * candidate);
            }
            step *= 10;
        }
    }

    public static string Encode(string text) => HtmlEncoder.Default.Encode(text);

    /// <summary>
    /// Leaves the svg element open; the caller must append the closing tag.
    /// </summary>
    private static StringBuilder Open(int height) =>
        new StringBuilder().Append(Invariant(
            $"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{Width}\" height=\"{height}\" viewBox=\"0 0 {Width} {height}\" role=\"img\">"));

    /// <summary>
    /// The ellipsis counts towards the length: 31 characters cut to 30 keep the first 29.
    /// </summary>
    private static string Shorten(string text, int length) =>
        text.Length <= length ? text : string.Concat(text.AsSpan(0, length - 1), "…");

    /// <summary>
    /// Taking a FormattableString delays formatting until the culture is chosen. A plain string
    /// parameter would arrive already formatted, with a decimal comma in some cultures, which
    /// breaks SVG coordinates.
    /// </summary>
    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
