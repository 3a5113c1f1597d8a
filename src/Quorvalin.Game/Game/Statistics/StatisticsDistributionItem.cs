namespace Quorvalin.Game.Statistics;

/// <summary>
/// One bar of the score chart: won puzzles with this score, their share in whole percent, and
/// whether the puzzle on screen was won with it.
/// </summary>
public sealed record StatisticsDistributionItem(string Label, int Games, int Percent, bool Last);
