namespace Quorvalin.StatsServer.Bench;

/// <summary>Started sessions, events, event parameters and pings: as stored, or as acknowledged.</summary>
public readonly record struct StoredCounts(long Sessions, long Events, long Parameters, long Pings)
{
    public static StoredCounts operator +(StoredCounts a, StoredCounts b) =>
        new(a.Sessions + b.Sessions, a.Events + b.Events, a.Parameters + b.Parameters, a.Pings + b.Pings);

    public static StoredCounts operator -(StoredCounts a, StoredCounts b) =>
        new(a.Sessions - b.Sessions, a.Events - b.Events, a.Parameters - b.Parameters, a.Pings - b.Pings);
}
