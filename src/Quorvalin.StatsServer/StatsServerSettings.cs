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

    /// <summary>The most parameters any action takes: "sk", "n" and the event parameter pairs.</summary>
    public int MaxParameters => 2 + 2 * MaxEventParameters;

    public string ResolveDataDirectory() =>
        string.IsNullOrWhiteSpace(DataDirectory)
            ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData,
                Environment.SpecialFolderOption.DoNotVerify), "QuorvalinStats")
            : DataDirectory;

    internal void Validate()
    {
        if (MaxQueryLength < 64 || MaxEventParameters < 1 || MaxValueBytes < 16 || RateLimitPermits < 1
            || RateLimitWindowSeconds < 1 || SummaryDays < 1)
            throw new InvalidOperationException("Stats settings out of range: limits must be positive and sensible.");
    }
}
