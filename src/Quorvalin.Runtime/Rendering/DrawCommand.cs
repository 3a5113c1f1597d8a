using System.Numerics;

namespace Quorvalin.Runtime.Rendering;

public enum DrawKind : byte { Rect, RoundedRect, Circle, Triangle, Line, Text, ClipPush, ClipPop }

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

/// <summary>The primitives of one frame, reused from frame to frame.</summary>
public sealed class DrawList
{
    private DrawCommand[] _items = new DrawCommand[1024];
    public int Count { get; private set; }
    public Color Background { get; set; } = Color.Black;

    public ref DrawCommand this[int i] => ref _items[i];
    public ReadOnlySpan<DrawCommand> Items => _items.AsSpan(0, Count);

    public void Clear() => Count = 0;

    public void Add(in DrawCommand c)
    {
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[Count++] = c;
    }
}
