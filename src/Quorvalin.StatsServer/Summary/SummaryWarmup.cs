namespace Quorvalin.StatsServer.Summary;

/// <summary>Reads the summary's figures once the tables exist, so the first view does not wait for a long history.</summary>
internal sealed class SummaryWarmup(SummaryCache cache) : IHostedService
{
    public Task StartAsync(CancellationToken cancellationToken)
    {
        if (cache.Interval > TimeSpan.Zero)
            _ = cache.StartRefresh();
        return Task.CompletedTask;
    }

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
