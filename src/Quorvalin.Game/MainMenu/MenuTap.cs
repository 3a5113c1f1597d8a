using Quorvalin.Engine;
using Quorvalin.MainMenu.Modes;

namespace Quorvalin.MainMenu;

/// <summary>
/// The menus' rule for a tap that starts an animation: the named lock first, then the click. A
/// refused tap does nothing and plays nothing.
/// </summary>
public static class MenuTap
{
    public static bool Take(TimedLocks timedLocks, AudioController audio, string lockName = ModesPanel.ButtonClickLock, float seconds = ModesPanel.LockSeconds)
    {
        if (!timedLocks.CanLock(lockName, seconds)) return false;
        audio.PlayClickUi();
        return true;
    }
}
