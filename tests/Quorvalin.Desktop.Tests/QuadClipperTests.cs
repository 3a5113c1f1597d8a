using Quorvalin.Desktop.Rendering;

namespace Quorvalin.Desktop.Tests;

/// <summary>
/// Quads are cut to their clips before they are drawn: what remains must cover exactly the pixels of
/// the quad inside the clip, with the colours and coordinates the renderer would have given them.
/// </summary>
public class QuadClipperTests
{
    private static readonly ClipRect Clip = new(10, 20, 50, 60);

    private static PaintVertex V(float x, float y, byte alpha, in ClipRect clip) => new()
    {
        X = x,
        Y = y,
        U = x / 100f,
        V = y / 200f,
        LocalX = x - 30,
        LocalY = y - 40,
        R = 200,
        G = 100,
        B = 50,
        A = alpha,
        HalfWidth = 5,
        HalfHeight = 6,
        Radius = 2,
        Outline = 0,
        ClipX0 = clip.X0,
        ClipY0 = clip.Y0,
        ClipX1 = clip.X1,
        ClipY1 = clip.Y1,
    };

    // The triangles of a quad as the renderer draws them: 0-1-2 and 0-2-3.
    private static IEnumerable<(PaintVertex, PaintVertex, PaintVertex)> Triangles(ReadOnlySpan<PaintVertex> quads)
    {
        var list = new List<(PaintVertex, PaintVertex, PaintVertex)>();
        for (int q = 0; q + 3 < quads.Length; q += 4)
        {
            list.Add((quads[q], quads[q + 1], quads[q + 2]));
            list.Add((quads[q], quads[q + 2], quads[q + 3]));
        }
        return list;
    }

    // What a pixel centre inside one of the triangles gets, or null: (u, v, local x, local y, alpha).
    private static (float, float, float, float, float)? At(IEnumerable<(PaintVertex a, PaintVertex b, PaintVertex c)> triangles, float x, float y)
    {
        foreach (var (a, b, c) in triangles)
        {
            float d = (b.Y - c.Y) * (a.X - c.X) + (c.X - b.X) * (a.Y - c.Y);
            if (MathF.Abs(d) < 1e-6f) continue;
            float wa = ((b.Y - c.Y) * (x - c.X) + (c.X - b.X) * (y - c.Y)) / d;
            float wb = ((c.Y - a.Y) * (x - c.X) + (a.X - c.X) * (y - c.Y)) / d;
            float wc = 1 - wa - wb;
            if (wa < -1e-5f || wb < -1e-5f || wc < -1e-5f) continue;
            float Mix(Func<PaintVertex, float> f) => wa * f(a) + wb * f(b) + wc * f(c);
            return (Mix(v => v.U), Mix(v => v.V), Mix(v => v.LocalX), Mix(v => v.LocalY), Mix(v => v.A));
        }
        return null;
    }

    public static TheoryData<string, float[]> Quads => new()
    {
        // x, y and alpha of the four corners, in drawing order.
        { "inside the clip", [12, 22, 255, 40, 22, 255, 40, 50, 255, 12, 50, 255] },
        { "a rectangle across the clip's corner", [0, 0, 255, 30, 0, 255, 30, 40, 255, 0, 40, 255] },
        { "a rectangle wider and taller than the clip", [-5, 5, 255, 70, 5, 255, 70, 90, 255, -5, 90, 255] },
        { "a rectangle wound the other way", [30, 0, 255, 0, 0, 255, 0, 40, 255, 30, 40, 255] },
        { "a slanted quad with a soft edge", [0, 30, 0, 40, 10, 255, 70, 50, 255, 20, 75, 0] },
        { "a triangle drawn as a quad", [5, 15, 255, 55, 35, 128, 25, 70, 0, 25, 70, 0] },
        { "outside the clip", [60, 0, 255, 80, 0, 255, 80, 10, 255, 60, 10, 255] },
    };

    [Theory]
    [MemberData(nameof(Quads))]
    public void What_is_left_covers_the_quad_inside_the_clip_with_the_same_attributes(string what, float[] corners)
    {
        var quad = new PaintVertex[4];
        for (int i = 0; i < 4; i++) quad[i] = V(corners[i * 3], corners[i * 3 + 1], (byte)corners[i * 3 + 2], Clip);
        var output = new PaintVertex[QuadClipper.MaxVertices];
        int n = QuadClipper.Clip(quad, output);
        Assert.True(n % 4 == 0, what);
        var before = Triangles(quad);
        var after = Triangles(output.AsSpan(0, n));
        for (float y = -9.5f; y < 95; y += 1f)
            for (float x = -9.5f; x < 85; x += 1f)
            {
                bool inClip = x >= Clip.X0 && x < Clip.X1 && y >= Clip.Y0 && y < Clip.Y1;
                var expected = inClip ? At(before, x, y) : null;
                var got = At(after, x, y);
                Assert.True(expected.HasValue == got.HasValue, $"{what}: pixel ({x}, {y}) {(expected.HasValue ? "lost" : "added")}");
                if (expected is not { } e || got is not { } g) continue;
                Assert.True(MathF.Abs(e.Item1 - g.Item1) < 1e-4f && MathF.Abs(e.Item2 - g.Item2) < 1e-4f, $"{what}: atlas place at ({x}, {y}): {g} for {e}");
                Assert.True(MathF.Abs(e.Item3 - g.Item3) < 1e-3f && MathF.Abs(e.Item4 - g.Item4) < 1e-3f, $"{what}: box place at ({x}, {y}): {g} for {e}");
                // Colours are bytes at the corners: within one step.
                Assert.InRange(g.Item5 - e.Item5, -1f, 1f);
            }
        // Flat measures come through unchanged.
        for (int i = 0; i < n; i++) Assert.Equal((5f, 6f, 2f), (output[i].HalfWidth, output[i].HalfHeight, output[i].Radius));
    }
}
