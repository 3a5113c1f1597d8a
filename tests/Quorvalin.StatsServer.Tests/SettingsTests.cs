/*
 * Tries one change at a time on otherwise default settings and compares the outcome of Validate
 * with the rule the case should break. The table pairs a name with a setter and the expected
 * message, null standing for a value in range. The theory receives the name, looks the pair up,
 * applies the setter and validates. Where rules depend on each other, the setter moves two
 * settings together, so that the rule under test is the one that decides. A new bound needs a case
 * on both sides of it.
 */
namespace Quorvalin.StatsServer.Tests;

/// <summary>Each setting's range, on both sides of each bound: in range it starts, out of range it says which rule.</summary>
public sealed class SettingsTests
{
    /// <summary>A setting at a value by name, and the rule it breaks (null: the value is in range).</summary>
    private static readonly Dictionary<string, (Action<StatsServerSettings> Set, string? Breaks)> Cases = new()
    {
        ["query length 63"] = (s => s.MaxQueryLength = 63, "Stats:MaxQueryLength must be 64 to 8000"),
        ["query length 64"] = (s => s.MaxQueryLength = 64, null),
        ["query length 8000"] = (s => s.MaxQueryLength = 8000, null),
        ["query length 8001"] = (s => s.MaxQueryLength = 8001, "Stats:MaxQueryLength must be 64 to 8000"),
        ["event parameters 0"] = (s => s.MaxEventParameters = 0, "Stats:MaxEventParameters must be at least 1"),
        ["event parameters 1"] = (s => s.MaxEventParameters = 1, null),
        ["value bytes 15"] = (s => s.MaxValueBytes = 15, "Stats:MaxValueBytes must be at least 16"),
        ["value bytes 16"] = (s => s.MaxValueBytes = 16, null),
        ["permits 0"] = (s => s.RateLimitPermits = 0, "the rate-limit settings must be positive"),
        ["permits 1"] = (s => s.RateLimitPermits = 1, null),
        ["window 0"] = (s => s.RateLimitWindowSeconds = 0, "the rate-limit settings must be positive"),
        ["window 1"] = (s => s.RateLimitWindowSeconds = 1, null),
        ["summary days 0"] = (s => s.SummaryDays = 0, "Stats:SummaryDays must be 1 to 3660"),
        ["summary days 1"] = (s => s.SummaryDays = 1, null),
        ["summary days 3660"] = (s => s.SummaryDays = 3660, null),
        ["summary days 3661"] = (s => s.SummaryDays = 3661, "Stats:SummaryDays must be 1 to 3660"),
        ["summary refresh -1"] = (s => s.SummaryRefreshSeconds = -1, "Stats:SummaryRefreshSeconds must be 0 to 86400"),
        ["summary refresh 0"] = (s => s.SummaryRefreshSeconds = 0, null),
        ["summary refresh 86400"] = (s => s.SummaryRefreshSeconds = 86_400, null),
        ["summary refresh 86401"] = (s => s.SummaryRefreshSeconds = 86_401, "Stats:SummaryRefreshSeconds must be 0 to 86400"),
        ["pool 1"] = (s => (s.PostgresPoolSize, s.PostgresWriters) = (1, 1), "Stats:PostgresPoolSize must be 2 to 1000"),
        ["pool 2"] = (s => (s.PostgresPoolSize, s.PostgresWriters) = (2, 1), null),
        ["pool 1000"] = (s => s.PostgresPoolSize = 1000, null),
        ["pool 1001"] = (s => s.PostgresPoolSize = 1001, "Stats:PostgresPoolSize must be 2 to 1000"),
        ["writers 0"] = (s => s.PostgresWriters = 0, "Stats:PostgresWriters must be at least 1 and less than Stats:PostgresPoolSize"),
        ["writers as many as the pool"] = (s => s.PostgresWriters = s.PostgresPoolSize, "Stats:PostgresWriters must be at least 1 and less than Stats:PostgresPoolSize"),
        ["writers one less than the pool"] = (s => s.PostgresWriters = s.PostgresPoolSize - 1, null),
        ["batch 0"] = (s => s.BatchMaxRequests = 0, "Stats:BatchMaxRequests must be 1 to 10000"),
        ["batch 1"] = (s => s.BatchMaxRequests = 1, null),
        ["batch 10000"] = (s => s.BatchMaxRequests = 10_000, null),
        ["batch 10001"] = (s => (s.BatchMaxRequests, s.WriteQueueCapacity) = (10_001, 20_000), "Stats:BatchMaxRequests must be 1 to 10000"),
        ["batch delay -1"] = (s => s.BatchDelayMilliseconds = -1, "Stats:BatchDelayMilliseconds must be 0 to 100"),
        ["batch delay 100"] = (s => s.BatchDelayMilliseconds = 100, null),
        ["batch delay 101"] = (s => s.BatchDelayMilliseconds = 101, "Stats:BatchDelayMilliseconds must be 0 to 100"),
        ["queue smaller than a batch"] = (s => s.WriteQueueCapacity = s.BatchMaxRequests - 1, "Stats:WriteQueueCapacity must be at least Stats:BatchMaxRequests"),
        ["queue as large as a batch"] = (s => s.WriteQueueCapacity = s.BatchMaxRequests, null),
        ["synchronous normal, lower case"] = (s => s.SqliteSynchronous = "normal", null),
        ["synchronous EXTRA"] = (s => s.SqliteSynchronous = "EXTRA", null),
        ["synchronous OFF"] = (s => s.SqliteSynchronous = "OFF", "Stats:SqliteSynchronous must be FULL, NORMAL or EXTRA"),
        ["connections 0"] = (s => s.MaxConnections = 0, "the connection limits must be positive"),
        ["connections 1"] = (s => (s.MaxConnections, s.MaxConnectionsPerAddress) = (1, 1), null),
        ["per address 0"] = (s => s.MaxConnectionsPerAddress = 0, "the connection limits must be positive"),
        ["keep-alive 0"] = (s => s.KeepAliveSeconds = 0, "the connection time-outs must be 1 to 600 seconds"),
        ["keep-alive 1"] = (s => s.KeepAliveSeconds = 1, null),
        ["keep-alive 600"] = (s => s.KeepAliveSeconds = 600, null),
        ["keep-alive 601"] = (s => s.KeepAliveSeconds = 601, "the connection time-outs must be 1 to 600 seconds"),
        ["headers time 0"] = (s => s.RequestHeadersSeconds = 0, "the connection time-outs must be 1 to 600 seconds"),
        ["headers time 600"] = (s => s.RequestHeadersSeconds = 600, null),
        ["headers time 601"] = (s => s.RequestHeadersSeconds = 601, "the connection time-outs must be 1 to 600 seconds"),
        ["trusted proxy"] = (s => s.TrustedProxies = ["10.0.0.5", "::1"], null),
        ["trusted proxy that is a name"] = (s => s.TrustedProxies = ["10.0.0.5", "proxy.local"], "Stats:TrustedProxies holds \"proxy.local\", which is no IP address"),
    };

    /// <summary>
    /// Built from the table's keys, so a case added there runs without further wiring. Passing
    /// names rather than the setters keeps the theory's data plain strings, and a failing run shows
    /// which case it was.
    /// </summary>
    public static TheoryData<string> CaseNames => [.. Cases.Keys];

    /// <summary>
    /// One test serves both outcomes: a case in range expects no exception, a case out of range
    /// expects the exact text of its rule.
    /// </summary>
    [Theory, MemberData(nameof(CaseNames))]
    public void ASettingOutOfItsRangeStopsTheStartNamingTheRule(string caseName)
    {
        // Some setters change two values because a neighbouring rule would otherwise interfere.
        // "batch 10001" also raises the queue to 20000, since a queue smaller than the batch
        // breaks a rule of its own. "pool 2" lowers the writers to 1, as they must stay below the
        // pool size.
        var (set, breaks) = Cases[caseName];
        // A new object for each case, so no case sees another's change. The defaults must be valid
        // together, or the cases expecting null would fail for a setting they never touched. Some
        // setters also read a default, such as the queue set to one less than the default batch.
        var settings = new StatsServerSettings();
        set(settings);

        // Record.Exception returns what Validate threw, or null when it returned normally, which
        // lets the one comparison below cover both kinds of case.
        var failure = Record.Exception(settings.Validate);

        // A query length of 63 must give "Stats:MaxQueryLength must be 64 to 8000" word for word;
        // 64 must give null on both sides. IsType accepts exactly StartupException, so a different
        // exception fails the test even if its message matches.
        Assert.Equal(breaks, failure == null ? null : Assert.IsType<StartupException>(failure).Message);
    }
}
