namespace Quorvalin.StatsServer.Bench;

/// <summary>Started sessions, events, event parameters and pings: as stored, or as acknowledged.</summary>
public readonly record struct StoredCounts(long Sessions, long Events, long Parameters, long Pings);
