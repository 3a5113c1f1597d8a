using System.Text;
using Microsoft.Extensions.Logging;
using Raylib_cs;

namespace Quorvalin.Desktop.Fonts;

/// <summary>
/// One weight of the interface font. Widths come from the font's advances measured once at a large
/// size, so that laying out and drawing agree at every size. Glyphs are rendered at the pixel size
/// they are drawn at and kept per size; while a size is changing from frame to frame (a scale
/// animation) the nearest size already rendered stands in, scaled with bilinear filtering.
/// </summary>
public sealed class FontFace : IDisposable
{
    private const int MetricsSize = 200;
    // Larger text is drawn scaled up from the largest size, which keeps the atlases small.
    private const int MinSize = 4, MaxSize = 160, MaxCached = 32;

    private readonly byte[]? _data;
    private readonly string _fileType = ".ttf";
    private readonly Dictionary<int, float> _advance = new();
    private readonly float _fallbackAdvance;
    private readonly Dictionary<int, SizedFont> _sizes = new();
    private readonly Dictionary<int, (long first, long last)> _wanted = new();
    private readonly SizedFont? _builtIn;
    private readonly ILogger _log;

    public string Name { get; }
    public bool IsBuiltIn => _builtIn != null;
    /// <summary>Height of the capitals as a fraction of the size.</summary>
    public float CapHeight { get; }

    private FontFace(string name, byte[]? data, string fileType, ILogger log, SizedFont? builtIn)
    {
        Name = name;
        _data = data;
        _fileType = fileType;
        _log = log;
        _builtIn = builtIn;
    }

    private FontFace(string name, byte[] data, string fileType, ILogger log, Dictionary<int, float> advance, float cap)
        : this(name, data, fileType, log, null)
    {
        _advance = advance;
        _fallbackAdvance = advance.TryGetValue(GlyphSet.Fallback, out var q) ? q : 0.5f;
        CapHeight = cap;
    }

    private FontFace(SizedFont builtIn, ILogger log) : this("raylib built-in", null, "", log, builtIn)
    {
        // The built-in font has no advances: each glyph takes its box and one pixel of spacing.
        for (int i = 0; i < builtIn.Recs.Length; i++)
            _advance.TryAdd(GlyphValue(builtIn, i), (builtIn.Recs[i].Width + 1f) / builtIn.Size);
        _fallbackAdvance = 0.6f;
        CapHeight = 0.7f;
    }

    private static unsafe int GlyphValue(SizedFont f, int i) => f.Font.Glyphs[i].Value;

    /// <summary>Reads a font file and measures it; null (with the reason logged) when raylib cannot read it.</summary>
    public static unsafe FontFace? FromFile(string path, ILogger log)
    {
        byte[] data;
        try { data = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.LogWarning("Cannot read font file {Path}: {Message}", path, e.Message);
            return null;
        }
        var type = Path.GetExtension(path).ToLowerInvariant();
        var codepoints = GlyphSet.Codepoints;
        GlyphInfo* glyphs;
        fixed (byte* bytes = data)
        fixed (int* cps = codepoints)
            glyphs = Raylib.LoadFontData(bytes, data.Length, MetricsSize, cps, codepoints.Length, FontType.Default);
        if (glyphs == null)
        {
            log.LogWarning("Font file {Path} cannot be read as a font", path);
            return null;
        }
        var advance = new Dictionary<int, float>(codepoints.Length);
        float cap = 0.72f;
        for (int i = 0; i < codepoints.Length; i++)
        {
            var g = glyphs[i];
            // A glyph without an advance would stack its neighbours; it is measured like the fallback.
            if (g.AdvanceX <= 0 && g.Value != ' ') continue;
            advance[g.Value] = g.AdvanceX / (float)MetricsSize;
            if (g.Value == 'H' && g.Image.Height > 0) cap = g.Image.Height / (float)MetricsSize;
        }
        Raylib.UnloadFontData(glyphs, codepoints.Length);
        if (!advance.ContainsKey('A'))
        {
            log.LogWarning("Font file {Path} has no Latin letters", path);
            return null;
        }
        return new FontFace(Path.GetFileName(path), data, type, log, advance, cap);
    }

    /// <summary>raylib's own small bitmap font, the last resort; needs the window.</summary>
    public static FontFace BuiltIn(ILogger log) => new(new SizedFont(Raylib.GetFontDefault(), owned: false), log);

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

    /// <summary>The rendered glyphs to draw text of the given pixel size with.</summary>
    public SizedFont Get(float pixelSize, long frame, ref int loadsThisFrame)
    {
        if (_builtIn != null) return _builtIn;
        int size = Math.Clamp((int)MathF.Round(pixelSize), MinSize, MaxSize);
        if (_sizes.TryGetValue(size, out var exact)) { exact.LastUsed = frame; return exact; }

        var (first, last) = _wanted.TryGetValue(size, out var w) && w.last >= frame - 1 ? w : (frame, frame);
        _wanted[size] = (first, frame);
        var near = Nearest(size);
        bool settled = frame - first >= 2;
        if (near == null || (settled && loadsThisFrame < 2))
        {
            var loaded = Load(size);
            if (loaded != null)
            {
                loadsThisFrame++;
                loaded.LastUsed = frame;
                _sizes[size] = loaded;
                _wanted.Remove(size);
                Evict(frame);
                return loaded;
            }
        }
        if (near != null) { near.LastUsed = frame; return near; }
        return Fallback();
    }

    private SizedFont? Nearest(int size)
    {
        SizedFont? best = null;
        foreach (var f in _sizes.Values)
            if (MathF.Abs(f.Size - size) <= size * 0.25f && (best == null || Math.Abs(f.Size - size) < Math.Abs(best.Size - size))) best = f;
        return best;
    }

    private SizedFont Fallback()
    {
        foreach (var f in _sizes.Values) return f;
        return new SizedFont(Raylib.GetFontDefault(), owned: false);
    }

    private SizedFont? Load(int size)
    {
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        var font = Raylib.LoadFontFromMemory(_fileType, _data!, size, GlyphSet.Codepoints, GlyphSet.Codepoints.Length);
        if (font.GlyphCount <= 0 || font.Texture.Id == 0 || font.Texture.Id == Raylib.GetFontDefault().Texture.Id)
        {
            _log.LogWarning("Font {Name} could not be rendered at {Size} px", Name, size);
            return null;
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        _log.LogDebug("Font {Name} rendered at {Size} px in {Milliseconds:F1} ms", Name, size, System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds);
        return new SizedFont(font, owned: true);
    }

    private void Evict(long frame)
    {
        while (_sizes.Count > MaxCached)
        {
            SizedFont? oldest = null;
            foreach (var f in _sizes.Values) if (f.LastUsed < frame && (oldest == null || f.LastUsed < oldest.LastUsed)) oldest = f;
            if (oldest == null) return;
            _sizes.Remove(oldest.Size);
            if (oldest.Owned) Raylib.UnloadFont(oldest.Font);
        }
        if (_wanted.Count > 256) _wanted.Clear();
    }

    public void Dispose()
    {
        foreach (var f in _sizes.Values) if (f.Owned) Raylib.UnloadFont(f.Font);
        _sizes.Clear();
    }
}
