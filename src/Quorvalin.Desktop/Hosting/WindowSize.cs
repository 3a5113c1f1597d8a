namespace Quorvalin.Desktop.Hosting;

/// <summary>
/// The window's first size, the one that uses the monitor best: on a portrait monitor a portrait
/// 9:16 as tall as fits, on a landscape one a landscape 16:9 (the game lays itself out in two
/// columns there), each with room left for the desktop's bars.
/// </summary>
public static class WindowSize
{
    /// <summary>Width over height from which a monitor counts as landscape (the game's own threshold for a landscape window).</summary>
    public const float LandscapeMonitor = Quorvalin.Engine.Ui.WindowShape.EnterLandscape;

    public static (int width, int height) ForMonitor(int monitorWidth, int monitorHeight)
    {
        if (monitorWidth <= 0 || monitorHeight <= 0) return (540, 960);
        return (float)monitorWidth / monitorHeight >= LandscapeMonitor
            ? Fit(monitorWidth, monitorHeight, 16f / 9f, 0.8f, 0.85f, 480, 300)
            : Fit(monitorWidth, monitorHeight, 9f / 16f, 0.95f, 0.88f, 180, 320);
    }

    // As large as the shares of the monitor allow, at the given width over height.
    private static (int, int) Fit(int monitorWidth, int monitorHeight, float aspect, float widthShare, float heightShare, int minW, int minH)
    {
        float height = monitorHeight * heightShare;
        float width = height * aspect;
        if (width > monitorWidth * widthShare)
        {
            width = monitorWidth * widthShare;
            height = width / aspect;
        }
        return (Math.Max(minW, (int)MathF.Round(width)), Math.Max(minH, (int)MathF.Round(height)));
    }
}
