namespace Quorvalin.Runtime.Platform;

/// <summary>The window or screen: size in pixels, density, and the safe area (pixels, origin bottom left).</summary>
public interface IScreen
{
    int Width { get; }
    int Height { get; }
    float Dpi { get; }
    Rect SafeArea { get; }
}
