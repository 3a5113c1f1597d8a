namespace Quorvalin.Desktop.Rendering;

/// <summary>
/// Cuts a quad to its clip rectangle before it is drawn, so that the shader need not test every pixel
/// against it: a software renderer pays for each instruction of the shader at every pixel. What is
/// drawn is what the clip would let through: the vertices' attributes are interpolated to the new
/// corners as the renderer interpolates them inside the quad.
/// </summary>
public static class QuadClipper
{
    /// <summary>The most vertices one quad can become: two triangles of up to seven corners, three quads each.</summary>
    public const int MaxVertices = 24;

    /// <summary>
    /// Writes the part of <paramref name="quad"/> (four vertices: triangles 0-1-2 and 0-2-3) inside
    /// its clip rectangle into <paramref name="output"/>, as quads; how many vertices, 0 when nothing is inside.
    /// </summary>
    public static int Clip(ReadOnlySpan<PaintVertex> quad, Span<PaintVertex> output)
    {
        ref readonly var v0 = ref quad[0];
        float cx0 = v0.ClipX0, cy0 = v0.ClipY0, cx1 = v0.ClipX1, cy1 = v0.ClipY1;
        float minX = MathF.Min(MathF.Min(quad[0].X, quad[1].X), MathF.Min(quad[2].X, quad[3].X));
        float maxX = MathF.Max(MathF.Max(quad[0].X, quad[1].X), MathF.Max(quad[2].X, quad[3].X));
        float minY = MathF.Min(MathF.Min(quad[0].Y, quad[1].Y), MathF.Min(quad[2].Y, quad[3].Y));
        float maxY = MathF.Max(MathF.Max(quad[0].Y, quad[1].Y), MathF.Max(quad[2].Y, quad[3].Y));
        if (minX >= cx0 && maxX <= cx1 && minY >= cy0 && maxY <= cy1)
        {
            quad.CopyTo(output);
            return 4;
        }
        if (!(maxX > cx0 && minX < cx1 && maxY > cy0 && minY < cy1)) return 0;
        // A rectangle (a letter, a plain shape, a part of a box): its corners move in along the axes.
        if (quad[0].Y == quad[1].Y && quad[1].X == quad[2].X && quad[2].Y == quad[3].Y && quad[3].X == quad[0].X
            && quad[0].X != quad[1].X && quad[1].Y != quad[2].Y)
        {
            for (int i = 0; i < 4; i++)
            {
                ref readonly var v = ref quad[i];
                float x = Math.Clamp(v.X, cx0, cx1), y = Math.Clamp(v.Y, cy0, cy1);
                // Along x from corner 0 to 1, along y from corner 1 to 2.
                float tx = (x - v.X) / (quad[1].X - quad[0].X), ty = (y - v.Y) / (quad[2].Y - quad[1].Y);
                output[i] = Shifted(v, quad[0], quad[1], tx, quad[1], quad[2], ty, x, y);
            }
            return 4;
        }
        Span<PaintVertex> polygon = stackalloc PaintVertex[8], spare = stackalloc PaintVertex[8];
        int written = Triangle(quad[0], quad[1], quad[2], polygon, spare, output);
        written += Triangle(quad[0], quad[2], quad[3], polygon, spare, output[written..]);
        return written;
    }

    // v moved by tx of the step from a to b and ty of the step from c to d, to exactly (x, y).
    private static PaintVertex Shifted(in PaintVertex v, in PaintVertex a, in PaintVertex b, float tx, in PaintVertex c, in PaintVertex d, float ty, float x, float y)
    {
        var o = Step(Step(v, a, b, tx), c, d, ty);
        o.X = x;
        o.Y = y;
        return o;
    }

    // v with its place and everything interpolated across the quad moved by t of the step from a to b.
    private static PaintVertex Step(in PaintVertex v, in PaintVertex a, in PaintVertex b, float t)
    {
        var o = v;
        o.X = v.X + (b.X - a.X) * t;
        o.Y = v.Y + (b.Y - a.Y) * t;
        o.U = v.U + (b.U - a.U) * t;
        o.V = v.V + (b.V - a.V) * t;
        o.LocalX = v.LocalX + (b.LocalX - a.LocalX) * t;
        o.LocalY = v.LocalY + (b.LocalY - a.LocalY) * t;
        o.R = Byte(v.R + (b.R - a.R) * t);
        o.G = Byte(v.G + (b.G - a.G) * t);
        o.B = Byte(v.B + (b.B - a.B) * t);
        o.A = Byte(v.A + (b.A - a.A) * t);
        return o;
    }

    private static byte Byte(float value) => (byte)Math.Clamp(MathF.Round(value), 0f, 255f);

    // One triangle cut by the clip's four sides, then laid out as a fan of quads.
    private static int Triangle(in PaintVertex a, in PaintVertex b, in PaintVertex c, Span<PaintVertex> polygon, Span<PaintVertex> spare, Span<PaintVertex> output)
    {
        polygon[0] = a;
        polygon[1] = b;
        polygon[2] = c;
        int n = 3;
        n = Side(polygon, n, spare, a.ClipX0, x: true, keepAbove: true);
        n = Side(spare, n, polygon, a.ClipX1, x: true, keepAbove: false);
        n = Side(polygon, n, spare, a.ClipY0, x: false, keepAbove: true);
        n = Side(spare, n, polygon, a.ClipY1, x: false, keepAbove: false);
        if (n < 3) return 0;
        int written = 0;
        for (int i = 1; i + 1 < n; i += 2)
        {
            output[written] = polygon[0];
            output[written + 1] = polygon[i];
            output[written + 2] = polygon[i + 1];
            // The second triangle of the last quad may have no corner left: it is drawn as nothing.
            output[written + 3] = polygon[Math.Min(i + 2, n - 1)];
            written += 4;
        }
        return written;
    }

    // Keeps the part of the polygon on one side of the line x = edge (or y = edge).
    private static int Side(ReadOnlySpan<PaintVertex> from, int n, Span<PaintVertex> to, float edge, bool x, bool keepAbove)
    {
        int count = 0;
        for (int i = 0; i < n; i++)
        {
            ref readonly var p = ref from[i];
            ref readonly var q = ref from[(i + 1) % n];
            float dp = (x ? p.X : p.Y) - edge, dq = (x ? q.X : q.Y) - edge;
            if (!keepAbove) { dp = -dp; dq = -dq; }
            if (dp >= 0) to[count++] = p;
            if ((dp >= 0) != (dq >= 0)) to[count++] = Between(p, q, dp / (dp - dq));
        }
        return count;
    }

    private static PaintVertex Between(in PaintVertex p, in PaintVertex q, float t) => Step(p, p, q, t);
}
