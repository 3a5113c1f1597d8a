namespace Quorvalin.StatsServer.Storage;

/// <summary>
/// The statements both databases' writers send for the simple actions, and each action's values in
/// their order ($1, $2, …): one text for SQLite and PostgreSQL, so the two cannot drift apart.
/// </summary>
internal static class WriteStatements
{
    public const string Issue = """
        INSERT INTO sessions (session_key, issued_day, issued_at, last_seen_at) VALUES ($1, $2, $3, $3)
        ON CONFLICT (session_key) DO NOTHING
        """;

    public static object[] IssueValues(IssueWrite write) => [write.Key, write.Day, write.Now];

    public const string Start = """
        UPDATE sessions
        SET started_at = $1, last_seen_at = $1, game = $2, first_time = $3, session_number = $4, session_number_today = $5
        WHERE session_key = $6 AND started_at IS NULL
        """;

    public static object[] StartValues(StartWrite write) =>
    [
        write.Now, write.Request.Game, write.Request.FirstTime,
        (long)write.Request.SessionNumber, (long)write.Request.SessionNumberToday, write.Key,
    ];

    public const string Playing = """
        UPDATE sessions SET last_seen_at = $1, playing_count = playing_count + 1
        WHERE session_key = $2 AND started_at IS NOT NULL
        """;

    public static object[] PlayingValues(PlayingWrite write) => [write.Now, write.Key];

    /// <summary>An event's first step: its session is seen now, and only a started one is (values: now, key).</summary>
    public const string Touch = "UPDATE sessions SET last_seen_at = $1 WHERE session_key = $2 AND started_at IS NOT NULL";
}
