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

    private bool Same(in DrawCommand now, int i) => Same(now, _commands[i], _chars.AsSpan(_texts[i].At, _texts[i].Length));

    /// <summary>Two commands that paint the same pixels; texts are compared by their characters.</summary>
    public static bool Same(in DrawCommand a, in DrawCommand b) => Same(a, b, RaylibPainter.TextRun(b));

    // The command now against one painted before, whose text's characters were these then.
    private static bool Same(in DrawCommand now, in DrawCommand then, ReadOnlySpan<char> thenText) =>
        now.Kind == then.Kind && now.Rect == then.Rect && now.Color == then.Color && now.Radius == then.Radius
        && now.OutlineWidth == then.OutlineWidth && now.P0 == then.P0 && now.P1 == then.P1 && now.P2 == then.P2
        && now.FontSize == then.FontSize && now.Bold == then.Bold && now.TextStart == then.TextStart && now.TextLength == then.TextLength
        && (now.Text == null) == (then.Text == null) && RaylibPainter.TextRun(now).SequenceEqual(thenText);
}
