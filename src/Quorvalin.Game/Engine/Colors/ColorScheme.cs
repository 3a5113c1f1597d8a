namespace Quorvalin.Engine.Colors;

/// <summary>The game's named colours, grouped by where they are used.</summary>
public sealed record ColorScheme(
    LevelButtonColors levelButton,
    BoardButtonColors boardButton,
    TileBackgroundColors tileBackground,
    StatisticsColors statistics);
