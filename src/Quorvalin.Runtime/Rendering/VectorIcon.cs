using System.Numerics;

namespace Quorvalin.Runtime.Rendering;

/// <summary>
/// A small picture drawn from strokes, filled triangles and circles in a unit square
/// (0..1, y up), so that icons stay crisp at every size without image files.
/// </summary>
public sealed class VectorIcon
{
    public readonly record struct Stroke(Vector2[] Points, float Width, bool Closed);
    public readonly record struct Disc(Vector2 Center, float Radius, float OutlineWidth);
    public readonly record struct Tri(Vector2 A, Vector2 B, Vector2 C);

    public string Name { get; }
    public List<Stroke> Strokes { get; } = new();
    public List<Disc> Discs { get; } = new();
    public List<Tri> Triangles { get; } = new();

    public VectorIcon(string name) { Name = name; }

    /// <summary>A polyline; width is a fraction of the icon's size.</summary>
    public VectorIcon Line(float width, params Vector2[] points) { Strokes.Add(new Stroke(points, width, false)); return this; }
    public VectorIcon Loop(float width, params Vector2[] points) { Strokes.Add(new Stroke(points, width, true)); return this; }
    public VectorIcon Circle(Vector2 c, float r, float outline = 0) { Discs.Add(new Disc(c, r, outline)); return this; }
    public VectorIcon Triangle(Vector2 a, Vector2 b, Vector2 c) { Triangles.Add(new Tri(a, b, c)); return this; }

    /// <summary>Emits the icon into a pixel rectangle (top-left origin).</summary>
    public void Emit(DrawList list, Rect px, Color color)
    {
        var size = MathF.Min(px.Width, px.Height);
        var ox = px.X + (px.Width - size) / 2f;
        var oy = px.Y + (px.Height - size) / 2f;
        Vector2 Map(Vector2 p) => new(ox + p.X * size, oy + (1f - p.Y) * size);
        foreach (var t in Triangles)
            list.Add(new DrawCommand { Kind = DrawKind.Triangle, P0 = Map(t.A), P1 = Map(t.B), P2 = Map(t.C), Color = color });
        foreach (var s in Strokes)
        {
            var w = MathF.Max(1f, s.Width * size);
            int n = s.Points.Length;
            int segs = s.Closed ? n : n - 1;
            for (int i = 0; i < segs; i++)
            {
                var a = Map(s.Points[i]);
                var b = Map(s.Points[(i + 1) % n]);
                list.Add(new DrawCommand { Kind = DrawKind.Line, P0 = a, P1 = b, OutlineWidth = w, Color = color });
                // Round joints keep thick strokes clean at the corners.
                list.Add(new DrawCommand { Kind = DrawKind.Circle, P0 = b, Radius = w / 2f, Color = color });
            }
            if (!s.Closed && n > 0) list.Add(new DrawCommand { Kind = DrawKind.Circle, P0 = Map(s.Points[0]), Radius = w / 2f, Color = color });
        }
        foreach (var d in Discs)
            list.Add(new DrawCommand { Kind = DrawKind.Circle, P0 = Map(d.Center), Radius = d.Radius * size, OutlineWidth = d.OutlineWidth * size, Color = color });
    }
}
