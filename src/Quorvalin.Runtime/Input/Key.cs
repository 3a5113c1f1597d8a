namespace Quorvalin.Runtime;

/// <summary>Keyboard keys the game can read. Hosts map their own key codes onto these.</summary>
public enum Key
{
    None = 0,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Backspace, Return, KeypadEnter, Escape, Space, Tab, Delete,
    Left, Right, Up, Down,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    LeftShift, RightShift,
    PageUp, PageDown,
    LeftControl, RightControl,
    /// <summary>The Command keys on a Mac, the Windows keys elsewhere.</summary>
    LeftSuper, RightSuper,
}
