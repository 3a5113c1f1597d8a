using Quorvalin.Runtime;
using Quorvalin.Runtime.Platform;

namespace Quorvalin.Engine.Ui;

/// <summary>
/// Whether the window is laid out as a landscape or a portrait, one answer for every screen of the
/// game. A window turns landscape once it is clearly wider than tall and portrait again only once
/// it is nearly square, so that a resize near the edge does not flip the layout back and forth.
/// Also the smallest window the game stays usable in.
/// </summary>
public sealed class WindowShape : Component
{
    public const string ObjectName = "WindowShape";

    /// <summary>Width over height from which a portrait window turns landscape.</summary>
    public const float EnterLandscape = 1.2f;
    /// <summary>Width over height below which a landscape window turns portrait again.</summary>
    public const float LeavePortrait = 1.05f;

    /// <summary>The smallest window, in pixels: the header, the board and the keys still read at this size.</summary>
    public const int MinWidth = 300, MinHeight = 480;

    private bool _landscape;
    private (int w, int h) _decidedFor;

    /// <summary>The shape of the window now, following the window's size with hysteresis.</summary>
    public bool IsLandscape
    {
        get
        {
            var screen = Runtime.Platform.Screen;
            if ((screen.Width, screen.Height) != _decidedFor)
            {
                _decidedFor = (screen.Width, screen.Height);
                _landscape = Decide(_landscape, screen.Width, screen.Height);
            }
            return _landscape;
        }
    }

    /// <summary>The next shape of a window that was <paramref name="wasLandscape"/> and is now this size.</summary>
    public static bool Decide(bool wasLandscape, int width, int height)
    {
        if (width <= 0 || height <= 0) return wasLandscape;
        var aspect = (float)width / height;
        return wasLandscape ? aspect >= LeavePortrait : aspect >= EnterLandscape;
    }

    /// <summary>
    /// The shape for a screen of any scene: from the shared service (<paramref name="shared"/>)
    /// where the base scene has one, otherwise decided afresh from the window's size.
    /// </summary>
    public static bool Landscape(WindowShape? shared, IScreen screen) =>
        shared?.IsLandscape ?? Decide(false, screen.Width, screen.Height);
}
