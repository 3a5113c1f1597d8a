using System.Text;
using Microsoft.Extensions.Logging;
using Raylib_cs;

namespace Quorvalin.Desktop.Fonts;

/// <summary>
/// One weight of the interface font. Widths come from the font's advances measured once at a large
/// size, so that laying out and drawing agree at every size. Glyphs are rendered one by one at the
/// whole pixel size they are drawn at, into the shared atlas.
/// </summary>
public sealed class FontFace : IDisposable
{
    private const int MetricsSize = 200;
    // Larger text is drawn scaled up from the largest size, which keeps a glyph's share of the atlas small.
    private const int MinSize = 4, MaxSize = 320;

    private readonly byte[]? _data;
    private readonly Dictionary<int, float> _advance = new();
    private readonly float _fallbackAdvance;
    private readonly Dictionary<int, float> _ascents = new();
    private readonly Dictionary<int, AtlasGlyph> _glyphs = new();
    private readonly BuiltInGlyphs? _builtIn;
    private int _generation = -1;
    private int _rendered;
    private long _renderTicks;
    private readonly ILogger _log;

    public string Name { get; }
    /// <summary>Height of the capitals as a fraction of the size.</summary>
    public float CapHeight { get; }

    private FontFace(string name, byte[]? data, ILogger log, BuiltInGlyphs? builtIn)
    {
        Name = name;
        _data = data;
        _log = log;
        _builtIn = builtIn;
    }

    private FontFace(string name, byte[] data, ILogger log, Dictionary<int, float> advance, float cap)
        : this(name, data, log, null)
    {
        _advance = advance;
        _fallbackAdvance = advance.TryGetValue(GlyphSet.Fallback, out var q) ? q : 0.5f;
        CapHeight = cap;
    }

    private FontFace(BuiltInGlyphs builtIn, ILogger log) : this("raylib built-in", null, log, builtIn)
    {
        // The built-in font has no advances: each glyph takes its box and one pixel of spacing.
        foreach (var (codepoint, width) in builtIn.Widths)
            _advance.TryAdd(codepoint, (width + 1f) / builtIn.Size);
        _fallbackAdvance = 0.6f;
        CapHeight = 0.7f;
    }

    /// <summary>Reads a font file and measures it; null (with the reason logged) when raylib cannot read it.</summary>
    public static FontFace? FromFile(string path, ILogger log)
    {
        var face = FromFile(path, log, out var problem);
        if (problem != null) log.LogWarning("{Problem}", problem);
        return face;
    }

    /// <summary>
    /// Reads a font file and measures it; null when it cannot be used, with <paramref name="problem"/>
    /// saying why where the file never reached raylib (the caller words the one warning).
    /// </summary>
    public static unsafe FontFace? FromFile(string path, ILogger log, out string? problem)
    {
        problem = null;
        byte[] data;
        try { data = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"Cannot read font file {path}: {e.Message}";
            return null;
        }
        var codepoints = GlyphSet.Codepoints;
        // raylib's rasteriser trusts the file: a damaged one would take the game down with it.
        if (FontFileCheck.Problem(data, codepoints) is { } damage)
        {
            problem = $"Font file {path} cannot be read as a font ({damage})";
            return null;
        }
        var advance = new Dictionary<int, float>(codepoints.Length);
        float cap = 0.72f;
        // One glyph at a time: rendered all at once at this size they would take megabytes for a moment.
        fixed (byte* bytes = data)
            foreach (int codepoint in codepoints)
            {
                int cp = codepoint;
                var g = Raylib.LoadFontData(bytes, data.Length, MetricsSize, &cp, 1, FontType.Default);
                if (g == null)
                {
                    if (advance.Count > 0) continue;
                    log.LogWarning("Font file {Path} cannot be read as a font", path);
                    return null;
                }
                // A glyph without an advance would stack its neighbours; it is measured like the fallback.
                if (g->AdvanceX > 0 || g->Value == ' ') advance[g->Value] = g->AdvanceX / (float)MetricsSize;
                if (g->Value == 'H' && g->Image.Height > 0) cap = g->Image.Height / (float)MetricsSize;
                Raylib.UnloadFontData(g, 1);
            }
        if (!advance.ContainsKey('A'))
        {
            log.LogWarning("Font file {Path} has no Latin letters", path);
            return null;
        }
        return new FontFace(Path.GetFileName(path), data, log, advance, cap);
    }

    /// <summary>raylib's own small bitmap font, the last resort; needs the window.</summary>
    public static FontFace BuiltIn(ILogger log) => new(new BuiltInGlyphs(Raylib.GetFontDefault()), log);

    /// <summary>Advance in ems; control characters (a stray tab or carriage return) take no room and draw nothing.</summary>
    public float Advance(int codepoint) =>
        codepoint < 32 || codepoint == 0x7F ? 0f : _advance.TryGetValue(codepoint, out var a) ? a : _fallbackAdvance;

    /// <summary>Width of the text in ems.</summary>
    public float WidthEm(ReadOnlySpan<char> text)
    {
        float w = 0;
        for (int i = 0; i < text.Length;)
        {
            if (Rune.DecodeFromUtf16(text[i..], out var rune, out var used) != System.Buffers.OperationStatus.Done) used = Math.Max(1, used);
            w += Advance(rune.Value);
            i += used;
        }
        return w;
    }

    /// <summary>
    /// The size whose glyphs draw text of the given pixel size: that size rounded to a whole pixel,
    /// so that letters sit texel on pixel; even a size that changes every frame (a pop animation)
    /// gets its own glyphs, since a glyph costs only the moment it takes to render it. Sizes beyond
    /// the largest rendered are drawn scaled up from it.
    /// </summary>
    public int PickSize(float pixelSize)
    {
        if (_builtIn != null) return _builtIn.Size;
        int size = Math.Clamp((int)MathF.Round(pixelSize), MinSize, MaxSize);
        if (!_ascents.ContainsKey(size)) _ascents[size] = MeasureAscent(size);
        return size;
    }

    /// <summary>From the top of the line box of a size to its baseline, in pixels of that size.</summary>
    public float Ascent(int size) => _builtIn != null ? _builtIn.Ascent : _ascents.TryGetValue(size, out var a) ? a : size * 0.8f;

    // raylib places a glyph's box top at the font's ascent above the baseline: the 'H' tells where that is.
    private unsafe float MeasureAscent(int size)
    {
        int cp = 'H';
        GlyphInfo* glyph;
        fixed (byte* bytes = _data) glyph = Raylib.LoadFontData(bytes, _data!.Length, size, &cp, 1, FontType.Default);
        if (glyph == null) return size * 0.8f;
        float ascent = glyph->Image.Height > 0 ? glyph->OffsetY + glyph->Image.Height : size * 0.8f;
        Raylib.UnloadFontData(glyph, 1);
        return ascent;
    }

    /// <summary>The glyph of a character at a size picked by <see cref="PickSize"/>, rendered into the atlas the first time; false when it cannot be drawn now.</summary>
    public unsafe bool TryGlyph(int size, int codepoint, GlyphAtlas atlas, out AtlasGlyph glyph)
    {
        if (atlas.Generation != _generation)
        {
            _glyphs.Clear();
            _generation = atlas.Generation;
        }
        if (!GlyphSet.Contains(codepoint)) codepoint = GlyphSet.Fallback;
        int key = size << 21 | codepoint;
        if (_glyphs.TryGetValue(key, out glyph)) return glyph.Width > 0;
        if (atlas.Full) return false;
        glyph = _builtIn != null ? _builtIn.Place(codepoint, atlas) : Render(size, codepoint, atlas);
        // A glyph that found no room is asked for again once the atlas has been emptied.
        if (atlas.Full) return false;
        _glyphs[key] = glyph;
        return glyph.Width > 0;
    }

    private unsafe AtlasGlyph Render(int size, int codepoint, GlyphAtlas atlas)
    {
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        GlyphInfo* info;
        fixed (byte* bytes = _data) info = Raylib.LoadFontData(bytes, _data!.Length, size, &codepoint, 1, FontType.Default);
        if (info == null)
        {
            _log.LogWarning("Font {Name} could not render U+{Codepoint:X4} at {Size} px", Name, codepoint, size);
            return default;
        }
        try
        {
            var image = info->Image;
            if (image.Width <= 0 || image.Height <= 0 || image.Data == null || image.Format != PixelFormat.UncompressedGrayscale) return default;
            if (!atlas.TryAdd((byte*)image.Data, image.Width, image.Height, out int x, out int y)) return default;
            _rendered++;
            _renderTicks += System.Diagnostics.Stopwatch.GetTimestamp() - started;
            return new AtlasGlyph((short)x, (short)y, (short)(image.Width + 2), (short)(image.Height + 2), info->OffsetX - 1, info->OffsetY - 1);
        }
        finally { Raylib.UnloadFontData(info, 1); }
    }

    /// <summary>Glyphs rendered so far and the time they took, for the log.</summary>
    public (int glyphs, double milliseconds) RenderedSoFar => (_rendered, _renderTicks * 1000.0 / System.Diagnostics.Stopwatch.Frequency);

    public void Dispose() => _glyphs.Clear();
}
