/*
 * Collects commands in order in an array that Clear keeps, resetting only the count.
 */
namespace Quorvalin.Runtime.Rendering;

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
        // The 1025th command doubles 1024 slots to 2048; refs and spans taken earlier still point
        // to the old array.
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[Count++] = c;
    }
}
