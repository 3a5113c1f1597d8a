using System.Runtime.InteropServices;

namespace Quorvalin.Desktop.Hosting;

/// <summary>
/// Makes sure there is an X display with OpenGL to open a window on before raylib tries: its window
/// code does not survive a display it cannot use, so the player would see a crash instead of a reason.
/// </summary>
public static unsafe class DisplayCheck
{
    /// <summary>
    /// Checks the display and keeps the connection open until disposed: an X server with no other
    /// client resets when the last one leaves (Xvfb does), and the window would knock during the reset.
    /// </summary>
    public static IDisposable EnsureDisplay()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return new Connection(0, 0);
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
            throw new HostStartException(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "There is no display to open a window on (DISPLAY is not set). Run the game in a desktop session, under xvfb-run, or with --headless."
                : "The game's window needs X11 (XWayland): DISPLAY is not set in this Wayland session.");
        // The libraries stay loaded: the window opens with them a moment later, and X libraries do not like being unloaded.
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return new Connection(0, 0);
        if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close)) return new Connection(0, 0);
        var connection = ((delegate* unmanaged[Cdecl]<byte*, nint>)open)(null);
        if (connection == 0)
            throw new HostStartException($"The display \"{display}\" cannot be reached. Run the game in a desktop session, under xvfb-run, or with --headless.");
        var held = new Connection(connection, close);
        try { EnsureOpenGl(connection, display); }
        catch { held.Dispose(); throw; }
        return held;
    }

    private sealed class Connection(nint display, nint close) : IDisposable
    {
        private nint _display = display;

        public void Dispose()
        {
            if (_display == 0) return;
            ((delegate* unmanaged[Cdecl]<nint, int>)close)(_display);
            _display = 0;
        }
    }

    private static void EnsureOpenGl(nint connection, string display)
    {
        const string install = "Install an OpenGL driver (on Debian: libgl1-mesa-dri libglx-mesa0), or run with --headless.";
        if (!NativeLibrary.TryLoad("libGL.so.1", out var gl))
            throw new HostStartException("OpenGL is not installed (libGL.so.1 is missing). " + install);
        if (!NativeLibrary.TryGetExport(gl, "glXQueryExtension", out var query)) return;
        int error, ev;
        if (((delegate* unmanaged[Cdecl]<nint, int*, int*, int>)query)(connection, &error, &ev) == 0)
            throw new HostStartException($"The display \"{display}\" offers no OpenGL (its GLX extension is missing). " + install);
    }
}
