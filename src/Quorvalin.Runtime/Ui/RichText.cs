using System.Globalization;
using System.Text;

namespace Quorvalin.Runtime;

/// <summary>
/// Rich-text markup: &lt;b&gt;, &lt;color #RRGGBB&gt; (or =#RRGGBB), &lt;margin=Nem&gt;, &lt;link="id"&gt;,
/// &lt;br&gt;, each with its closing tag. Anything else that looks like a tag stays as text.
/// </summary>
public static class RichText
{
    public static List<TextSpan> Parse(string markup, bool richText = true) => ParseInto(new List<TextSpan>(), markup, richText);

    /// <summary>
    /// Parses into a list the caller keeps (cleared first). Text without a tag is one span of the
    /// markup string itself, so re-parsing a changed plain text (a clock) allocates nothing.
    /// </summary>
    public static List<TextSpan> ParseInto(List<TextSpan> spans, string markup, bool richText = true)
    {
        spans.Clear();
        if (!richText || markup.IndexOf('<') < 0)
        {
            if (richText && markup.Length == 0) return spans;
            spans.Add(new TextSpan(markup, false, null, null, 0));
            return spans;
        }
        // Its own method: the closure the tags need is made on entry to the method that holds it.
        ParseTags(spans, markup);
        return spans;
    }

    private static void ParseTags(List<TextSpan> spans, string markup)
    {
        int bold = 0;
        var colors = new Stack<Color>();
        var links = new Stack<string>();
        var margins = new Stack<float>();
        var sb = new StringBuilder();
        void Flush()
        {
            if (sb.Length == 0) return;
            spans.Add(new TextSpan(sb.ToString(), bold > 0, colors.Count > 0 ? colors.Peek() : null,
                links.Count > 0 ? links.Peek() : null, margins.Count > 0 ? margins.Peek() : 0));
            sb.Clear();
        }
        int i = 0;
        while (i < markup.Length)
        {
            char ch = markup[i];
            if (ch == '<')
            {
                int close = markup.IndexOf('>', i + 1);
                if (close > i)
                {
                    var tag = markup.AsSpan(i + 1, close - i - 1).Trim();
                    if (TryApply(tag, ref bold, colors, links, margins, Flush, sb))
                    {
                        i = close + 1;
                        continue;
                    }
                }
            }
            sb.Append(ch);
            i++;
        }
        Flush();
    }

    private static bool TryApply(ReadOnlySpan<char> tag, ref int bold, Stack<Color> colors, Stack<string> links, Stack<float> margins, Action flush, StringBuilder sb)
    {
        var lower = tag.ToString().ToLowerInvariant();
        switch (lower)
        {
            case "b": flush(); bold++; return true;
            case "/b": flush(); if (bold > 0) bold--; return true;
            case "/color": flush(); if (colors.Count > 0) colors.Pop(); return true;
            case "/link": flush(); if (links.Count > 0) links.Pop(); return true;
            case "/margin": flush(); if (margins.Count > 0) margins.Pop(); return true;
            case "br": case "br/": sb.Append('\n'); return true;
        }
        if (lower.StartsWith("color", StringComparison.Ordinal))
        {
            var value = Value(tag[5..]);
            if (Color.ParseHex(value) is { } c) { flush(); colors.Push(c); return true; }
            return false;
        }
        if (lower.StartsWith("link", StringComparison.Ordinal))
        {
            var value = Value(tag[4..]);
            flush(); links.Push(value.ToString()); return true;
        }
        if (lower.StartsWith("margin", StringComparison.Ordinal))
        {
            var value = Value(tag[6..]).ToString();
            var em = value.EndsWith("em", StringComparison.OrdinalIgnoreCase) ? value[..^2] : value;
            if (float.TryParse(em, NumberStyles.Float, CultureInfo.InvariantCulture, out var m)) { flush(); margins.Push(m); return true; }
            return false;
        }
        return false;
    }

    private static ReadOnlySpan<char> Value(ReadOnlySpan<char> rest)
    {
        rest = rest.Trim();
        if (rest.Length > 0 && rest[0] == '=') rest = rest[1..].Trim();
        if (rest.Length >= 2 && (rest[0] == '"' || rest[0] == '\'') && rest[^1] == rest[0]) rest = rest[1..^1];
        return rest;
    }

    /// <summary>The text with every recognised tag removed.</summary>
    public static string Plain(string markup, bool richText = true)
    {
        var sb = new StringBuilder(markup.Length);
        foreach (var s in Parse(markup, richText)) sb.Append(s.Text);
        return sb.ToString();
    }
}
