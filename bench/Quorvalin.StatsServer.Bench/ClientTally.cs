namespace Quorvalin.StatsServer.Bench;

/// <summary>What one client saw; each client has its own, so counting needs no locks.</summary>
public sealed class ClientTally
{
    /// <summary>Latencies of the requests made after the warm-up, in stopwatch ticks.</summary>
    public List<long> Latencies { get; } = new(1 << 16);

    /// <summary>Everything the server answered "ok" to, warm-up included: what it must have stored.</summary>
    public StoredCounts Acknowledged { get; set; }

    public long Failures { get; set; }
    public string? FirstFailure { get; set; }

    public void Fail(string what)
    {
        Failures++;
        FirstFailure ??= what;
    }
}
