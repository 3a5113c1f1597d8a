namespace Quorvalin.Runtime.Automation;

/// <summary>
/// The window sizes automation may ask for, in pixels: large enough for the game to lay itself
/// out, small enough for any graphics driver's framebuffer.
/// </summary>
public static class WindowSizeLimits
{
    public const int Min = 160, Max = 8192;

    public static (int width, int height) Clamp(int width, int height) => (Math.Clamp(width, Min, Max), Math.Clamp(height, Min, Max));
}
