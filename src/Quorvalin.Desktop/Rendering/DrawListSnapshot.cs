using Quorvalin.Runtime.Rendering;

namespace Quorvalin.Desktop.Rendering;

/// <summary>
/// A copy of the draw lists last painted, to tell whether a new frame would paint the same
/// picture. Every field of every command counts (a colour, a place, a text, an outline), so that
/// nothing that changes on screen is skipped.
/// </summary>
public sealed class DrawListSnapshot
{
    private DrawCommand[] _commands = new DrawCommand[1024];
    private int _count;
    private Quorvalin.Runtime.Color _background;
    private int _width, _height;
    private bool _valid;

    /// <summary>True when the lists, the background and the size are those of the copy.</summary>
    public bool Matches(DrawList main, DrawList overlay, int width, int height)
    {
        if (!_valid || width != _width || height != _height || main.Background != _background) return false;
        if (main.Count + overlay.Count != _count) return false;
        var items = main.Items;
        for (int i = 0; i < items.Length; i++)
            if (!Same(items[i], _commands[i])) return false;
        var more = overlay.Items;
        for (int i = 0; i < more.Length; i++)
            if (!Same(more[i], _commands[items.Length + i])) return false;
        return true;
    }

    public void Take(DrawList main, DrawList overlay, int width, int height)
    {
        int n = main.Count + overlay.Count;
        if (n > _commands.Length) Array.Resize(ref _commands, Math.Max(n, _commands.Length * 2));
        main.Items.CopyTo(_commands);
        overlay.Items.CopyTo(_commands.AsSpan(main.Count));
        _count = n;
        _background = main.Background;
        (_width, _height) = (width, height);
        _valid = true;
    }

    /// <summary>Two commands that paint the same pixels; texts are compared by their characters.</summary>
    public static bool Same(in DrawCommand a, in DrawCommand b)
    {
        if (a.Kind != b.Kind || a.Rect != b.Rect || a.Color != b.Color || a.Radius != b.Radius || a.OutlineWidth != b.OutlineWidth
            || a.P0 != b.P0 || a.P1 != b.P1 || a.P2 != b.P2 || a.FontSize != b.FontSize || a.Bold != b.Bold
            || a.TextStart != b.TextStart || a.TextLength != b.TextLength)
            return false;
        if (ReferenceEquals(a.Text, b.Text)) return true;
        if (a.Text == null || b.Text == null) return false;
        return RaylibPainter.TextRun(a).SequenceEqual(RaylibPainter.TextRun(b));
    }
}
