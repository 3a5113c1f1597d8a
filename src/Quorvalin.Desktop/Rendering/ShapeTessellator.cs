using System.Numerics;
using Quorvalin.Runtime;

namespace Quorvalin.Desktop.Rendering;

/// <summary>
/// Turns flat shapes into triangles with a soft edge one pixel wide, so that rounded corners,
/// circles, slanted lines and triangles are smooth without multisampling. The edge runs from
/// half a pixel inside the true outline (opaque) to half a pixel outside (clear), which is how much
/// of each pixel the shape covers. Axis-aligned filled rectangles snap to whole pixels instead,
/// so that neighbours meet without a seam. Everything comes out as quads (four corners each, a
/// triangle repeating its last corner), the primitive the text uses too, so that shapes and
/// letters share one draw call.
/// </summary>
public sealed class ShapeTessellator
{
    private ShapeVertex[] _vertices = new ShapeVertex[4096];
    private Vector2[] _contour = new Vector2[256];
    private Vector2[] _normals = new Vector2[256];
    private Vector2[] _inner = new Vector2[256];
    private Vector2[] _innerNormals = new Vector2[256];

    public int Count { get; private set; }
    public ReadOnlySpan<ShapeVertex> Vertices => _vertices.AsSpan(0, Count);

    public void Clear() => Count = 0;

    public void FillRect(Rect r, Color color)
    {
        if (r.Width >= 1f && r.Height >= 1f)
        {
            float x0 = MathF.Round(r.X), y0 = MathF.Round(r.Y), x1 = MathF.Round(r.XMax), y1 = MathF.Round(r.YMax);
            if (x1 <= x0 || y1 <= y0) return;
            var (cr, cg, cb, ca) = color.ToBytes();
            if (ca == 0) return;
            Quad(new(x0, y0), new(x1, y0), new(x1, y1), new(x0, y1), cr, cg, cb, ca, ca, ca, ca);
            return;
        }
        RoundedRect(r, 0f, 0f, color);
    }

    /// <summary>A rounded rectangle, filled when the outline width is 0.</summary>
    public void RoundedRect(Rect r, float radius, float outlineWidth, Color color)
    {
        float hw = r.Width / 2f, hh = r.Height / 2f;
        if (!(hw > 0) || !(hh > 0) || !float.IsFinite(hw + hh)) return;
        var center = r.Center;
        // Shapes thinner than a pixel fade by the share of the pixel they cover.
        float coverage = MathF.Min(1f, 2f * MathF.Min(hw, hh));
        hw = MathF.Max(hw, 0.5f);
        hh = MathF.Max(hh, 0.5f);
        float radiusCap = MathF.Min(hw, hh);
        radius = Math.Clamp(float.IsFinite(radius) ? radius : 0f, 0.5f, radiusCap);
        int segments = Segments(radius);

        if (outlineWidth > 0 && float.IsFinite(outlineWidth))
        {
            float width = MathF.Max(outlineWidth, 1f);
            coverage *= MathF.Min(outlineWidth, 1f);
            if (width < radiusCap - 0.5f)
            {
                int n = Contour(_contour, _normals, center, hw, hh, radius, segments);
                Contour(_inner, _innerNormals, center, hw - width, hh - width, MathF.Max(radius - width, 0.5f), segments);
                Ring(n, color, coverage);
                return;
            }
        }
        int count = Contour(_contour, _normals, center, hw, hh, radius, segments);
        FillContour(count, color, coverage);
    }

    public void Circle(Vector2 center, float radius, float outlineWidth, Color color)
    {
        if (!(radius > 0) || !float.IsFinite(radius)) return;
        RoundedRect(new Rect(center.X - radius, center.Y - radius, radius * 2f, radius * 2f), radius, outlineWidth, color);
    }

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

    /// <summary>Segments per quarter circle so that the chords stay within a fifth of a pixel of the arc.</summary>
    internal static int Segments(float radius)
    {
        var step = 2f * MathF.Acos(1f - 0.2f / (radius + 0.5f));
        return Math.Clamp((int)MathF.Ceiling(MathF.PI / 2f / step), 1, 48);
    }

    // The outline of a rounded rectangle, clockwise on screen (y down), with the outward normal at every point.
    private static int Contour(Vector2[] points, Vector2[] normals, Vector2 c, float hw, float hh, float r, int segments)
    {
        int i = 0;
        void Corner(float ax, float ay, float startAngle)
        {
            for (int s = 0; s <= segments; s++)
            {
                float angle = startAngle + MathF.PI / 2f * s / segments;
                var n = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
                normals[i] = n;
                points[i] = new Vector2(ax, ay) + n * r;
                i++;
            }
        }
        Corner(c.X + hw - r, c.Y - hh + r, -MathF.PI / 2f);
        Corner(c.X + hw - r, c.Y + hh - r, 0f);
        Corner(c.X - hw + r, c.Y + hh - r, MathF.PI / 2f);
        Corner(c.X - hw + r, c.Y - hh + r, MathF.PI);
        return i;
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

    private void Ring(int n, Color color, float coverage)
    {
        var (cr, cg, cb, ca) = (color with { A = color.A * coverage }).ToBytes();
        if (ca == 0) return;
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            var a0 = _contour[i] - _normals[i] * 0.5f; var a1 = _contour[j] - _normals[j] * 0.5f;
            var b0 = _contour[i] + _normals[i] * 0.5f; var b1 = _contour[j] + _normals[j] * 0.5f;
            var c0 = _inner[i] + _innerNormals[i] * 0.5f; var c1 = _inner[j] + _innerNormals[j] * 0.5f;
            var d0 = _inner[i] - _innerNormals[i] * 0.5f; var d1 = _inner[j] - _innerNormals[j] * 0.5f;
            Quad(c0, a0, a1, c1, cr, cg, cb, ca, ca, ca, ca);
            Quad(a0, b0, b1, a1, cr, cg, cb, ca, 0, 0, ca);
            Quad(d0, c0, c1, d1, cr, cg, cb, 0, ca, ca, 0);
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
