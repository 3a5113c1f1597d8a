namespace Quorvalin.Desktop.Rendering;

/// <summary>A corner of a triangle in window pixels with its colour (alpha carries the edge coverage).</summary>
public struct ShapeVertex(float x, float y, byte r, byte g, byte b, byte a)
{
    public float X = x, Y = y;
    public byte R = r, G = g, B = b, A = a;
}
