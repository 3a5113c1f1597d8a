using System.Numerics;
using Quorvalin.Runtime;

namespace Quorvalin.Desktop.Rendering;

/// <summary>Writes the painter's quads: textured ones (letters, plain shapes on the white texel) and rounded boxes.</summary>
public static class PaintQuads
{
    public static PaintVertex Textured(float x, float y, float u, float v, byte r, byte g, byte b, byte a, in ClipRect clip) => new()
    {
        X = x, Y = y, U = u, V = v, R = r, G = g, B = b, A = a,
        ClipX0 = clip.X0, ClipY0 = clip.Y0, ClipX1 = clip.X1, ClipY1 = clip.Y1,
    };

    /// <summary>
    /// A rounded rectangle, filled when the outline width is 0, as one quad a pixel larger than the
    /// shape on every side: the shader gives each pixel the share of it the shape covers. Shapes
    /// thinner than a pixel fade by the share of the pixel they cover instead of growing.
    /// </summary>
    public static void RoundedBox(PaintBatch batch, Rect rect, float radius, float outlineWidth, Color color, Vector2 white, in ClipRect clip)
    {
        float hw = rect.Width / 2f, hh = rect.Height / 2f;
        if (!(hw > 0) || !(hh > 0) || !float.IsFinite(hw + hh + rect.X + rect.Y)) return;
        var center = rect.Center;
        float coverage = MathF.Min(1f, 2f * MathF.Min(hw, hh));
        hw = MathF.Max(hw, 0.5f);
        hh = MathF.Max(hh, 0.5f);
        float radiusCap = MathF.Min(hw, hh);
        radius = Math.Clamp(float.IsFinite(radius) ? radius : 0f, 0.5f, radiusCap);
        float outline = 0f;
        if (outlineWidth > 0 && float.IsFinite(outlineWidth))
        {
            float width = MathF.Max(outlineWidth, 1f);
            coverage *= MathF.Min(outlineWidth, 1f);
            // An outline as wide as the shape is the shape filled.
            if (width < radiusCap - 0.5f) outline = width;
        }
        var (r, g, b, a) = (color with { A = color.A * coverage }).ToBytes();
        if (a == 0) return;
        float ex = hw + 1f, ey = hh + 1f;
        var q = batch.AddQuad();
        q[0] = Box(center, -ex, -ey, hw, hh, radius, outline, r, g, b, a, white, clip);
        q[1] = Box(center, ex, -ey, hw, hh, radius, outline, r, g, b, a, white, clip);
        q[2] = Box(center, ex, ey, hw, hh, radius, outline, r, g, b, a, white, clip);
        q[3] = Box(center, -ex, ey, hw, hh, radius, outline, r, g, b, a, white, clip);
    }

    private static PaintVertex Box(Vector2 center, float dx, float dy, float hw, float hh, float radius, float outline, byte r, byte g, byte b, byte a, Vector2 white, in ClipRect clip) => new()
    {
        X = center.X + dx, Y = center.Y + dy, U = white.X, V = white.Y, R = r, G = g, B = b, A = a,
        LocalX = dx, LocalY = dy, HalfWidth = hw, HalfHeight = hh, Radius = radius, Outline = outline,
        ClipX0 = clip.X0, ClipY0 = clip.Y0, ClipX1 = clip.X1, ClipY1 = clip.Y1,
    };
}
