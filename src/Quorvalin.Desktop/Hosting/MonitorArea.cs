namespace Quorvalin.Desktop.Hosting;

/// <summary>One monitor of the desktop: its name and where it lies, in the window system's pixels.</summary>
public readonly record struct MonitorArea(string Name, int X, int Y, int Width, int Height)
{
    public bool Usable => Width > 0 && Height > 0;
}
