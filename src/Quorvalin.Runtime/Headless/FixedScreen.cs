/*
 * Reports a settable screen size whose safe area follows Width and Height until an override is
 * set.
 */
using Quorvalin.Runtime.Platform;

namespace Quorvalin.Runtime.Headless;

public sealed class FixedScreen : IScreen
{
    public int Width { get; set; } = 1080;
    public int Height { get; set; } = 1920;
    public float Dpi { get; set; } = 160;
    public Rect? SafeAreaOverride { get; set; }
    public Rect SafeArea => SafeAreaOverride ?? new Rect(0, 0, Width, Height);
}
