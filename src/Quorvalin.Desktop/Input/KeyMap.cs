using Quorvalin.Runtime;
using Raylib_cs;

namespace Quorvalin.Desktop.Input;

/// <summary>The runtime's keys that are not letters, and the raylib keys they come from.</summary>
public static class KeyMap
{
    private static readonly (Key key, KeyboardKey raylib)[] All = Build();

    /// <summary>A span, read every frame: looping over it allocates nothing.</summary>
    public static ReadOnlySpan<(Key key, KeyboardKey raylib)> Pairs => All;

    private static (Key, KeyboardKey)[] Build()
    {
        // Letters are read as typed characters (see the host); these are the keys without one.
        var list = new List<(Key, KeyboardKey)>();
        list.Add((Key.Backspace, KeyboardKey.Backspace));
        list.Add((Key.Return, KeyboardKey.Enter));
        list.Add((Key.KeypadEnter, KeyboardKey.KpEnter));
        list.Add((Key.Escape, KeyboardKey.Escape));
        list.Add((Key.Space, KeyboardKey.Space));
        list.Add((Key.Tab, KeyboardKey.Tab));
        list.Add((Key.Delete, KeyboardKey.Delete));
        list.Add((Key.Left, KeyboardKey.Left));
        list.Add((Key.Right, KeyboardKey.Right));
        list.Add((Key.Up, KeyboardKey.Up));
        list.Add((Key.Down, KeyboardKey.Down));
        for (int i = 0; i < 12; i++) list.Add((Key.F1 + i, KeyboardKey.F1 + i));
        list.Add((Key.LeftShift, KeyboardKey.LeftShift));
        list.Add((Key.RightShift, KeyboardKey.RightShift));
        list.Add((Key.PageUp, KeyboardKey.PageUp));
        list.Add((Key.PageDown, KeyboardKey.PageDown));
        list.Add((Key.LeftControl, KeyboardKey.LeftControl));
        list.Add((Key.RightControl, KeyboardKey.RightControl));
        list.Add((Key.LeftSuper, KeyboardKey.LeftSuper));
        list.Add((Key.RightSuper, KeyboardKey.RightSuper));
        return list.ToArray();
    }
}
