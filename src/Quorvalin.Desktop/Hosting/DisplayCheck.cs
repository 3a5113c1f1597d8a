using System.Runtime.InteropServices;

namespace Quorvalin.Desktop.Hosting;

/// <summary>
/// Makes sure there is an X display with the OpenGL the painter needs before raylib tries: raylib's
/// window code does not survive a display or a driver it cannot use (it reads the place of a window
/// it failed to make), so the player would see a crash instead of a reason.
/// </summary>
public static unsafe class DisplayCheck
{
    /// <summary>The painter's shaders are GLSL 3.30 and raylib asks for a core context of this version.</summary>
    public const int GlMajor = 3, GlMinor = 3;

    private const string WhatToDo = "update the graphics driver, or play on a machine with 3D acceleration (or with --headless)";
    private const string InstallMesa = "install Mesa's OpenGL drivers (on Debian and Ubuntu: sudo apt install libgl1-mesa-dri libglx-mesa0)";

    /// <summary>
    /// Checks the display and keeps the connection open until disposed: an X server with no other
    /// client resets when the last one leaves (Xvfb does), and the window would knock during the reset.
    /// Without <paramref name="askForContext"/> the driver is not asked for a context (the start
    /// benchmark weighs the check against the start without it).
    /// </summary>
    public static IDisposable EnsureDisplay(string x11Library = "libX11.so.6", string glLibrary = "libGL.so.1", bool askForContext = true)
    {
        if (OperatingSystem.IsWindows())
        {
            if (askForContext) WindowsOpenGl.Ensure();
            return new Connection(0, 0);
        }
        // macOS 14 and newer offer OpenGL 4.1 core on every Mac.
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return new Connection(0, 0);
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
            throw new HostStartException(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "There is no display to open a window on (DISPLAY is not set). Run the game in a desktop session, under xvfb-run, or with --headless."
                : "The game's window needs X11 (XWayland): DISPLAY is not set in this Wayland session.");
        // The libraries stay loaded: the window opens with them a moment later, and X libraries do not like being unloaded.
        // Without them raylib's window code crashes before it can say anything.
        if (!NativeLibrary.TryLoad(x11Library, out var x11)
            || !NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
            throw new HostStartException($"The window needs the X11 client library ({x11Library}), which is not installed: install it (on Debian and Ubuntu: sudo apt install libx11-6), or run with --headless.");
        var connection = ((delegate* unmanaged[Cdecl]<byte*, nint>)open)(null);
        if (connection == 0)
            throw new HostStartException($"The display \"{display}\" cannot be reached. Run the game in a desktop session, under xvfb-run, or with --headless.");
        var held = new Connection(connection, close);
        try { EnsureOpenGl(x11, connection, display, glLibrary, askForContext); }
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

    // GLX names, from the published GLX and GLX_ARB_create_context specifications.
    private const int GlxDoubleBuffer = 5, GlxDrawableType = 0x8010, GlxRenderType = 0x8011, GlxXRenderable = 0x8012,
        GlxWindowBit = 1, GlxRgbaBit = 1, GlxContextMajor = 0x2091, GlxContextMinor = 0x2092,
        GlxContextProfileMask = 0x9126, GlxContextCoreProfileBit = 1;

    private static int _xErrors;

    // Xlib's own handler ends the process on the error a refused context raises; this one counts it.
    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static int OnXError(nint display, nint error)
    {
        Interlocked.Increment(ref _xErrors);
        return 0;
    }

    /// <summary>
    /// Asks the driver for the context raylib will ask for (OpenGL 3.3 core, double-buffered), and
    /// lets it go again: the same question raylib's window code asks, without its faulty way out.
    /// </summary>
    private static void EnsureOpenGl(nint x11, nint connection, string display, string glLibrary, bool askForContext)
    {
        if (!NativeLibrary.TryLoad(glLibrary, out var gl))
            throw new HostStartException($"OpenGL is not installed ({glLibrary} is missing): {InstallMesa}, or run with --headless.");
        nint Gl(string name) => NativeLibrary.TryGetExport(gl, name, out var f) ? f : 0;
        nint X(string name) => NativeLibrary.TryGetExport(x11, name, out var f) ? f : 0;
        nint query = Gl("glXQueryExtension"), choose = Gl("glXChooseFBConfig"), address = Gl("glXGetProcAddressARB"),
            destroy = Gl("glXDestroyContext"), setHandler = X("XSetErrorHandler"), sync = X("XSync"), free = X("XFree"), screenOf = X("XDefaultScreen");
        // A libGL without these is not one raylib's window code knows either; let it speak for itself.
        if (query == 0 || choose == 0 || address == 0 || destroy == 0 || setHandler == 0 || sync == 0 || free == 0 || screenOf == 0) return;

        int error, ev;
        if (((delegate* unmanaged[Cdecl]<nint, int*, int*, int>)query)(connection, &error, &ev) == 0)
            throw new HostStartException($"The display \"{display}\" offers no OpenGL (no GLX, or no OpenGL driver could be loaded): {InstallMesa}, {WhatToDo}.");

        if (!askForContext) return;
        int screen = ((delegate* unmanaged[Cdecl]<nint, int>)screenOf)(connection);
        int* wanted = stackalloc int[] { GlxXRenderable, 1, GlxRenderType, GlxRgbaBit, GlxDrawableType, GlxWindowBit, GlxDoubleBuffer, 1, 0 };
        int count = 0;
        var configs = ((delegate* unmanaged[Cdecl]<nint, int, int*, int*, nint*>)choose)(connection, screen, wanted, &count);
        if (configs == null || count == 0)
        {
            if (configs != null) ((delegate* unmanaged[Cdecl]<void*, int>)free)(configs);
            throw new HostStartException($"The OpenGL driver of the display \"{display}\" offers no double-buffered colour window: {InstallMesa}, {WhatToDo}.");
        }
        nint create;
        fixed (byte* name = "glXCreateContextAttribsARB\0"u8) create = ((delegate* unmanaged[Cdecl]<byte*, nint>)address)(name);
        if (create == 0)
        {
            ((delegate* unmanaged[Cdecl]<void*, int>)free)(configs);
            throw new HostStartException($"The OpenGL driver of the display \"{display}\" cannot make an OpenGL {GlMajor}.{GlMinor} context, which the game needs: {WhatToDo}.");
        }

        int* attributes = stackalloc int[] { GlxContextMajor, GlMajor, GlxContextMinor, GlMinor, GlxContextProfileMask, GlxContextCoreProfileBit, 0 };
        nint context;
        var previous = ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, nint, int>, nint>)setHandler)(&OnXError);
        int errorsBefore = Volatile.Read(ref _xErrors);
        try
        {
            context = ((delegate* unmanaged[Cdecl]<nint, nint, nint, int, int*, nint>)create)(connection, configs[0], 0, 1, attributes);
            // The refusal arrives as an X error: wait for it while this handler is still the one.
            ((delegate* unmanaged[Cdecl]<nint, int, int>)sync)(connection, 0);
            if (context != 0) ((delegate* unmanaged[Cdecl]<nint, nint, void>)destroy)(connection, context);
            ((delegate* unmanaged[Cdecl]<nint, int, int>)sync)(connection, 0);
        }
        finally
        {
            ((delegate* unmanaged[Cdecl]<nint, nint>)setHandler)(previous);
            ((delegate* unmanaged[Cdecl]<void*, int>)free)(configs);
        }
        if (context == 0 || Volatile.Read(ref _xErrors) != errorsBefore)
            throw new HostStartException($"The OpenGL driver of the display \"{display}\" offers less than OpenGL {GlMajor}.{GlMinor}, which the game needs: {WhatToDo}.");
    }
}
