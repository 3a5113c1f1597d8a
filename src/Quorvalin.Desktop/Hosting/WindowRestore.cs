namespace Quorvalin.Desktop.Hosting;

/// <summary>
/// Decides where the window opens: where it was last time, on the monitor it was on, made safe for
/// the monitors there are now; or, the first time, the size that suits the monitor, centred.
/// </summary>
public static class WindowRestore
{
    public enum Origin
    {
        /// <summary>Nothing was kept: the first size for the monitor, centred.</summary>
        FirstStart,
        /// <summary>The monitor it was on is there: the kept placement, made to fit it.</summary>
        SameMonitor,
        /// <summary>The monitor it was on is gone: the kept size, made to fit the current monitor and centred there.</summary>
        MonitorGone,
    }

    /// <summary>
    /// <paramref name="lastMonitor"/> names the monitor the window was last on; <paramref name="keptFor"/>
    /// gives what was kept for a monitor's name (null: nothing). <paramref name="current"/> is the
    /// monitor the window system put the new window on.
    /// </summary>
    public static (WindowPlacement Placement, MonitorArea Monitor, Origin Origin) Choose(string? lastMonitor, Func<string, WindowPlacement?> keptFor,
        IReadOnlyList<MonitorArea> monitors, int current, int minWidth, int minHeight)
    {
        var here = current >= 0 && current < monitors.Count ? monitors[current] : monitors.FirstOrDefault(m => m.Usable);
        if (!here.Usable) here = new MonitorArea("", 0, 0, 0, 0);

        WindowPlacement? kept = string.IsNullOrEmpty(lastMonitor) ? null : keptFor(lastMonitor);
        if (kept != null)
        {
            foreach (var m in monitors)
                if (m.Usable && m.Name == lastMonitor) return (kept.FitInto(m, minWidth, minHeight), m, Origin.SameMonitor);
            if (here.Usable)
            {
                // This monitor may have a place of its own from an earlier run on it.
                var own = keptFor(here.Name);
                var placement = own != null ? own.FitInto(here, minWidth, minHeight) : kept.FitInto(here, minWidth, minHeight).CentredOn(here);
                return (placement, here, Origin.MonitorGone);
            }
        }

        var (w, h) = WindowSize.ForMonitor(here.Width, here.Height);
        var first = new WindowPlacement(0, 0, w, h);
        return (here.Usable ? first.CentredOn(here) : first, here, Origin.FirstStart);
    }
}
