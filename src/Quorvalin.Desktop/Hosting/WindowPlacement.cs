using System.Globalization;

namespace Quorvalin.Desktop.Hosting;

/// <summary>
/// Where the window was and how: its normal (not maximised, not full-screen) place and size, and
/// whether it was maximised or full screen. Kept in the preferences, one per monitor, as a short
/// line of numbers.
/// </summary>
public sealed record WindowPlacement(int X, int Y, int Width, int Height, bool Maximized = false, bool FullScreen = false)
{
    public string ToText() => string.Join(',', new[] { X, Y, Width, Height, Maximized ? 1 : 0, FullScreen ? 1 : 0 }
        .Select(n => n.ToString(CultureInfo.InvariantCulture)));

    /// <summary>The placement a line of <see cref="ToText"/> gives, or null for anything else (an older or edited file).</summary>
    public static WindowPlacement? Parse(string? text)
    {
        var parts = (text ?? "").Split(',');
        if (parts.Length != 6) return null;
        var n = new int[6];
        for (int i = 0; i < 6; i++)
            if (!int.TryParse(parts[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out n[i])) return null;
        if (n[2] <= 0 || n[3] <= 0 || n[4] is not (0 or 1) || n[5] is not (0 or 1)) return null;
        return new WindowPlacement(n[0], n[1], n[2], n[3], n[4] == 1, n[5] == 1);
    }

    /// <summary>
    /// The same window made safe on <paramref name="monitor"/>: no larger than the monitor (and no
    /// smaller than the game's smallest window where the monitor allows), and wholly on it. A
    /// position off the monitor is pulled back onto it.
    /// </summary>
    public WindowPlacement FitInto(MonitorArea monitor, int minWidth, int minHeight)
    {
        int w = Math.Clamp(Width, Math.Min(minWidth, monitor.Width), monitor.Width);
        int h = Math.Clamp(Height, Math.Min(minHeight, monitor.Height), monitor.Height);
        int x = Math.Clamp(X, monitor.X, monitor.X + monitor.Width - w);
        int y = Math.Clamp(Y, monitor.Y, monitor.Y + monitor.Height - h);
        return this with { X = x, Y = y, Width = w, Height = h };
    }

    /// <summary>The same size, centred on <paramref name="monitor"/>.</summary>
    public WindowPlacement CentredOn(MonitorArea monitor) =>
        this with { X = monitor.X + (monitor.Width - Width) / 2, Y = monitor.Y + (monitor.Height - Height) / 2 };
}
