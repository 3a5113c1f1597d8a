namespace Quorvalin.Game.Statistics;

/// <summary>What the statistics panel shows for one pack.</summary>
public sealed record PackStatistics(
    int Played,
    int Win,
    int WinPercent,
    int CurrentStreak,
    int MaxStreak,
    IReadOnlyList<StatisticsDistributionItem> ScoreDistribution);
