using System.Runtime.InteropServices;

namespace Quorvalin.Desktop.Hosting;

/// <summary>
/// Makes sure there is an X display to open a window on before raylib tries: its window code does
/// not survive a display it cannot reach, so the player would see a crash instead of a reason.
/// </summary>
public static unsafe class DisplayCheck
{
    public static void EnsureDisplay()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
            throw new HostStartException(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "There is no display to open a window on (DISPLAY is not set). Run the game in a desktop session, under xvfb-run, or with --headless."
                : "The game's window needs X11 (XWayland): DISPLAY is not set in this Wayland session.");
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return;
        try
        {
            if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close)) return;
            var connection = ((delegate* unmanaged[Cdecl]<byte*, nint>)open)(null);
            if (connection == 0)
                throw new HostStartException($"The display \"{display}\" cannot be reached. Run the game in a desktop session, under xvfb-run, or with --headless.");
            ((delegate* unmanaged[Cdecl]<nint, int>)close)(connection);
        }
        finally { NativeLibrary.Free(x11); }
    }
}
