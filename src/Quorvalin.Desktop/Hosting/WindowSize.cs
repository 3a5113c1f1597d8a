namespace Quorvalin.Desktop.Hosting;

/// <summary>The window's first size: portrait 9:16, as large as fits the monitor with room for the desktop's bars.</summary>
public static class WindowSize
{
    public static (int width, int height) ForMonitor(int monitorWidth, int monitorHeight)
    {
        if (monitorWidth <= 0 || monitorHeight <= 0) return (540, 960);
        float height = monitorHeight * 0.88f;
        float width = height * 9f / 16f;
        if (width > monitorWidth * 0.95f)
        {
            width = monitorWidth * 0.95f;
            height = width * 16f / 9f;
        }
        return (Math.Max(180, (int)MathF.Round(width)), Math.Max(320, (int)MathF.Round(height)));
    }
}
