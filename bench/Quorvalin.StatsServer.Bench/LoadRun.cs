/*
 * Runs a set of simulated players at the same time against one server and merges their separate
 * tallies into one result once all have finished.
 */
using System.Diagnostics;

namespace Quorvalin.StatsServer.Bench;

/// <summary>The figures of one run of one server at one number of clients.</summary>
public sealed record RunResult(double RequestsPerSecond, double P50, double P99, double P999, StoredCounts Acknowledged,
    long Failures, string? FirstFailure);

/// <summary>One run: the clients play against the server for the warm-up and the measured time.</summary>
public static class LoadRun
{
    public static async Task<RunResult> RunAsync(string baseUrl, int clients, double warmupSeconds, double seconds)
    {
        using var http = new HttpClient(new SocketsHttpHandler
        {
            MaxConnectionsPerServer = clients,
            PooledConnectionLifetime = Timeout.InfiniteTimeSpan,
        })
        {
            Timeout = TimeSpan.FromSeconds(30),
        };
        var players = Enumerable.Range(0, clients).Select(c => new PlayerLoop(http, baseUrl, c)).ToList();
        var begin = Stopwatch.GetTimestamp();
        // Both limits are stopwatch ticks shared by all players, so they change from warm-up to
        // measuring at the same moment.
        var measureFrom = begin + (long)(warmupSeconds * Stopwatch.Frequency);
        var deadline = measureFrom + (long)(seconds * Stopwatch.Frequency);
        await Task.WhenAll(players.Select(p => Task.Run(() => p.RunAsync(measureFrom, deadline))));
        // Taken after the last player has finished, so the time spent on requests that ran past
        // the deadline counts in the rate too.
        var measured = Stopwatch.GetElapsedTime(measureFrom).TotalSeconds;

        var latencies = players.SelectMany(p => p.Tally.Latencies).ToArray();
        Array.Sort(latencies);
        // Nearest rank in the sorted array, turned from ticks into milliseconds: with 200
        // latencies, p50 reads index 99. Without latencies it gives 0.
        double Percentile(double p) => latencies.Length == 0 ? 0
            : latencies[Math.Min(latencies.Length - 1, (int)Math.Ceiling(p / 100 * latencies.Length) - 1)] * 1000.0 / Stopwatch.Frequency;
        var acknowledged = players.Aggregate(new StoredCounts(), (sum, p) => sum + p.Tally.Acknowledged);
        return new RunResult(latencies.Length / measured, Percentile(50), Percentile(99), Percentile(99.9), acknowledged,
            players.Sum(p => p.Tally.Failures), players.Select(p => p.Tally.FirstFailure).FirstOrDefault(f => f != null));
    }
}
