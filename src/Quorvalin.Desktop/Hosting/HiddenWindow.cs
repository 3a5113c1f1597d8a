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
    private IDisposable? _display;

    /// <summary>The size it opened at, after the limits; null when none was asked for (the monitor decides).</summary>
    public (int Width, int Height)? Size { get; }
    public bool Closed { get; private set; }

    private HiddenWindow(IDisposable display, (int, int)? size)
    {
        _display = display;
        Size = size;
    }

    /// <summary>Opens it at the size asked for (within the limits), or at a portrait the host then fits to the monitor.</summary>
    public static HiddenWindow Open((int Width, int Height)? asked)
    {
        // raylib talks while it opens the window, before the program's log may exist: its messages wait for it.
        RaylibLog.Hold();
        var display = DisplayCheck.EnsureDisplay();
        try
        {
            // Resizable, high density (the window's pixels are the screen's), and hidden until it
            // has its size and place, so it never jumps.
            Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow | ConfigFlags.HighDpiWindow);
            // At the size asked for, when there is one, so that it need not wait for a resize.
            (int, int)? size = asked is { } a ? WindowSizeLimits.Clamp(a.Width, a.Height) : null;
            var (w, h) = size ?? (540, 960);
            Raylib.InitWindow(w, h, DesktopHost.Title);
            if (!Raylib.IsWindowReady()) throw new HostStartException("The window could not be opened: no usable OpenGL driver or display was found (see the log).");
            return new HiddenWindow(display, size);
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
        if (Closed) return;
        Closed = true;
        Shown();
        Raylib.CloseWindow();
    }
}
