using Microsoft.Extensions.Logging;
using Quorvalin.Runtime.Platform;
using Raylib_cs;

namespace Quorvalin.Desktop.Hosting;

/// <summary>
/// Remembers the window between runs, in the preferences: its normal place and size, maximised
/// and full-screen, under the name of the monitor it is on (each monitor keeps its own), and which
/// monitor that was. It looks a few times a second rather than every frame (asking the window
/// system where the window is costs a round trip), writes once the window has settled, and once
/// more as the program ends. On the main thread only.
/// </summary>
public sealed class WindowMemory
{
    public const string MonitorKey = "window_monitor";
    public const string PlacementKeyPrefix = "window_on_";
    private const int LookEveryFrames = 20;

    private readonly IPreferences _preferences;
    private readonly ILogger _log;
    private WindowPlacement? _normal;
    private WindowPlacement? _seen;
    private string _seenMonitor = "";
    private (WindowPlacement, string)? _written;
    private int _frames;

    public WindowMemory(IPreferences preferences, ILogger log)
    {
        _preferences = preferences;
        _log = log;
    }

    public static string PlacementKey(string monitor) => PlacementKeyPrefix + monitor;

    public static IReadOnlyList<MonitorArea> Monitors()
    {
        var list = new List<MonitorArea>();
        for (int i = 0, n = Raylib.GetMonitorCount(); i < n; i++)
        {
            var origin = Raylib.GetMonitorPosition(i);
            list.Add(new MonitorArea(MonitorName(i), (int)origin.X, (int)origin.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }
        return list;
    }

    private static unsafe string MonitorName(int monitor)
    {
        var name = Raylib.GetMonitorName(monitor);
        return name == null ? "" : System.Runtime.InteropServices.Marshal.PtrToStringUTF8((nint)name) ?? "";
    }

    /// <summary>Where the window opens this time (see <see cref="WindowRestore"/>).</summary>
    public (WindowPlacement Placement, MonitorArea Monitor, WindowRestore.Origin Origin) Choose(int minWidth, int minHeight)
    {
        var last = _preferences.HasKey(MonitorKey) ? _preferences.GetString(MonitorKey) : null;
        return WindowRestore.Choose(last, name => _preferences.HasKey(PlacementKey(name)) ? WindowPlacement.Parse(_preferences.GetString(PlacementKey(name))) : null,
            Monitors(), Raylib.GetCurrentMonitor(), minWidth, minHeight);
    }

    /// <summary>The normal place the window was given; kept until the window is seen in a normal state of its own.</summary>
    public void Opened(WindowPlacement normal) => _normal = normal with { Maximized = false, FullScreen = false };

    /// <summary>Every frame: looks at the window now and then, and writes what has settled.</summary>
    public void Frame()
    {
        if (++_frames % LookEveryFrames != 0) return;
        var (now, monitor) = Look();
        if (now == null) return;
        // Written once it is the same twice in a row, so a drag or a resize is not written all along.
        if (now == _seen && monitor == _seenMonitor) Write(now, monitor);
        _seen = now;
        _seenMonitor = monitor;
    }

    /// <summary>As the program ends, with the window still open.</summary>
    public void Closing()
    {
        var (now, monitor) = Look();
        if (now != null) Write(now, monitor);
    }

    private (WindowPlacement?, string) Look()
    {
        if (Raylib.IsWindowMinimized()) return (null, "");
        bool full = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowFullscreen();
        bool maximized = !full && Raylib.IsWindowMaximized();
        if (!full && !maximized)
        {
            var position = Raylib.GetWindowPosition();
            _normal = new WindowPlacement((int)position.X, (int)position.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        }
        if (_normal == null) return (null, "");
        int current = Raylib.GetCurrentMonitor();
        var name = current >= 0 && current < Raylib.GetMonitorCount() ? MonitorName(current) : "";
        return (_normal with { Maximized = maximized, FullScreen = full }, name);
    }

    private void Write(WindowPlacement placement, string monitor)
    {
        if (_written is { } w && w == (placement, monitor)) return;
        _written = (placement, monitor);
        _preferences.SetString(PlacementKey(monitor), placement.ToText());
        _preferences.SetString(MonitorKey, monitor);
        _preferences.Save();
        _log.LogDebug("Window kept: {Placement} on monitor \"{Monitor}\"", placement.ToText(), monitor);
    }
}
