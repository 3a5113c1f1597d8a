/*
 * Checks the triangles that ShapeTessellator produces without opening a window. CoverageAt plays
 * the part of the graphics card: it works out the alpha at one point from the vertices, and the
 * tests compare that with the expected ink. Vertices pile up in a tessellator until Clear, so
 * tests that reuse one clear it between shapes.
 */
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
        // The largest alpha wins instead of the sum, so a point on an edge shared by two triangles
        // is not counted twice. A point outside them all gives 0.
        float best = 0;
        var p = new Vector2(x, y);
        for (int i = 0; i + 2 < v.Count; i += 3)
        {
            var a = new Vector2(v[i].X, v[i].Y); var b = new Vector2(v[i + 1].X, v[i + 1].Y); var c = new Vector2(v[i + 2].X, v[i + 2].Y);
            float d = (b.Y - c.Y) * (a.X - c.X) + (c.X - b.X) * (a.Y - c.Y);
            // d is twice the triangle's signed area; a flat triangle would divide by almost zero.
            // Its sign cancels in the weights, so either winding works.
            if (MathF.Abs(d) < 1e-9f) continue;
            float l1 = ((b.Y - c.Y) * (p.X - c.X) + (c.X - b.X) * (p.Y - c.Y)) / d;
            float l2 = ((c.Y - a.Y) * (p.X - c.X) + (a.X - c.X) * (p.Y - c.Y)) / d;
            float l3 = 1 - l1 - l2;
            // The small tolerance keeps a point on a shared edge from slipping between both
            // triangles.
            if (l1 < -1e-4f || l2 < -1e-4f || l3 < -1e-4f) continue;
            best = MathF.Max(best, (l1 * v[i].A + l2 * v[i + 1].A + l3 * v[i + 2].A) / 255f);
        }
        return best;
    }

    [Fact]
    public void Lines_and_triangles_are_soft_edged_and_degenerate_ones_draw_nothing()
    {
        var t = new ShapeTessellator();
        t.Line(new Vector2(0, 0), new Vector2(100, 100), 6, Blue);
        Assert.Equal(0, t.Vertices.Length % 4);
        Assert.Equal(1f, CoverageAt(t, 50, 50), 2);
        // (50, 58) is 8/√2, about 5.7, from the line's middle, beyond its half width of 3 and the
        // soft rim.
        Assert.Equal(0f, CoverageAt(t, 50, 58), 2);
        t.Clear();
        t.Triangle(new Vector2(0, 0), new Vector2(40, 0), new Vector2(0, 40), Blue);
        Assert.Equal(1f, CoverageAt(t, 10, 10), 2);
        t.Clear();
        // A line of no length, three points in a row and a NaN end are added without a Clear
        // between, so one count of zero covers them all.
        t.Line(new Vector2(5, 5), new Vector2(5, 5), 3, Blue);
        t.Triangle(new Vector2(0, 0), new Vector2(10, 10), new Vector2(20, 20), Blue);
        t.Line(new Vector2(0, 0), new Vector2(float.NaN, 10), 2, Blue);
        Assert.Equal(0, t.Vertices.Length);
    }

    [Fact]
    public void A_hairline_fades_instead_of_growing()
    {
        var t = new ShapeTessellator();
        t.Line(new Vector2(0, 10), new Vector2(100, 10), 0.5f, Blue);
        Assert.InRange(CoverageAt(t, 50, 10), 0.45f, 0.55f);
    }
}
