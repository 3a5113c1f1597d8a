using Quorvalin.Runtime.Platform;

namespace Quorvalin.Runtime;

/// <summary>Text broken into lines for a width; the same result drives drawing, measuring and link lookup.</summary>
public sealed class TextLayout
{
    public List<TextRun> Runs { get; } = new();
    public float Width { get; private set; }
    public float Height { get; private set; }
    public int LineCount { get; private set; }

    /// <summary>A piece of a line: a word or the spaces between words, as a stretch of its span's text.</summary>
    private readonly record struct Piece(int Span, int Start, int Length, float Width);

    // The line being filled, kept between builds so that laying out again allocates no list.
    private readonly List<Piece> _line = new();

    public static TextLayout Build(IReadOnlyList<TextSpan> spans, float boxWidth, float fontSize, ITextMeasurer m, bool wrap, TextAlign align, float lineSpacing = 1f) =>
        BuildInto(new TextLayout(), spans, boxWidth, fontSize, m, wrap, align, lineSpacing);

    /// <summary>
    /// Lays the spans out again into an existing layout, reusing its lists: a text whose content
    /// changes (a clock) costs no new layout. A run that is a whole span's text, or one stretch of
    /// it, shares the span's string when the stretch is the whole of it.
    /// </summary>
    public static TextLayout BuildInto(TextLayout layout, IReadOnlyList<TextSpan> spans, float boxWidth, float fontSize, ITextMeasurer m, bool wrap, TextAlign align, float lineSpacing = 1f)
    {
        layout.Runs.Clear();
        var line = layout._line;
        line.Clear();
        float lineHeight = m.LineHeight(fontSize) * lineSpacing;
        float lineWidth = 0, y = 0, maxWidth = 0, lineMargin = 0;
        bool lineStarted = false;
        int lines = 0;

        void EndLine()
        {
            // Trailing spaces do not count for alignment.
            while (line.Count > 0 && IsBlank(spans, line[^1])) { lineWidth -= line[^1].Width; line.RemoveAt(line.Count - 1); }
            float avail = boxWidth - 2 * lineMargin;
            float x = lineMargin + align switch
            {
                TextAlign.Center => (avail - lineWidth) / 2f,
                TextAlign.Right => avail - lineWidth,
                _ => 0f,
            };
            // Merge pieces of the same style so the host draws whole runs.
            int i = 0;
            while (i < line.Count)
            {
                var first = line[i];
                var span = spans[first.Span];
                float w = first.Width;
                int j = i + 1;
                // Pieces of one span follow each other in its text, so a run of them is one stretch of it.
                bool oneStretch = true;
                while (j < line.Count && SameStyle(spans[line[j].Span], span))
                {
                    oneStretch &= line[j].Span == line[j - 1].Span && line[j].Start == line[j - 1].Start + line[j - 1].Length;
                    w += line[j].Width;
                    j++;
                }
                string text;
                if (oneStretch)
                {
                    var last = line[j - 1];
                    text = Stretch(span.Text, first.Start, last.Start + last.Length - first.Start);
                }
                else
                {
                    text = "";
                    for (int k = i; k < j; k++) text += Stretch(spans[line[k].Span].Text, line[k].Start, line[k].Length);
                }
                layout.Runs.Add(new TextRun(text, x, y, w, span.Bold, span.Color, span.Link));
                x += w;
                i = j;
            }
            maxWidth = MathF.Max(maxWidth, lineWidth + 2 * lineMargin);
            line.Clear();
            lineWidth = 0;
            y += lineHeight;
            lines++;
            lineStarted = false;
        }

        for (int s = 0; s < spans.Count; s++)
        {
            var span = spans[s];
            var all = span.Text;
            // Each line of the span (split at line feeds), then its words and the spaces between them.
            for (int partStart = 0, p = 0; ; p++)
            {
                int feed = all.IndexOf('\n', partStart);
                int partEnd = feed < 0 ? all.Length : feed;
                if (p > 0) { if (!lineStarted) lineMargin = span.MarginEm * fontSize; EndLine(); }
                for (int i = partStart; i < partEnd;)
                {
                    int j = i;
                    bool isSpace = all[i] == ' ';
                    while (j < partEnd && (all[j] == ' ') == isSpace) j++;
                    int start = i;
                    i = j;
                    if (!lineStarted) { lineMargin = span.MarginEm * fontSize; lineStarted = true; }
                    float w = m.MeasureWidth(all.AsSpan(start, j - start), fontSize, span.Bold);
                    float avail = boxWidth - 2 * lineMargin;
                    if (wrap && !isSpace && lineWidth + w > avail + 0.01f && line.Count > 0 && HasContent(spans, line))
                    {
                        EndLine();
                        lineStarted = true;
                        lineMargin = span.MarginEm * fontSize;
                    }
                    if (isSpace && line.Count == 0 && lines > 0 && wrap) continue;
                    line.Add(new Piece(s, start, j - start, w));
                    lineWidth += w;
                }
                lineStarted = true;
                if (feed < 0) break;
                partStart = feed + 1;
            }
        }
        if (line.Count > 0 || lineStarted || lines == 0) EndLine();
        layout.Width = maxWidth;
        layout.Height = lines * lineHeight;
        layout.LineCount = lines;
        return layout;
    }

    // The whole string itself when the stretch is all of it (Substring returns it then).
    private static string Stretch(string text, int start, int length) => text.Substring(start, length);

    private static bool IsBlank(IReadOnlyList<TextSpan> spans, Piece piece) => spans[piece.Span].Text.AsSpan(piece.Start, piece.Length).IsWhiteSpace();

    private static bool HasContent(IReadOnlyList<TextSpan> spans, List<Piece> line)
    {
        foreach (var piece in line) if (!IsBlank(spans, piece)) return true;
        return false;
    }

    private static bool SameStyle(TextSpan a, TextSpan b) => a.Bold == b.Bold && a.Color == b.Color && a.Link == b.Link;
}
