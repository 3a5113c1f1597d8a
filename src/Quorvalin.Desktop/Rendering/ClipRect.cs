namespace Quorvalin.Desktop.Rendering;

/// <summary>The pixels a vertex may paint: whole pixels from (X0, Y0) up to, not including, (X1, Y1).</summary>
public readonly record struct ClipRect(float X0, float Y0, float X1, float Y1)
{
    public static readonly ClipRect None = new(-1e9f, -1e9f, 1e9f, 1e9f);

    /// <summary>Every pixel the rectangle touches, as a scissor would take it.</summary>
    public static ClipRect Around(Quorvalin.Runtime.Rect r)
    {
        if (!float.IsFinite(r.X + r.Y + r.Width + r.Height) || r.Width <= 0 || r.Height <= 0) return new(0, 0, 0, 0);
        return new(MathF.Floor(r.X), MathF.Floor(r.Y), MathF.Ceiling(r.XMax), MathF.Ceiling(r.YMax));
    }
}
