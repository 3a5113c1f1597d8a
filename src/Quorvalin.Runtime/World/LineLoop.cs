/*
 * Draws a polyline as one line command per segment plus a circle on each point. Emit takes the
 * local points through the transform and the camera into pixels, while WorldBounds applies the
 * same transform but stays in world units. Both read the array behind Points, which is never null.
 */
using System.Numerics;
using Quorvalin.Runtime.Rendering;

namespace Quorvalin.Runtime;

/// <summary>A polyline through local points, closed unless told otherwise, with a width in world units.</summary>
public sealed class LineLoop : WorldDrawable
{
    private Vector2[] _points = Array.Empty<Vector2>();

    /// <summary>
    /// The array is kept without copying, so changing an element shows at the next Emit.
    /// </summary>
    public Vector2[] Points { get => _points; set => _points = value ?? Array.Empty<Vector2>(); }
    public float Width { get; set; } = 0.05f;
    public bool Closed { get; set; } = true;

    public override Rect WorldBounds
    {
        get
        {
            // Without points the loop below would leave min above max, so an empty rectangle at
            // the object stands in.
            if (_points.Length == 0) { var p = Transform.Position; return new Rect(p.X, p.Y, 0, 0); }
            var min = new Vector2(float.MaxValue); var max = new Vector2(float.MinValue);
            foreach (var pt in _points)
            {
                var w = Transform.TransformPoint(new Vector3(pt, 0));
                min = Vector2.Min(min, new Vector2(w.X, w.Y)); max = Vector2.Max(max, new Vector2(w.X, w.Y));
            }
            return Rect.FromMinMax(min, max);
        }
    }

    internal override void Emit(DrawList list, Camera camera, float screenHeight)
    {
        int n = _points.Length;
        if (n < 2 || Color.A <= 0.001f) return;
        // Thickness follows the X scale alone and never drops under one pixel: 0.05 units at 10
        // pixels per unit is 0.5, drawn as 1.
        var w = MathF.Max(1f, Width * camera.PixelsPerUnit * MathF.Abs(Transform.LossyScale.X));
        // Four closed points give four segments, the last wrapping from index 3 to 0; open, they
        // give three.
        int segs = Closed ? n : n - 1;
        for (int i = 0; i < segs; i++)
        {
            var a = ToScreen(_points[i], camera, screenHeight);
            var b = ToScreen(_points[(i + 1) % n], camera, screenHeight);
            list.Add(new DrawCommand { Kind = DrawKind.Line, P0 = a, P1 = b, OutlineWidth = w, Color = Color });
        }
        // Round joints so the corners of a wide loop meet cleanly.
        for (int i = 0; i < n; i++)
            list.Add(new DrawCommand { Kind = DrawKind.Circle, P0 = ToScreen(_points[i], camera, screenHeight), Radius = w / 2f, Color = Color });
    }

    private Vector2 ToScreen(Vector2 local, Camera camera, float screenHeight)
    {
        var s = camera.WorldToScreenPoint(Transform.TransformPoint(new Vector3(local, 0)));
        // The camera counts y from the bottom, draw commands from the top.
        return new Vector2(s.X, screenHeight - s.Y);
    }
}
