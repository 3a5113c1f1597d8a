using System.Numerics;

namespace Quorvalin.Runtime.Rendering;

/// <summary>
/// One primitive for the host to draw, in window pixels from the top left. Outline width 0 fills.
/// Text runs give their top-left corner in <see cref="Rect"/>; the host draws the glyphs with the
/// same metrics the runtime laid them out with.
/// </summary>
public struct DrawCommand
{
    public DrawKind Kind;
    public Rect Rect;
    public Color Color;
    /// <summary>Corner radius in pixels (rounded rectangles), radius for circles.</summary>
    public float Radius;
    public float OutlineWidth;
    public Vector2 P0, P1, P2;
    public string? Text;
    public int TextStart, TextLength;
    public float FontSize;
    public bool Bold;
}
