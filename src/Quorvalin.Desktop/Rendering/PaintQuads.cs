using System.Numerics;
using Quorvalin.Runtime;

namespace Quorvalin.Desktop.Rendering;

/// <summary>Writes the painter's quads: letters from the atlas, plain shapes of one colour and rounded boxes.</summary>
public static class PaintQuads
{
    public static PaintVertex Textured(float x, float y, float u, float v, byte r, byte g, byte b, byte a, in ClipRect clip) => new()
    {
        X = x,
        Y = y,
        U = u,
        V = v,
        R = r,
        G = g,
        B = b,
        A = a,
        ClipX0 = clip.X0,
        ClipY0 = clip.Y0,
        ClipX1 = clip.X1,
        ClipY1 = clip.Y1,
    };

    /// <summary>A corner of a shape whose coverage is in its colour alone: no texture read for it.</summary>
    public static PaintVertex Plain(float x, float y, byte r, byte g, byte b, byte a, in ClipRect clip) => new()
    {
        X = x,
        Y = y,
        R = r,
        G = g,
        B = b,
        A = a,
        HalfWidth = -1f,
        ClipX0 = clip.X0,
        ClipY0 = clip.Y0,
        ClipX1 = clip.X1,
        ClipY1 = clip.Y1,
    };

    /// <summary>
    /// A rounded rectangle, filled when the outline width is 0, as one quad a pixel larger than the
    /// shape on every side: the shader gives each pixel the share of it the shape covers. Shapes
    /// thinner than a pixel fade by the share of the pixel they cover instead of growing.
    /// </summary>
    public static void RoundedBox(PaintBatch batch, Rect rect, float radius, float outlineWidth, Color color, in ClipRect clip)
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
        // A big box: the shader works only along its edge. The middle, where the box surely covers
        // every pixel (or, outlined, surely none), is a plain quad or nothing; the band around it is
        // four strips. Split on whole pixels, so that neighbouring quads share their edges exactly.
        float inset = MathF.Max(radius, outline) + 1f;
        float ix0 = MathF.Ceiling(center.X - hw + inset), ix1 = MathF.Floor(center.X + hw - inset);
        float iy0 = MathF.Ceiling(center.Y - hh + inset), iy1 = MathF.Floor(center.Y + hh - inset);
        if ((ix1 - ix0) * (iy1 - iy0) < BigInside || ix1 <= ix0 || iy1 <= iy0)
        {
            BoxPart(batch, center, -ex, -ey, ex, ey, hw, hh, radius, outline, r, g, b, a, clip);
            return;
        }
        float left = ix0 - center.X, right = ix1 - center.X, top = iy0 - center.Y, bottom = iy1 - center.Y;
        BoxPart(batch, center, -ex, -ey, ex, top, hw, hh, radius, outline, r, g, b, a, clip);
        BoxPart(batch, center, -ex, bottom, ex, ey, hw, hh, radius, outline, r, g, b, a, clip);
        BoxPart(batch, center, -ex, top, left, bottom, hw, hh, radius, outline, r, g, b, a, clip);
        BoxPart(batch, center, right, top, ex, bottom, hw, hh, radius, outline, r, g, b, a, clip);
        if (outline > 0) return;
        PlainRect(batch, ix0, iy0, ix1, iy1, r, g, b, a, clip);
    }

    /// <summary>An axis-aligned rectangle of one colour from (x0, y0) to (x1, y1), corners as given.</summary>
    public static void PlainRect(PaintBatch batch, float x0, float y0, float x1, float y1, byte r, byte g, byte b, byte a, in ClipRect clip)
    {
        var q = batch.AddQuad();
        q[0] = Plain(x0, y0, r, g, b, a, clip);
        q[1] = Plain(x1, y0, r, g, b, a, clip);
        q[2] = Plain(x1, y1, r, g, b, a, clip);
        q[3] = Plain(x0, y1, r, g, b, a, clip);
    }

    // Below this many pixels inside, one quad does (the split costs more vertices than it saves).
    private const float BigInside = 1600f;

    // The part of a box from (dx0, dy0) to (dx1, dy1), relative to its centre.
    private static void BoxPart(PaintBatch batch, Vector2 center, float dx0, float dy0, float dx1, float dy1, float hw, float hh, float radius, float outline,
        byte r, byte g, byte b, byte a, in ClipRect clip)
    {
        var q = batch.AddQuad();
        q[0] = Box(center, dx0, dy0, hw, hh, radius, outline, r, g, b, a, clip);
        q[1] = Box(center, dx1, dy0, hw, hh, radius, outline, r, g, b, a, clip);
        q[2] = Box(center, dx1, dy1, hw, hh, radius, outline, r, g, b, a, clip);
        q[3] = Box(center, dx0, dy1, hw, hh, radius, outline, r, g, b, a, clip);
    }

    private static PaintVertex Box(Vector2 center, float dx, float dy, float hw, float hh, float radius, float outline, byte r, byte g, byte b, byte a, in ClipRect clip) => new()
    {
        X = center.X + dx,
        Y = center.Y + dy,
        R = r,
        G = g,
        B = b,
        A = a,
        LocalX = dx,
        LocalY = dy,
        HalfWidth = hw,
        HalfHeight = hh,
        Radius = radius,
        Outline = outline,
        ClipX0 = clip.X0,
        ClipY0 = clip.Y0,
        ClipX1 = clip.X1,
        ClipY1 = clip.Y1,
    };
}
