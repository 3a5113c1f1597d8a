using Quorvalin.Runtime;

namespace Quorvalin.Engine.Colors;

public sealed record LevelButtonColors(Color unfinished, Color finished, Color lost, Color locked);

public sealed record BoardButtonColors(Color enabledBackground, Color enabledLabel, Color disabledBackground, Color disabledLabel);

public sealed record TileBackgroundColors(Color emptyCell, Color normal, Color wrong, Color elsewhere, Color correct);

public sealed record StatisticsColors(Color barLast, Color bar);

/// <summary>The game's named colours, grouped by where they are used.</summary>
public sealed record ColorScheme(
    LevelButtonColors levelButton,
    BoardButtonColors boardButton,
    TileBackgroundColors tileBackground,
    StatisticsColors statistics);
