namespace Quorvalin.StatsServer.Summary;

/// <summary>Sessions opened on one server day; players are counted by their first session of the day.</summary>
public sealed record DayActivity(string Day, long Sessions, long Players, long NewPlayers);

public sealed record EventCount(string Name, long Count);

/// <summary>The daily puzzle's score distributions reported on one day, added up by score.</summary>
public sealed record DailyScores(string Day, long Reports, long Unreadable, IReadOnlyList<ScoreGames> Distribution);

public readonly record struct ScoreGames(int Score, long Games);

public sealed record StatsSummary(
    string FromDay,
    string ToDay,
    IReadOnlyList<DayActivity> Days,
    IReadOnlyList<EventCount> Events,
    IReadOnlyList<DailyScores> Scores,
    IReadOnlyList<PuzzleInsight> Puzzles,
    long UnattributedShares);
