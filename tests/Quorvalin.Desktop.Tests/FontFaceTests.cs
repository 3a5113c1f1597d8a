using Microsoft.Extensions.Logging.Abstractions;
using Quorvalin.Desktop.Fonts;

namespace Quorvalin.Desktop.Tests;

/// <summary>The widths the runtime lays text out with, read from a real font file (no window needed).</summary>
public class FontFaceTests
{
    private static FontFace? SystemFace(bool bold)
    {
        var path = FontLocator.SystemCandidates(bold).FirstOrDefault(p => !string.IsNullOrEmpty(p) && FontLocator.IsLoadable(p));
        return path == null ? null : FontFace.FromFile(path, NullLogger.Instance);
    }

    [Fact]
    public void Widths_grow_in_proportion_to_the_size_so_layout_and_drawing_agree()
    {
        var face = SystemFace(bold: false);
        if (face == null) return; // No sans-serif font here; the window tests say so.
        var house = face.WidthEm("HOUSE");
        Assert.InRange(house, 2.5f, 4.5f);
        Assert.Equal(face.WidthEm("HO") + face.WidthEm("USE"), house, 4);
        Assert.True(face.WidthEm("MMMMM") > face.WidthEm("iiiii"));
        Assert.InRange(face.CapHeight, 0.6f, 0.8f);
        // Characters the font set lacks are measured as the stand-in glyph; control characters take no room.
        Assert.Equal(face.Advance('?'), face.Advance(0x1F7E9));
        Assert.Equal(face.WidthEm("AB"), face.WidthEm("A\tB\r"), 4);
    }

    [Fact]
    public void Bold_is_wider_than_regular()
    {
        var regular = SystemFace(bold: false);
        var bold = SystemFace(bold: true);
        if (regular == null || bold == null) return;
        Assert.True(bold.WidthEm("Quorvalin") > regular.WidthEm("Quorvalin"));
    }

    [Fact]
    public void A_file_that_is_not_a_font_is_refused()
    {
        var path = Path.Combine(Path.GetTempPath(), $"not-a-font-{Guid.NewGuid():N}.ttf");
        File.WriteAllBytes(path, new byte[4096]);
        try { Assert.Null(FontFace.FromFile(path, NullLogger.Instance)); }
        finally { File.Delete(path); }
    }
}
