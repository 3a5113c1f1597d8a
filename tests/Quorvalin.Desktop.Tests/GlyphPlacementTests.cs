using Microsoft.Extensions.Logging.Abstractions;
using Quorvalin.Desktop.Fonts;

namespace Quorvalin.Desktop.Tests;

/// <summary>How glyphs find room in the atlas, and which size draws a text whose size is changing.</summary>
public class GlyphPlacementTests
{
    [Fact]
    public void Glyphs_never_overlap_and_a_full_atlas_says_so()
    {
        var packer = new ShelfPacker(256);
        var placed = new List<(int x, int y, int w, int h)>();
        var random = new Random(7);
        // Letters of one size after another, as a screen asks for them: similar heights within a size.
        for (int misses = 0; misses < 20;)
        {
            int size = random.Next(8, 40);
            for (int letter = 0; letter < 12; letter++)
            {
                int w = (int)(size * (0.3 + random.NextDouble() * 0.6)), h = (int)(size * (0.55 + random.NextDouble() * 0.45));
                if (!packer.TryPlace(w, h, out int x, out int y)) { misses++; continue; }
                Assert.InRange(x, 0, 256 - w);
                Assert.InRange(y, 0, 256 - h);
                placed.Add((x, y, w, h));
            }
        }
        for (int i = 0; i < placed.Count; i++)
            for (int j = i + 1; j < placed.Count; j++)
            {
                var (a, b) = (placed[i], placed[j]);
                bool apart = a.x + a.w <= b.x || b.x + b.w <= a.x || a.y + a.h <= b.y || b.y + b.h <= a.y;
                Assert.True(apart, $"{a} overlaps {b}");
            }
        // Well filled before it gives up.
        Assert.True(placed.Sum(p => p.w * p.h) > 256 * 256 * 0.6, $"{placed.Count} glyphs");
        Assert.False(packer.TryPlace(300, 10, out _, out _));
        packer.Clear();
        Assert.True(packer.TryPlace(256, 256, out _, out _));
    }

    [Fact]
    public void Every_size_is_drawn_with_glyphs_of_its_own_whole_pixel_size()
    {
        var path = FontLocator.SystemCandidates(false).FirstOrDefault(p => !string.IsNullOrEmpty(p) && FontLocator.IsLoadable(p));
        if (path == null) return; // No sans-serif font here; the window tests say so.
        var face = FontFace.FromFile(path, NullLogger.Instance)!;
        // A pop animation, one size a frame: each drawn texel on pixel at its own size.
        foreach (var (asked, drawn) in new[] { (40.2f, 40), (40.6f, 41), (47f, 47), (2f, 4), (1000f, 320) })
            Assert.Equal(drawn, face.PickSize(asked));
        // The baseline sits where the font puts it, in pixels of the size.
        Assert.InRange(face.Ascent(100), 70f, 100f);
        Assert.Equal(face.Ascent(100) * 2, face.Ascent(200), 0);
    }
}
