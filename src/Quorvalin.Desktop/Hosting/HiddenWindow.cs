using Quorvalin.Runtime.Automation;
using Raylib_cs;

namespace Quorvalin.Desktop.Hosting;

/// <summary>
/// The game's window, opened and not yet shown. Opening it takes as long as the rest of the start
/// put together, so the program opens it first and the host shows it once it has its size and place.
/// Only one exists at a time (raylib has one window); it must be opened and used on the main thread.
/// </summary>
public sealed class HiddenWindow
{
    /// <summary>The size it opens at when none is asked for, until the host fits it to the monitor.</summary>
    public static readonly (int Width, int Height) UnfittedSize = (540, 960);

    private IDisposable? _display;
    private bool _closed;

    private HiddenWindow(IDisposable display) => _display = display;

    /// <summary>Opens it at the size asked for (within the limits), or at a portrait the host then fits to the monitor.</summary>
    public static HiddenWindow Open((int Width, int Height)? asked)
    {
        NativeLibraryCheck.EnsureRaylib();
        // raylib talks while it opens the window, before the program's log may exist: its messages wait for it.
        RaylibLog.Hold();
        var display = DisplayCheck.EnsureDisplay();
        try
        {
            // Resizable, high density (the window's pixels are the screen's), and hidden until it
            // has its size and place, so it never jumps.
            Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow | ConfigFlags.HighDpiWindow);
            // At the size asked for, when there is one, so that it need not wait for a resize.
            var (w, h) = asked is { } a ? WindowSizeLimits.Clamp(a.Width, a.Height) : UnfittedSize;
            Raylib.InitWindow(w, h, DesktopHost.Title);
            if (!Raylib.IsWindowReady()) throw new HostStartException("The window could not be opened: no usable OpenGL driver or display was found (see the log).");
            return new HiddenWindow(display);
        }
        catch
        {
            display.Dispose();
            throw;
        }
    }

    /// <summary>The check's own connection to the display is no longer needed once the window shows.</summary>
    internal void Shown()
    {
        _display?.Dispose();
        _display = null;
    }

    public void Close()
    {
        if (_closed) return;
        _closed = true;
        Shown();
        Raylib.CloseWindow();
    }
}
