using System.Numerics;
using Raylib_cs;

namespace Quorvalin.Desktop.Fonts;

/// <summary>
/// One texture for the letters of every size and weight, and a white corner that the shapes
/// sample, so that a frame is one draw call. Glyphs are rendered one by one when first drawn, at
/// the pixel size they are drawn at. When it fills up it is emptied at the start of the next frame
/// and refills with what is on screen.
/// </summary>
public sealed class GlyphAtlas : IDisposable
{
    public const int Size = 2048;
    private const int WhiteSize = 4;

    private readonly ShelfPacker _packer = new(Size);

    public uint TextureId { get; private set; }
    /// <summary>Grows each time the atlas is emptied: glyphs placed before are gone.</summary>
    public int Generation { get; private set; }
    /// <summary>The middle of the white corner, where bilinear filtering reads pure white.</summary>
    public Vector2 WhiteUv { get; } = new(WhiteSize / 2f / Size, WhiteSize / 2f / Size);
    public bool Full { get; private set; }

    public unsafe GlyphAtlas()
    {
        var zero = new byte[Size * Size];
        fixed (byte* p = zero) TextureId = Rlgl.LoadTexture(p, Size, Size, PixelFormat.UncompressedGrayscale, 1);
        // Linear filtering for letters drawn scaled; unscaled ones sit texel on pixel and read exact values.
        Rlgl.TextureParameters(TextureId, 0x2801, 0x2601);
        Rlgl.TextureParameters(TextureId, 0x2800, 0x2601);
        Rlgl.TextureParameters(TextureId, 0x2802, 0x812F);
        Rlgl.TextureParameters(TextureId, 0x2803, 0x812F);
        Empty();
    }

    /// <summary>Called before a frame is drawn: empties a full atlas, so that no vertex of this frame points at a glyph that is gone.</summary>
    public void BeginFrame()
    {
        if (Full) Empty();
    }

    private unsafe void Empty()
    {
        if (Generation > 0)
        {
            var zero = new byte[Size * Size];
            fixed (byte* p = zero) Rlgl.UpdateTexture(TextureId, 0, 0, Size, Size, PixelFormat.UncompressedGrayscale, p);
        }
        _packer.Clear();
        _packer.TryPlace(WhiteSize, WhiteSize, out _, out _);
        var white = stackalloc byte[WhiteSize * WhiteSize];
        new Span<byte>(white, WhiteSize * WhiteSize).Fill(255);
        Rlgl.UpdateTexture(TextureId, 0, 0, WhiteSize, WhiteSize, PixelFormat.UncompressedGrayscale, white);
        Full = false;
        Generation++;
    }

    /// <summary>
    /// Copies a glyph's coverage (one byte a pixel, rows of <paramref name="width"/>) into the atlas
    /// with a clear pixel around it; false when there is no room until the atlas is emptied.
    /// </summary>
    public unsafe bool TryAdd(byte* pixels, int width, int height, out int x, out int y)
    {
        // One clear pixel on every side, so that a glyph drawn scaled never filters in its neighbour.
        if (!_packer.TryPlace(width + 2, height + 2, out x, out y))
        {
            Full = true;
            return false;
        }
        Rlgl.UpdateTexture(TextureId, x + 1, y + 1, width, height, PixelFormat.UncompressedGrayscale, pixels);
        return true;
    }

    public void Dispose()
    {
        if (TextureId != 0) Rlgl.UnloadTexture(TextureId);
        TextureId = 0;
    }
}
