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
    // The characters of each text as painted: a text may rewrite its string in place (a clock),
    // so the string itself would show the new characters.
    private char[] _chars = new char[8192];
    private (int At, int Length)[] _texts = new (int, int)[1024];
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
            if (!Same(items[i], i)) return false;
        var more = overlay.Items;
        for (int i = 0; i < more.Length; i++)
            if (!Same(more[i], items.Length + i)) return false;
        return true;
    }

    public void Take(DrawList main, DrawList overlay, int width, int height)
    {
        int n = main.Count + overlay.Count;
        if (n > _commands.Length)
        {
            Array.Resize(ref _commands, Math.Max(n, _commands.Length * 2));
            Array.Resize(ref _texts, _commands.Length);
        }
        main.Items.CopyTo(_commands);
        overlay.Items.CopyTo(_commands.AsSpan(main.Count));
        int at = 0;
        for (int i = 0; i < n; i++)
        {
            var text = RaylibPainter.TextRun(_commands[i]);
            if (at + text.Length > _chars.Length) Array.Resize(ref _chars, Math.Max(at + text.Length, _chars.Length * 2));
            text.CopyTo(_chars.AsSpan(at));
            _texts[i] = (at, text.Length);
            at += text.Length;
        }
        _count = n;
        _background = main.Background;
        (_width, _height) = (width, height);
        _valid = true;
    }

    private bool Same(in DrawCommand now, int i)
    {
        ref readonly var then = ref _commands[i];
        if (!SameShape(now, then) || (now.Text == null) != (then.Text == null)) return false;
        var text = RaylibPainter.TextRun(now);
        return text.SequenceEqual(_chars.AsSpan(_texts[i].At, _texts[i].Length));
    }

    /// <summary>Two commands that paint the same pixels; texts are compared by their characters.</summary>
    public static bool Same(in DrawCommand a, in DrawCommand b)
    {
        if (!SameShape(a, b)) return false;
        if (ReferenceEquals(a.Text, b.Text)) return true;
        if (a.Text == null || b.Text == null) return false;
        return RaylibPainter.TextRun(a).SequenceEqual(RaylibPainter.TextRun(b));
    }

    private static bool SameShape(in DrawCommand a, in DrawCommand b) =>
        a.Kind == b.Kind && a.Rect == b.Rect && a.Color == b.Color && a.Radius == b.Radius && a.OutlineWidth == b.OutlineWidth
        && a.P0 == b.P0 && a.P1 == b.P1 && a.P2 == b.P2 && a.FontSize == b.FontSize && a.Bold == b.Bold
        && a.TextStart == b.TextStart && a.TextLength == b.TextLength;
}
