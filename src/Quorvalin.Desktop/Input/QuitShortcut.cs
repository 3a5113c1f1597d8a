using Quorvalin.Runtime;

namespace Quorvalin.Desktop.Input;

/// <summary>
/// Control+Q (Command+Q on a Mac) quits at once: every guess and result is already on disk, so
/// there is nothing to confirm.
/// </summary>
public static class QuitShortcut
{
    public static bool Pressed(InputState input, bool mac) =>
        input.GetKeyDown(Key.Q) && (mac ? input.SuperHeld : input.ControlHeld);
}
