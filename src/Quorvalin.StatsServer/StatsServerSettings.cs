namespace Quorvalin.StatsServer;

/// <summary>The server's settings, read from the configuration section "Stats".</summary>
public sealed class StatsServerSettings
{
    public const string SectionName = "Stats";

    /// <summary>Folder of the SQLite file; the platform's local application data folder when unset.</summary>
    public string? DataDirectory { get; set; }

    /// <summary>When set, PostgreSQL is used instead of SQLite (several servers may share one database).</summary>
    public string? PostgresConnectionString { get; set; }

    /// <summary>Longest raw query string accepted, in bytes as received (percent escapes count three).</summary>
    public int MaxQueryLength { get; set; } = 4096;

    /// <summary>Most event parameters (name and value pairs) in one event.</summary>
    public int MaxEventParameters { get; set; } = 16;

    /// <summary>Longest decoded name or value, in UTF-8 bytes.</summary>
    public int MaxValueBytes { get; set; } = 512;

    /// <summary>Requests one client address may make per window before it is answered 429.</summary>
    public int RateLimitPermits { get; set; } = 600;

    public int RateLimitWindowSeconds { get; set; } = 60;

    /// <summary>How many past days the summary page shows.</summary>
    public int SummaryDays { get; set; } = 30;

    /// <summary>How old the summary page's figures may get before a view has them read again in the background; 0 reads them on every view.</summary>
    public int SummaryRefreshSeconds { get; set; } = 60;

    /// <summary>Most connections to PostgreSQL this instance opens; the writers and the summary page share them.</summary>
    public int PostgresPoolSize { get; set; } = 10;

    /// <summary>Writer loops sending batches to PostgreSQL at once (SQLite always has one).</summary>
    public int PostgresWriters { get; set; } = 4;

    /// <summary>Most requests committed in one transaction.</summary>
    public int BatchMaxRequests { get; set; } = 512;

    /// <summary>How long a writer waits for more requests before committing a batch that is not full; 0 takes what is waiting.</summary>
    public int BatchDelayMilliseconds { get; set; }

    /// <summary>Writes waiting for the writer at most; beyond it requests wait to be queued.</summary>
    public int WriteQueueCapacity { get; set; } = 10_000;

    /// <summary>SQLite's flush level: FULL (an answered write survives a power cut) or NORMAL (it survives a crash of the server).</summary>
    public string SqliteSynchronous { get; set; } = "FULL";

    /// <summary>Open connections at most, all clients together; more are closed at once.</summary>
    public int MaxConnections { get; set; } = 4096;

    /// <summary>Open connections at most from one client address; more are closed at once.</summary>
    public int MaxConnectionsPerAddress { get; set; } = 64;

    /// <summary>How long an idle connection is kept open between requests.</summary>
    public int KeepAliveSeconds { get; set; } = 15;

    /// <summary>How long a client may take to send a request's headers.</summary>
    public int RequestHeadersSeconds { get; set; } = 5;

    /// <summary>
    /// Addresses of reverse proxies whose X-Forwarded-For header names the client, for the rate limit;
    /// from anyone else the header is ignored (a client could name any address in it).
    /// </summary>
    public string[] TrustedProxies { get; set; } = [];

    /// <summary>The most parameters any action takes: "sk", "n" and the event parameter pairs.</summary>
    public int MaxParameters => 2 + 2 * MaxEventParameters;

    public string ResolveDataDirectory() =>
        string.IsNullOrWhiteSpace(DataDirectory)
            ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData,
                Environment.SpecialFolderOption.DoNotVerify), "QuorvalinStats")
            : DataDirectory;

    internal void Validate()
    {
        (bool Bad, string Why)[] checks =
        [
            (MaxQueryLength is < 64 or > 8000, "Stats:MaxQueryLength must be 64 to 8000"),
            (MaxEventParameters < 1, "Stats:MaxEventParameters must be at least 1"),
            (MaxValueBytes < 16, "Stats:MaxValueBytes must be at least 16"),
            (RateLimitPermits < 1 || RateLimitWindowSeconds < 1, "the rate-limit settings must be positive"),
            (SummaryDays is < 1 or > 3660, "Stats:SummaryDays must be 1 to 3660"),
            (SummaryRefreshSeconds is < 0 or > 86_400, "Stats:SummaryRefreshSeconds must be 0 to 86400"),
            (PostgresPoolSize is < 2 or > 1000, "Stats:PostgresPoolSize must be 2 to 1000"),
            (PostgresWriters < 1 || PostgresWriters >= PostgresPoolSize, "Stats:PostgresWriters must be at least 1 and less than Stats:PostgresPoolSize"),
            (BatchMaxRequests is < 1 or > 10_000, "Stats:BatchMaxRequests must be 1 to 10000"),
            (BatchDelayMilliseconds is < 0 or > 100, "Stats:BatchDelayMilliseconds must be 0 to 100"),
            (WriteQueueCapacity < BatchMaxRequests, "Stats:WriteQueueCapacity must be at least Stats:BatchMaxRequests"),
            (!SynchronousLevels.Contains(SqliteSynchronous.ToUpperInvariant()), "Stats:SqliteSynchronous must be FULL, NORMAL or EXTRA"),
            (MaxConnections < 1 || MaxConnectionsPerAddress < 1, "the connection limits must be positive"),
            (KeepAliveSeconds is < 1 or > 600 || RequestHeadersSeconds is < 1 or > 600, "the connection time-outs must be 1 to 600 seconds"),
        ];
        if (TrustedProxies.FirstOrDefault(p => !System.Net.IPAddress.TryParse(p, out _)) is { } proxy)
            throw new StartupException($"Stats:TrustedProxies holds \"{proxy}\", which is no IP address");
        foreach (var (bad, why) in checks)
        {
            if (bad)
                throw new StartupException(why);
        }
    }

    private static readonly string[] SynchronousLevels = ["FULL", "NORMAL", "EXTRA"];
}
