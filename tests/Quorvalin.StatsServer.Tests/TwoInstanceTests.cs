namespace Quorvalin.StatsServer.Tests;

/// <summary>
/// Two server instances on one PostgreSQL database behind a balancer that hands requests to them
/// in turn, the game's own client talking to the balancer: what one instance stored, the other
/// must know (a key issued by one is started by the other).
/// </summary>
public sealed class TwoInstanceTests : IDisposable
{
    private static readonly DateTimeOffset Noon = new(2026, 3, 14, 12, 0, 0, TimeSpan.Zero);

    private readonly string _installation = TestRun.NewFolder("games");

    [PostgresFact]
    public async Task TwoInstancesServeOneGameInTurn()
    {
        await using var store = await TestStore.CreatePostgresAsync();
        // Started at the same moment, so their schema set-ups meet.
        var servers = await Task.WhenAll(Enumerable.Range(0, 2).Select(_ =>
            RunningStatsServer.StartAsync(store, "--Stats:TrustedProxies:0=127.0.0.1")));
        await using var first = servers[0];
        await using var second = servers[1];
        foreach (var server in servers)
            server.Clock.Now = Noon;
        await using var balancer = await RoundRobinProxy.StartAsync(first.BaseUrl, second.BaseUrl);

        List<SentRequest> sent;
        using (var game = new GameUnderTest(balancer.BaseUrl, _installation))
        {
            game.Settle();
            var stats = game.Stats;
            stats.Event("help_show");
            stats.Event("rate_ask", Parameters(("answer", "yes")));
            stats.Event("finished", Parameters(("level", "daily_9"), ("tries", "4")));
            stats.Event("share");
            stats.Playing();
            game.Settle();
            game.Silence(61);
            stats.Playing();
            game.Settle();
            // Ten minutes of silence: a new session, its key from whichever instance is next.
            game.Silence(601);
            stats.Event("about_games");
            game.Settle();
            Assert.False(stats.Disabled);
            sent = [.. game.Sent];
        }

        Assert.Equal(["init", "start"], sent.Take(2).Select(r => r.Action));
        Assert.Equal(2, sent.Count(r => r.Action == "init"));
        Assert.All(balancer.Served, served => Assert.True(served >= 4, $"served {served}"));
        // Either instance reads what both stored.
        await GameClientContract.AssertStoredAsSentAsync(first, sent);
        await GameClientContract.AssertStoredAsSentAsync(second, sent);
    }

    private static OrderedDictionary<string, string> Parameters(params (string Name, string Value)[] pairs)
    {
        var parameters = new OrderedDictionary<string, string>();
        foreach (var (name, value) in pairs)
            parameters.Add(name, value);
        return parameters;
    }

    public void Dispose()
    {
        if (Directory.Exists(_installation))
            Directory.Delete(_installation, recursive: true);
    }
}
