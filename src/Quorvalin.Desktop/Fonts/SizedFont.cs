using Raylib_cs;

namespace Quorvalin.Desktop.Fonts;

/// <summary>A font's glyphs rendered at one pixel size, in one atlas texture.</summary>
public sealed class SizedFont
{
    private readonly Dictionary<int, int> _index;
    private readonly int _fallback;

    public Font Font { get; }
    public int Size { get; }
    /// <summary>From the top of raylib's glyph box to the baseline, in pixels of this size.</summary>
    public float Ascent { get; }
    public Rectangle[] Recs { get; }
    public float[] OffsetX { get; }
    public float[] OffsetY { get; }
    public long LastUsed { get; set; }
    public bool Owned { get; }
    /// <summary>
    /// Where the atlas has a solid white texel (raylib leaves a small white square in its corner),
    /// so that shapes can be drawn from the same texture as the letters; null when it has none.
    /// </summary>
    public System.Numerics.Vector2? WhiteTexel { get; }

    public unsafe SizedFont(Font font, bool owned, float? ascent = null)
    {
        Font = font;
        Owned = owned;
        Size = font.BaseSize;
        int n = font.GlyphCount;
        Recs = new Rectangle[n];
        OffsetX = new float[n];
        OffsetY = new float[n];
        _index = new Dictionary<int, int>(n);
        for (int i = 0; i < n; i++)
        {
            Recs[i] = font.Recs[i];
            OffsetX[i] = font.Glyphs[i].OffsetX;
            OffsetY[i] = font.Glyphs[i].OffsetY;
            _index.TryAdd(font.Glyphs[i].Value, i);
        }
        _fallback = _index.TryGetValue(GlyphSet.Fallback, out var q) ? q : 0;
        // raylib places a glyph's box top at the font's ascent above the baseline: the 'H' tells where that is.
        Ascent = ascent ?? (_index.TryGetValue('H', out var h) ? OffsetY[h] + Recs[h].Height : Size * 0.8f);
        WhiteTexel = FindWhiteTexel(font.Texture);
    }

    private static System.Numerics.Vector2? FindWhiteTexel(Texture2D texture)
    {
        if (texture.Width < 4 || texture.Height < 4) return null;
        var image = Raylib.LoadImageFromTexture(texture);
        try
        {
            for (int dy = 1; dy <= 3; dy++)
                for (int dx = 1; dx <= 3; dx++)
                {
                    var c = Raylib.GetImageColor(image, texture.Width - dx, texture.Height - dy);
                    if (c.R < 255 || c.G < 255 || c.B < 255 || c.A < 255) return null;
                }
            // The middle of the white square: bilinear filtering there reads pure white.
            return new System.Numerics.Vector2((texture.Width - 1.5f) / texture.Width, (texture.Height - 1.5f) / texture.Height);
        }
        finally { Raylib.UnloadImage(image); }
    }

    public int IndexOf(int codepoint) => _index.TryGetValue(codepoint, out var i) ? i : _fallback;
}
