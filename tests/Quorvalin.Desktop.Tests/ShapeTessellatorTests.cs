using System.Numerics;
using Quorvalin.Desktop.Rendering;
using Quorvalin.Runtime;

namespace Quorvalin.Desktop.Tests;

public class ShapeTessellatorTests
{
    private static readonly Color Blue = new(0.2f, 0.4f, 0.8f);

    /// <summary>Coverage of the pixel whose centre is (x, y): the alpha a rasteriser would give it, by barycentric interpolation.</summary>
    private static float CoverageAt(ShapeTessellator t, float x, float y)
    {
        var quads = t.Vertices;
        var v = new List<ShapeVertex>();
        // Each quad is drawn as the triangles (0, 1, 2) and (0, 2, 3).
        for (int q = 0; q + 3 < quads.Length; q += 4)
            v.AddRange([quads[q], quads[q + 1], quads[q + 2], quads[q], quads[q + 2], quads[q + 3]]);
        float best = 0;
        var p = new Vector2(x, y);
        for (int i = 0; i + 2 < v.Count; i += 3)
        {
            var a = new Vector2(v[i].X, v[i].Y); var b = new Vector2(v[i + 1].X, v[i + 1].Y); var c = new Vector2(v[i + 2].X, v[i + 2].Y);
            float d = (b.Y - c.Y) * (a.X - c.X) + (c.X - b.X) * (a.Y - c.Y);
            if (MathF.Abs(d) < 1e-9f) continue;
            float l1 = ((b.Y - c.Y) * (p.X - c.X) + (c.X - b.X) * (p.Y - c.Y)) / d;
            float l2 = ((c.Y - a.Y) * (p.X - c.X) + (a.X - c.X) * (p.Y - c.Y)) / d;
            float l3 = 1 - l1 - l2;
            if (l1 < -1e-4f || l2 < -1e-4f || l3 < -1e-4f) continue;
            best = MathF.Max(best, (l1 * v[i].A + l2 * v[i + 1].A + l3 * v[i + 2].A) / 255f);
        }
        return best;
    }

    [Fact]
    public void A_rounded_rectangle_is_solid_inside_clear_outside_and_soft_on_its_corners()
    {
        var t = new ShapeTessellator();
        t.RoundedRect(new Rect(10, 10, 100, 60), 20, 0, Blue);
        Assert.Equal(0, t.Vertices.Length % 4);
        Assert.Equal(1f, CoverageAt(t, 60.5f, 40.5f), 2);
        Assert.Equal(1f, CoverageAt(t, 10.5f, 40.5f), 2);   // on the straight left edge, inside
        Assert.Equal(0f, CoverageAt(t, 9.5f, 40.5f), 2);    // just outside it
        Assert.Equal(0f, CoverageAt(t, 12f, 12f), 2);       // cut off by the corner
        // On the arc of the top-left corner (centre 30,30, radius 20), the coverage is about a half.
        var onArc = new Vector2(30, 30) + Vector2.Normalize(new Vector2(-1, -1)) * 20f;
        Assert.InRange(CoverageAt(t, onArc.X, onArc.Y), 0.28f, 0.65f);
    }

    [Fact]
    public void An_outline_keeps_its_middle_clear()
    {
        var t = new ShapeTessellator();
        t.RoundedRect(new Rect(0, 0, 80, 80), 16, 4, Blue);
        Assert.Equal(1f, CoverageAt(t, 40.5f, 1.5f), 2);
        Assert.Equal(0f, CoverageAt(t, 40.5f, 40.5f), 2);
        Assert.Equal(0f, CoverageAt(t, 40.5f, 6.5f), 2);
    }

    [Fact]
    public void Filled_rectangles_snap_to_whole_pixels_so_neighbours_share_an_edge()
    {
        var t = new ShapeTessellator();
        t.FillRect(new Rect(10.3f, 0, 20.4f, 10), Blue);
        t.FillRect(new Rect(30.7f, 0, 20, 10), Blue);
        var xs = t.Vertices.ToArray().Select(v => v.X).Distinct().OrderBy(x => x).ToArray();
        Assert.Equal([10f, 31f, 51f], xs);
        Assert.All(t.Vertices.ToArray(), v => Assert.Equal(255, v.A));
    }

    [Fact]
    public void Lines_circles_and_triangles_are_soft_edged_and_degenerate_ones_draw_nothing()
    {
        var t = new ShapeTessellator();
        t.Line(new Vector2(0, 0), new Vector2(100, 100), 6, Blue);
        Assert.Equal(1f, CoverageAt(t, 50, 50), 2);
        Assert.Equal(0f, CoverageAt(t, 50, 58), 2);
        t.Clear();
        t.Circle(new Vector2(50, 50), 30, 0, Blue);
        Assert.Equal(1f, CoverageAt(t, 50, 50), 2);
        // On the arc, about half covered; the chords cut at most a fifth of a pixel off.
        Assert.InRange(CoverageAt(t, 50 + 30 * MathF.Sqrt(0.5f), 50 + 30 * MathF.Sqrt(0.5f)), 0.28f, 0.65f);
        t.Clear();
        t.Triangle(new Vector2(0, 0), new Vector2(40, 0), new Vector2(0, 40), Blue);
        Assert.Equal(1f, CoverageAt(t, 10, 10), 2);
        t.Clear();
        t.Line(new Vector2(5, 5), new Vector2(5, 5), 3, Blue);
        t.Triangle(new Vector2(0, 0), new Vector2(10, 10), new Vector2(20, 20), Blue);
        t.RoundedRect(new Rect(0, 0, float.NaN, 10), 2, 0, Blue);
        t.Circle(new Vector2(1, 1), 0, 0, Blue);
        Assert.Equal(0, t.Vertices.Length);
    }

    [Fact]
    public void A_hairline_fades_instead_of_growing()
    {
        var t = new ShapeTessellator();
        t.Line(new Vector2(0, 10), new Vector2(100, 10), 0.5f, Blue);
        Assert.InRange(CoverageAt(t, 50, 10), 0.45f, 0.55f);
    }

    [Theory]
    [InlineData(0.5f, 1, 3)]
    [InlineData(20f, 3, 12)]
    [InlineData(200f, 8, 48)]
    public void Corners_get_more_segments_as_they_grow(float radius, int min, int max) =>
        Assert.InRange(ShapeTessellator.Segments(radius), min, max);
}
