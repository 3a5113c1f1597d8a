using System.Numerics;
using Quorvalin.Runtime.Rendering;

namespace Quorvalin.Runtime;

/// <summary>Text in an interface rectangle, with rich-text markup, wrapping and alignment.</summary>
public sealed class Text : Graphic
{
    private string _content = "";
    // Set by SetContent: _content is this text's own string, rewritten in place while its length
    // stays the same, so that a clock allocates nothing. The caches below count its rewrites
    // (_rewrites), since it keeps its identity, and Content hands out a copy of it.
    private bool _ownsContent;
    private string? _contentCopy;
    private int _rewrites;
    private TextLayout? _layout, _otherLayout;
    private (string text, int rewrites, float width, float size, bool wrap, TextAlign align, bool bold, bool rich, float spacing) _layoutKey, _otherLayoutKey;
    private List<TextSpan>? _spans;
    private string? _spansFor;
    private int _spansRewrites;
    private bool _spansBold, _spansRich;
    private (string text, int rewrites, float width, float height, float size, float min, bool wrap, bool bold, bool rich, float spacing) _autoKey;
    private float _autoSize = -1;

    public Text() { RaycastTarget = false; }

    public string Content
    {
        get => _ownsContent ? _contentCopy ??= new string(_content) : _content;
        set
        {
            if (_ownsContent)
            {
                // The old string may still be in a cached layout: it is never rewritten again.
                _ownsContent = false;
                _contentCopy = null;
                _rewrites++;
            }
            _content = value ?? "";
        }
    }

    public bool HasContent => _content.Length > 0;

    /// <summary>
    /// Sets the text from characters without allocating once it has a string of that length: for
    /// a text that changes every second. Nothing outside the text keeps its string past the frame
    /// it is drawn in (the draw list is built anew each frame), and <see cref="Content"/> reads a copy.
    /// </summary>
    public void SetContent(ReadOnlySpan<char> chars)
    {
        if (chars.SequenceEqual(_content)) return;
        if (_ownsContent && _content.Length == chars.Length)
            chars.CopyTo(System.Runtime.InteropServices.MemoryMarshal.AsMemory(_content.AsMemory()).Span);
        else
        {
            _content = chars.Length == 0 ? "" : new string(chars);
            _ownsContent = chars.Length > 0;
        }
        _contentCopy = null;
        _rewrites++;
    }
    /// <summary>Font size in canvas units.</summary>
    public float FontSize { get; set; } = 36;
    public bool Bold { get; set; }
    public bool RichText { get; set; } = true;
    public bool Wrap { get; set; } = true;
    public TextAlign Alignment { get; set; } = TextAlign.Center;
    public TextVerticalAlign VerticalAlignment { get; set; } = TextVerticalAlign.Middle;
    public float LineSpacing { get; set; } = 1f;
    /// <summary>When above zero, the size shrinks (down to this) until the text fits its rectangle.</summary>
    public float AutoSizeMin { get; set; }
    /// <summary>Maps a colour the markup names to the one drawn (so a colour theme can recolour written text); none draws it as written.</summary>
    public Func<Color, Color>? MarkupColors { get; set; }

    public string PlainText => Quorvalin.Runtime.RichText.Plain(Content, RichText);

    private List<TextSpan> Spans()
    {
        // Compared by value: a caller that sets the same text every frame must not cost a parse.
        if (_spans == null || !string.Equals(_spansFor, _content, StringComparison.Ordinal) || _spansRewrites != _rewrites || _spansBold != Bold || _spansRich != RichText)
        {
            _spans = Quorvalin.Runtime.RichText.ParseInto(_spans ?? new List<TextSpan>(), _content, RichText);
            if (Bold) for (int i = 0; i < _spans.Count; i++) _spans[i] = _spans[i] with { Bold = true };
            _spansFor = _content; _spansRewrites = _rewrites; _spansBold = Bold; _spansRich = RichText;
        }
        return _spans;
    }

    /// <summary>The layout for a width in canvas units, cached while nothing changes.</summary>
    /// <remarks>
    /// Two layouts are kept: a text whose box is sized from its preferred height at its own size
    /// every frame, and drawn at a smaller fitted size, needs both each frame.
    /// </remarks>
    public TextLayout GetLayout(float width, float fontSize)
    {
        var key = (_content, _rewrites, width, fontSize, Wrap, Alignment, Bold, RichText, LineSpacing);
        if (_layout != null && key == _layoutKey) return _layout;
        if (_otherLayout != null && key == _otherLayoutKey)
        {
            (_layout, _otherLayout) = (_otherLayout, _layout);
            (_layoutKey, _otherLayoutKey) = (_otherLayoutKey, _layoutKey);
            return _layout;
        }
        // The layout dropped two rebuilds ago is laid out anew in place: a text that changes
        // (a clock) costs no new layout, and one just handed out stays as it was for a rebuild.
        var reuse = _spareLayout;
        _spareLayout = _otherLayout;
        _otherLayout = _layout;
        _otherLayoutKey = _layoutKey;
        if (reuse != null && _linksFor == reuse) _linksFor = null;
        _layout = reuse == null
            ? TextLayout.Build(Spans(), width, fontSize, Runtime.Platform.TextMeasurer, Wrap, Alignment, LineSpacing)
            : TextLayout.BuildInto(reuse, Spans(), width, fontSize, Runtime.Platform.TextMeasurer, Wrap, Alignment, LineSpacing);
        _layoutKey = key;
        return _layout;
    }

    private TextLayout? _spareLayout, _fitLayout;

    /// <summary>The font size actually used in the current rectangle.</summary>
    public float EffectiveFontSize => EffectiveFontSizeIn(RectTransform.LocalRect);

    private float EffectiveFontSizeIn(Rect rect)
    {
        if (AutoSizeMin <= 0 || AutoSizeMin >= FontSize) return FontSize;
        // Fitting lays the text out several times: do it only when something it depends on changed.
        var key = (_content, _rewrites, rect.Width, rect.Height, FontSize, AutoSizeMin, Wrap, Bold, RichText, LineSpacing);
        if (_autoSize > 0 && key == _autoKey) return _autoSize;
        var size = FontSize;
        while (size > AutoSizeMin)
        {
            var l = GetLayoutUncached(rect.Width, size);
            if (l.Height <= rect.Height + 0.5f && l.Width <= rect.Width + 0.5f) break;
            size = MathF.Max(AutoSizeMin, size - MathF.Max(1f, size * 0.05f));
        }
        _autoKey = key;
        _autoSize = size;
        return size;
    }

    // Only measured while fitting, so one scratch layout serves every try.
    private TextLayout GetLayoutUncached(float width, float size) =>
        _fitLayout = TextLayout.BuildInto(_fitLayout ?? new TextLayout(), Spans(), width, size, Runtime.Platform.TextMeasurer, Wrap, Alignment, LineSpacing);

    /// <summary>Height the text needs at the rectangle's current width, in canvas units.</summary>
    public float PreferredHeight => GetLayout(RectTransform.LocalRect.Width, FontSize).Height;
    public float GetPreferredHeight(float width) => GetLayout(width, FontSize).Height;
    public float PreferredWidth => GetLayout(float.MaxValue / 4, FontSize).Width;

    /// <summary>The link id under a screen point (pixels, bottom left), or null.</summary>
    public string? FindLinkAt(Vector2 screenPoint)
    {
        var local = RectTransform.ScreenToLocal(screenPoint);
        var (rect, layout, top, lineHeight) = Placement();
        // Layout y runs down from the box top.
        float x = local.X - rect.X, y = top - local.Y;
        foreach (var run in layout.Runs)
            if (run.Link != null && x >= run.X && x <= run.X + run.Width && y >= run.Y && y <= run.Y + lineHeight) return run.Link;
        return null;
    }

    /// <summary>How many different links the text holds (each counts once, however many runs it takes).</summary>
    public int LinkCount => Links().Count;

    /// <summary>The id of the link at an index, in reading order; null past the last.</summary>
    public string? LinkId(int index)
    {
        var first = FirstRunOfLink(index);
        return first < 0 ? null : CurrentLayout().Runs[first].Link;
    }

    /// <summary>
    /// Where a link starts on screen (pixels, bottom left): its runs on the line where it begins,
    /// the place a keyboard focus marks it; empty past the last link.
    /// </summary>
    public Rect LinkScreenRect(int index)
    {
        var first = FirstRunOfLink(index);
        if (first < 0) return default;
        var (rect, layout, top, lineHeight) = Placement();
        var runs = layout.Runs;
        var link = runs[first].Link!;
        float x0 = float.MaxValue, x1 = float.MinValue;
        for (int i = first; i < runs.Count; i++)
        {
            if (runs[i].Y != runs[first].Y) break;
            if (runs[i].Link != link) continue;
            x0 = MathF.Min(x0, runs[i].X);
            x1 = MathF.Max(x1, runs[i].X + runs[i].Width);
        }
        var y1 = top - runs[first].Y;
        var (scale, offset) = RectTransform.ToCanvas();
        var a = new Vector2(rect.X + x0, y1 - lineHeight) * scale + offset;
        var b = new Vector2(rect.X + x1, y1) * scale + offset;
        var f = RectTransform.Canvas?.ScaleFactor ?? 1f;
        var min = Vector2.Min(a, b) * f;
        var max = Vector2.Max(a, b) * f;
        return Rect.FromMinMax(min, max);
    }

    /// <summary>
    /// A link's outline for the keyboard's focus ring, where the link begins: the band of its
    /// letters, taking in punctuation that sticks to it ("policy."), so the ring goes round that
    /// rather than over it; and the room round it that is free of other text (the spaces beside it,
    /// the leading between lines), so that the ring never runs over the words next to it.
    /// </summary>
    public FocusShape LinkFocusShape(int index)
    {
        var box = LinkScreenRect(index);
        if (box.Width <= 0 || box.Height <= 0) return new FocusShape(box, 0f, 0f);
        var links = Links();
        var room = index < links.Count ? links[index] : default;
        var size = EffectiveFontSize;
        var ownLine = Runtime.Platform.TextMeasurer.LineHeight(size);
        // Pixels per canvas unit, from the spaced line box the link stands in.
        var unit = box.Height / (ownLine * LineSpacing);
        // Letters sit in their own line at the top of the spaced line box.
        var band = new Rect(box.X - room.StuckBefore * unit, box.YMax - ownLine * unit,
            box.Width + (room.StuckBefore + room.StuckAfter) * unit, ownLine * unit);
        var between = box.Height - band.Height + MathF.Max(0f, ownLine - size) / 2f * unit;
        // Part of a space stays clear, so the ring does not touch the word beyond it.
        var beside = MathF.Min(room.Before, room.After) * unit * 0.6f;
        return new FocusShape(band, band.Height / 4f, MathF.Min(beside, between));
    }

    /// <summary>
    /// A link where it begins: its first run, and beside it on that line the punctuation stuck to
    /// it, then the free room beyond (canvas units).
    /// </summary>
    private readonly record struct LinkPlace(int FirstRun, float StuckBefore, float Before, float StuckAfter, float After);
    private readonly List<LinkPlace> _links = new();
    private TextLayout? _linksFor;

    /// <summary>Each link once, in reading order: found once per layout, as the focus asks for them every frame.</summary>
    private List<LinkPlace> Links()
    {
        var layout = CurrentLayout();
        if (_linksFor != layout) FindLinks(layout);
        return _links;
    }

    private void FindLinks(TextLayout layout)
    {
        _links.Clear();
        _linksFor = layout;
        var m = Runtime.Platform.TextMeasurer;
        var size = EffectiveFontSize;
        var runs = layout.Runs;
        for (int first = 0; first < runs.Count; first++)
        {
            var link = runs[first].Link;
            if (link == null || FirstRunOf(runs, link) != first) continue;
            var last = first;
            while (last + 1 < runs.Count && runs[last + 1].Y == runs[first].Y && runs[last + 1].Link == link) last++;
            var (stuckBefore, before) = first > 0 && runs[first - 1].Y == runs[first].Y ? Beside(runs[first - 1], fromEnd: true) : (0f, float.PositiveInfinity);
            var (stuckAfter, after) = last + 1 < runs.Count && runs[last + 1].Y == runs[first].Y ? Beside(runs[last + 1], fromEnd: false) : (0f, float.PositiveInfinity);
            _links.Add(new LinkPlace(first, stuckBefore, before, stuckAfter, after));
        }

        // The neighbour's side that faces the link: punctuation there is taken in, then its spaces are the room.
        (float stuck, float room) Beside(TextRun run, bool fromEnd)
        {
            var t = run.Text;
            int i = fromEnd ? t.Length - 1 : 0, step = fromEnd ? -1 : 1, punctuation = 0, spaces = 0;
            for (; i >= 0 && i < t.Length && char.IsPunctuation(t[i]); i += step) punctuation++;
            for (; i >= 0 && i < t.Length && t[i] == ' '; i += step) spaces++;
            // A letter right against the link: no room.
            bool touches = i >= 0 && i < t.Length && spaces == 0;
            float stuck = punctuation == 0 ? 0f : m.MeasureWidth(fromEnd ? t[^punctuation..] : t[..punctuation], size, run.Bold);
            float room = touches ? 0f : spaces == 0 ? float.PositiveInfinity : spaces * m.MeasureWidth(" ", size, run.Bold);
            return (stuck, room);
        }
    }

    private TextLayout CurrentLayout() => GetLayout(RectTransform.LocalRect.Width, EffectiveFontSize);

    private int FirstRunOfLink(int index)
    {
        var links = Links();
        return index >= 0 && index < links.Count ? links[index].FirstRun : -1;
    }

    private static int FirstRunOf(List<TextRun> runs, string link)
    {
        for (int i = 0; i < runs.Count; i++) if (runs[i].Link == link) return i;
        return -1;
    }

    /// <summary>Where the current layout stands: the rectangle, the layout, its top and its spaced line height (canvas units).</summary>
    private (Rect rect, TextLayout layout, float top, float lineHeight) Placement()
    {
        var rect = RectTransform.LocalRect;
        var size = EffectiveFontSizeIn(rect);
        var layout = GetLayout(rect.Width, size);
        return (rect, layout, TopOffset(rect, layout), Runtime.Platform.TextMeasurer.LineHeight(size) * LineSpacing);
    }

    private float TopOffset(Rect rect, TextLayout layout) => VerticalAlignment switch
    {
        TextVerticalAlign.Top => rect.YMax,
        TextVerticalAlign.Bottom => rect.Y + layout.Height,
        _ => rect.Y + (rect.Height + layout.Height) / 2f,
    };

    internal override void Emit(DrawList list, Rect px, float alpha, float ppu, Rect rect)
    {
        if (_content.Length == 0) return;
        if (rect.Width <= 0) return;
        var size = EffectiveFontSizeIn(rect);
        var layout = GetLayout(rect.Width, size);
        // Pixel placement: the box's top-left corner on screen, scaled like the rectangle.
        float sx = rect.Width > 0 ? px.Width / rect.Width : ppu;
        float sy = rect.Height > 0 ? px.Height / rect.Height : sx;
        float top = VerticalAlignment switch
        {
            TextVerticalAlign.Top => 0,
            TextVerticalAlign.Bottom => rect.Height - layout.Height,
            _ => (rect.Height - layout.Height) / 2f,
        };
        var baseColor = RenderedColor;
        foreach (var run in layout.Runs)
        {
            var mapped = run.Color is { } written && MarkupColors != null ? MarkupColors(written) : run.Color;
            var c = (mapped is { } rc ? new Color(rc.R, rc.G, rc.B, rc.A * baseColor.A) : baseColor);
            c = c with { A = c.A * alpha };
            if (c.A <= 0.001f || string.IsNullOrWhiteSpace(run.Text)) continue;
            list.Add(new DrawCommand
            {
                Kind = DrawKind.Text,
                Rect = new Rect(px.X + run.X * sx, px.Y + (top + run.Y) * sy, run.Width * sx, size * sy),
                Text = run.Text,
                TextStart = 0,
                TextLength = run.Text.Length,
                FontSize = size * sy,
                Bold = run.Bold,
                Color = c,
            });
        }
    }
}

