/*
 * Copies the alpha of a loaded font's texture into memory once, in the constructor, so that Place
 * can later cut single glyph boxes out of it for the atlas. FontFace derives its advances from
 * Widths and calls Place when its own cache misses.
 */
using Raylib_cs;

namespace Quorvalin.Desktop.Fonts;

/// <summary>raylib's own small bitmap font, the last resort: its glyphs are copied into the atlas as they are needed.</summary>
public sealed class BuiltInGlyphs
{
    private readonly Dictionary<int, (Rectangle rec, float offsetX, float offsetY)> _glyphs = new();
    private readonly byte[] _coverage;
    private readonly int _width;

    public int Size { get; }
    public float Ascent { get; }
    public IEnumerable<(int codepoint, float width)> Widths => _glyphs.Select(g => (g.Key, g.Value.rec.Width));

    public unsafe BuiltInGlyphs(Font font)
    {
        Size = font.BaseSize;
        for (int i = 0; i < font.GlyphCount; i++)
            _glyphs.TryAdd(font.Glyphs[i].Value, (font.Recs[i], font.Glyphs[i].OffsetX, font.Glyphs[i].OffsetY));
        var image = Raylib.LoadImageFromTexture(font.Texture);
        _width = image.Width;
        _coverage = new byte[image.Width * image.Height];
        for (int y = 0; y < image.Height; y++)
            for (int x = 0; x < image.Width; x++)
                _coverage[y * image.Width + x] = Raylib.GetImageColor(image, x, y).A;
        Raylib.UnloadImage(image);
        // The bottom edge of the 'H' lies on the baseline, so its offset plus its height is the
        // ascent.
        Ascent = _glyphs.TryGetValue('H', out var h) ? h.offsetY + h.rec.Height : Size * 0.8f;
    }

    public unsafe AtlasGlyph Place(int codepoint, GlyphAtlas atlas)
    {
        if (!_glyphs.TryGetValue(codepoint, out var g) && !_glyphs.TryGetValue(GlyphSet.Fallback, out g)) return default;
        int w = (int)g.rec.Width, h = (int)g.rec.Height;
        if (w <= 0 || h <= 0) return default;
        var pixels = new byte[w * h];
        for (int y = 0; y < h; y++)
            Array.Copy(_coverage, ((int)g.rec.Y + y) * _width + (int)g.rec.X, pixels, y * w, w);
        // TryAdd keeps a clear pixel on every side, so a 5 by 10 box becomes a 7 by 12 slot whose
        // offsets move back by one. When there is no room it sets atlas.Full, which tells FontFace
        // not to cache this empty result.
        fixed (byte* p = pixels)
            if (!atlas.TryAdd(p, w, h, out int x, out int top)) return default;
            else return new AtlasGlyph((short)x, (short)top, (short)(w + 2), (short)(h + 2), g.offsetX - 1, g.offsetY - 1);
    }
}
