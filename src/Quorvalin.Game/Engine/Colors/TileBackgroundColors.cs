using Quorvalin.Runtime;

namespace Quorvalin.Engine.Colors;

/// <summary>Backgrounds of the letter tiles.</summary>
public sealed record TileBackgroundColors(Color emptyCell, Color normal, Color wrong, Color elsewhere, Color correct);
