using Quorvalin.Runtime;

namespace Quorvalin.Engine.Colors;

/// <summary>Bars of the score distribution: the last game's row and the others.</summary>
public sealed record StatisticsColors(Color barLast, Color bar);
