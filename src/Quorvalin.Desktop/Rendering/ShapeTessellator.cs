using System.Numerics;
using Quorvalin.Runtime;

namespace Quorvalin.Desktop.Rendering;

/// <summary>
/// Turns slanted lines and triangles into quads with a soft edge one pixel wide, so that they are
/// smooth without multisampling (rounded boxes and circles need no tessellating: the shader works
/// out their edge). The edge runs from half a pixel inside the true outline (opaque) to half a
/// pixel outside (clear), which is how much of each pixel the shape covers. Everything comes out as
/// quads (four corners each), the primitive the text uses too, so that shapes and letters share one
/// draw call.
/// </summary>
public sealed class ShapeTessellator
{
    // Room for a line's quads: the painter takes each shape's as soon as it is made.
    private ShapeVertex[] _vertices = new ShapeVertex[32];
    // A line or a triangle has at most four corners.
    private readonly Vector2[] _contour = new Vector2[4];
    private readonly Vector2[] _normals = new Vector2[4];
    private readonly Vector2[] _inner = new Vector2[4];

    public int Count { get; private set; }
    public ReadOnlySpan<ShapeVertex> Vertices => _vertices.AsSpan(0, Count);

    public void Clear() => Count = 0;

    /// <summary>A straight stroke of the given width with square ends.</summary>
    public void Line(Vector2 a, Vector2 b, float width, Color color)
    {
        var d = b - a;
        float length = d.Length();
        if (!(length > 1e-4f) || !(width > 0) || !float.IsFinite(length + width)) return;
        d /= length;
        float coverage = MathF.Min(width, 1f);
        var n = new Vector2(-d.Y, d.X) * (MathF.Max(width, 1f) / 2f);
        _contour[0] = a + n; _contour[1] = b + n; _contour[2] = b - n; _contour[3] = a - n;
        ConvexPolygon(4, color, coverage);
    }

    public void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        _contour[0] = a; _contour[1] = b; _contour[2] = c;
        ConvexPolygon(3, color, 1f);
    }

    private void FillContour(int n, Color color, float coverage)
    {
        var (cr, cg, cb, ca) = (color with { A = color.A * coverage }).ToBytes();
        if (ca == 0) return;
        for (int i = 0; i < n; i++) _inner[i] = _contour[i] - _normals[i] * 0.5f;
        // The inside as a fan of quads: any four corners of a convex outline in order are convex.
        for (int i = 1; i + 1 < n; i += 2)
        {
            int k = Math.Min(i + 2, n - 1);
            Quad(_inner[0], _inner[i], _inner[i + 1], _inner[k], cr, cg, cb, ca, ca, ca, ca);
        }
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            Quad(_inner[i], _contour[i] + _normals[i] * 0.5f, _contour[j] + _normals[j] * 0.5f, _inner[j], cr, cg, cb, ca, 0, 0, ca);
        }
    }

    // A convex polygon in _contour: shrunk by half a pixel along the corners' mitres, then feathered out.
    private void ConvexPolygon(int n, Color color, float coverage)
    {
        float area = 0;
        for (int i = 0; i < n; i++)
        {
            var p = _contour[i]; var q = _contour[(i + 1) % n];
            area += p.X * q.Y - q.X * p.Y;
        }
        if (MathF.Abs(area) < 1e-3f || !float.IsFinite(area)) return;
        float sign = area > 0 ? 1f : -1f;
        for (int i = 0; i < n; i++)
        {
            var prev = EdgeNormal(_contour[(i + n - 1) % n], _contour[i], sign);
            var next = EdgeNormal(_contour[i], _contour[(i + 1) % n], sign);
            var sum = prev + next;
            float dot = Vector2.Dot(prev, next);
            var miter = dot > -0.999f ? sum / (1f + dot) : next;
            float len = miter.Length();
            if (len > 3f) miter *= 3f / len;
            _normals[i] = miter;
        }
        FillContour(n, color, coverage);
    }

    private static Vector2 EdgeNormal(Vector2 a, Vector2 b, float sign)
    {
        var e = b - a;
        var len = e.Length();
        if (len < 1e-6f) return Vector2.Zero;
        return new Vector2(e.Y, -e.X) * (sign / len);
    }

    /// <summary>A convex quad, drawn as the triangles (a, b, c) and (a, c, d).</summary>
    private void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, byte r, byte g, byte bl, byte aa, byte ab, byte ac, byte ad)
    {
        Ensure(4);
        _vertices[Count++] = new ShapeVertex(a.X, a.Y, r, g, bl, aa);
        _vertices[Count++] = new ShapeVertex(b.X, b.Y, r, g, bl, ab);
        _vertices[Count++] = new ShapeVertex(c.X, c.Y, r, g, bl, ac);
        _vertices[Count++] = new ShapeVertex(d.X, d.Y, r, g, bl, ad);
    }

    private void Ensure(int more)
    {
        if (Count + more > _vertices.Length) Array.Resize(ref _vertices, _vertices.Length * 2);
    }
}
