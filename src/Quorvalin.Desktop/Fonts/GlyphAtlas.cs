using Raylib_cs;

namespace Quorvalin.Desktop.Fonts;

/// <summary>
/// One texture for the letters of every size and weight, so that a frame is one draw call (the
/// shapes read no texture: the shader works out their coverage). Glyphs are rendered one by one
/// when first drawn, at the pixel size they are drawn at. It starts at the size the screen's text
/// needs; when it fills up it is emptied at the start of the next frame (the first time, made twice
/// as large) and refills with what is on screen.
/// </summary>
public sealed class GlyphAtlas : IDisposable
{
    public const int FirstSize = 1024, LargestSize = 2048;

    private ShelfPacker _packer;

    public int Size { get; private set; }
    public uint TextureId { get; private set; }
    /// <summary>Grows each time the atlas is emptied: glyphs placed before are gone.</summary>
    public int Generation { get; private set; }
    public bool Full { get; private set; }

    public GlyphAtlas(int size = FirstSize)
    {
        Size = size;
        _packer = new ShelfPacker(size);
        Create();
    }

    /// <summary>
    /// The first size for a screen: a large one fills the small atlas while the player types (tile
    /// letters at a growing size), and emptying it then renders every glyph on screen again in one
    /// frame, so it starts large.
    /// </summary>
    public static int FirstSizeFor(int width, int height) => (long)width * height >= 1_500_000 ? LargestSize : FirstSize;

    private unsafe void Create()
    {
        TextureId = Rlgl.LoadTexture(null, Size, Size, PixelFormat.UncompressedGrayscale, 1);
        Clear();
        // Letters are drawn texel on pixel, so the nearest texel is the exact one, and reading one
        // texel instead of four is a good share of a software renderer's frame.
        Rlgl.TextureParameters(TextureId, 0x2801, 0x2600);
        Rlgl.TextureParameters(TextureId, 0x2800, 0x2600);
        Rlgl.TextureParameters(TextureId, 0x2802, 0x812F);
        Rlgl.TextureParameters(TextureId, 0x2803, 0x812F);
    }

    /// <summary>Called before a frame is drawn: empties a full atlas, so that no vertex of this frame points at a glyph that is gone.</summary>
    public void BeginFrame()
    {
        if (Full) Empty();
    }

    private void Empty()
    {
        if (Size < LargestSize)
        {
            Rlgl.UnloadTexture(TextureId);
            Size *= 2;
            _packer = new ShelfPacker(Size);
            Create();
        }
        else
        {
            Clear();
            _packer.Clear();
        }
        Full = false;
        Generation++;
    }

    // Clear in bands: a whole clear image at once would hold megabytes for a moment.
    private unsafe void Clear()
    {
        const int rows = 64;
        var zero = new byte[Size * rows];
        fixed (byte* p = zero)
            for (int y = 0; y < Size; y += rows) Rlgl.UpdateTexture(TextureId, 0, y, Size, rows, PixelFormat.UncompressedGrayscale, p);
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
