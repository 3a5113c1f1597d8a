using Quorvalin.Engine.Ui;
using Quorvalin.Runtime;

namespace Quorvalin.Engine.Colors;

/// <summary>Holds the colour scheme: the designed one and the one in use.</summary>
public sealed class Colors : Component
{
    /// <summary>The scheme as designed; the scene may replace it before the object wakes.</summary>
    public ColorScheme Default { get; set; } = DesignedScheme();

    /// <summary>The scheme in use: the designed one itself, not a copy.</summary>
    public ColorScheme Current { get; private set; } = null!;

    public static Colors Get() => Services.Find<Colors>("Colors");

    protected override void Awake()
    {
        Current = Default;
    }

    public static ColorScheme DesignedScheme() => new(
        new LevelButtonColors(Theme.Surface, Theme.Success, Theme.Danger, Theme.Locked),
        new BoardButtonColors(Theme.Accent, Theme.TextOnAccent, Theme.SurfaceMuted, Theme.TextSecondary),
        new TileBackgroundColors(Theme.TileEmpty, Theme.TileTyped, Theme.Danger, Theme.Orange, Theme.Success),
        new StatisticsColors(Theme.Accent, Theme.Locked));
}
