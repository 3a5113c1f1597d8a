using System.Data.Common;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Quorvalin.StatsServer.Storage;

namespace Quorvalin.StatsServer.Tests;

/// <summary>The real server on a free loopback port, with its own clock and database.</summary>
public sealed class RunningStatsServer : IAsyncDisposable
{
    private readonly WebApplication _app;

    public string BaseUrl { get; }
    public HttpClient Http { get; } = new();
    public SettableClock Clock { get; }
    public IServiceProvider Services => _app.Services;

    private RunningStatsServer(WebApplication app, string baseUrl, SettableClock clock)
    {
        _app = app;
        BaseUrl = baseUrl;
        Clock = clock;
    }

    public static Task<RunningStatsServer> StartAsync(TestStore store, params string[] settings) =>
        StartAsync(store, _ => { }, settings);

    /// <param name="configure">Services of the test's own beside the clock, such as a logger that keeps what it is told.</param>
    public static async Task<RunningStatsServer> StartAsync(TestStore store, Action<IServiceCollection> configure, params string[] settings)
    {
        var clock = new SettableClock(new DateTimeOffset(2026, 3, 14, 12, 0, 0, TimeSpan.Zero));
        string[] args =
        [
            "--urls=http://127.0.0.1:0",
            "--Logging:LogLevel:Default=Warning",
            // Tests share one address; the rate limit has a test of its own.
            "--Stats:RateLimitPermits=1000000",
            // Each view reads the figures anew, so a test sees what it just sent; the kept page has a test of its own.
            "--Stats:SummaryRefreshSeconds=0",
            .. store.Settings,
            .. settings,
        ];
        var app = StatsServerHost.Build(args, services =>
        {
            services.AddSingleton<TimeProvider>(clock);
            configure(services);
        });
        await app.StartAsync();
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!
            .Addresses.Single();
        return new RunningStatsServer(app, address.TrimEnd('/'), clock);
    }

    public Task<DbConnection> OpenDatabaseAsync() => Services.GetRequiredService<StatsDatabase>().OpenAsync();

    public int Port => new Uri(BaseUrl).Port;

    public async ValueTask DisposeAsync()
    {
        // The client goes first, releasing its pooled connections before the server shuts down.
        Http.Dispose();
        await _app.StopAsync();
        await _app.DisposeAsync();
    }
}
