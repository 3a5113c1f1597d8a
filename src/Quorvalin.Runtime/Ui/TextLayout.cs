using Quorvalin.Runtime.Platform;

namespace Quorvalin.Runtime;

/// <summary>Text broken into lines for a width; the same result drives drawing, measuring and link lookup.</summary>
public sealed class TextLayout
{
    public List<TextRun> Runs { get; } = new();
    public float Width { get; private set; }
    public float Height { get; private set; }
    public int LineCount { get; private set; }

    public static TextLayout Build(IReadOnlyList<TextSpan> spans, float boxWidth, float fontSize, ITextMeasurer m, bool wrap, TextAlign align, float lineSpacing = 1f)
    {
        var layout = new TextLayout();
        float lineHeight = m.LineHeight(fontSize) * lineSpacing;
        var line = new List<(string text, float width, TextSpan span)>();
        float lineWidth = 0, y = 0, maxWidth = 0, lineMargin = 0;
        bool lineStarted = false;
        int lines = 0;

        void EndLine()
        {
            // Trailing spaces do not count for alignment.
            while (line.Count > 0 && string.IsNullOrWhiteSpace(line[^1].text)) { lineWidth -= line[^1].width; line.RemoveAt(line.Count - 1); }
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
                var (text, w, span) = line[i];
                int j = i + 1;
                while (j < line.Count && SameStyle(line[j].span, span)) { text += line[j].text; w += line[j].width; j++; }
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
            var parts = span.Text.Split('\n');
            for (int p = 0; p < parts.Length; p++)
            {
                if (p > 0) { if (!lineStarted) lineMargin = span.MarginEm * fontSize; EndLine(); }
                foreach (var word in Tokens(parts[p]))
                {
                    if (!lineStarted) { lineMargin = span.MarginEm * fontSize; lineStarted = true; }
                    float w = m.MeasureWidth(word, fontSize, span.Bold);
                    bool isSpace = word.Length > 0 && word[0] == ' ';
                    float avail = boxWidth - 2 * lineMargin;
                    if (wrap && !isSpace && lineWidth + w > avail + 0.01f && line.Count > 0 && HasContent(line))
                    {
                        EndLine();
                        lineStarted = true;
                        lineMargin = span.MarginEm * fontSize;
                    }
                    if (isSpace && line.Count == 0 && lines > 0 && wrap) continue;
                    line.Add((word, w, span));
                    lineWidth += w;
                }
                lineStarted = true;
            }
        }
        if (line.Count > 0 || lineStarted || lines == 0) EndLine();
        layout.Width = maxWidth;
        layout.Height = lines * lineHeight;
        layout.LineCount = lines;
        return layout;
    }

    private static bool HasContent(List<(string text, float width, TextSpan span)> line)
    {
        foreach (var l in line) if (!string.IsNullOrWhiteSpace(l.text)) return true;
        return false;
    }

    private static bool SameStyle(TextSpan a, TextSpan b) => a.Bold == b.Bold && a.Color == b.Color && a.Link == b.Link;

    /// <summary>Words and the spaces between them, so that wrapping breaks only at spaces.</summary>
    private static IEnumerable<string> Tokens(string s)
    {
        int i = 0;
        while (i < s.Length)
        {
            int j = i;
            bool space = s[i] == ' ';
            while (j < s.Length && (s[j] == ' ') == space) j++;
            yield return s[i..j];
            i = j;
        }
    }
}
