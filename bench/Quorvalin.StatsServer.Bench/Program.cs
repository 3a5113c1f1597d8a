using System.Diagnostics;
using System.Globalization;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Quorvalin.StatsServer;
using Quorvalin.StatsServer.Bench;
using Quorvalin.StatsServer.Storage;

BenchOptions options;
try
{
    options = BenchOptions.Parse(args);
}
catch (Exception exception) when (exception is ArgumentException or FormatException or OverflowException)
{
    Console.Error.WriteLine(exception.Message);
    Console.Error.WriteLine(BenchOptions.Usage);
    return 2;
}

await using var database = await BenchDatabase.CreateAsync(options.PostgresConnectionString);
var app = StatsServerHost.Build(
[
    "--urls=http://127.0.0.1:0",
    "--Logging:LogLevel:Default=Warning",
    database.Setting,
    // Every benchmark client comes from 127.0.0.1, one partition of the per-address rate limit:
    // lifted here so the figures measure the server, not the limiter.
    $"--Stats:RateLimitPermits={int.MaxValue}",
]);
await app.StartAsync();
var baseUrl = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.Single().TrimEnd('/');

using var http = new HttpClient(new SocketsHttpHandler
{
    MaxConnectionsPerServer = options.Clients,
    PooledConnectionLifetime = Timeout.InfiniteTimeSpan,
})
{
    Timeout = TimeSpan.FromSeconds(30),
};

Console.WriteLine($"Statistics server at {baseUrl}, {database.Description}");
Console.WriteLine($"{options.Clients} clients, {options.WarmupSeconds:0.#} s warm-up, {options.Seconds:0.#} s measured");

var players = Enumerable.Range(0, options.Clients).Select(c => new PlayerLoop(http, baseUrl, c)).ToList();
var begin = Stopwatch.GetTimestamp();
var measureFrom = begin + (long)(options.WarmupSeconds * Stopwatch.Frequency);
var deadline = measureFrom + (long)(options.Seconds * Stopwatch.Frequency);
await Task.WhenAll(players.Select(p => Task.Run(() => p.RunAsync(measureFrom, deadline))));
var measured = Stopwatch.GetElapsedTime(measureFrom).TotalSeconds;

var stored = await BenchDatabase.CountAsync(app.Services.GetRequiredService<StatsDatabase>());
await app.StopAsync();
await app.DisposeAsync();

var latencies = players.SelectMany(p => p.Tally.Latencies).ToArray();
Array.Sort(latencies);
double Percentile(double p) => latencies.Length == 0 ? 0
    : latencies[Math.Min(latencies.Length - 1, (int)Math.Ceiling(p / 100 * latencies.Length) - 1)] * 1000.0 / Stopwatch.Frequency;
var acknowledged = players.Aggregate(new StoredCounts(), (sum, p) => new StoredCounts(
    sum.Sessions + p.Tally.Acknowledged.Sessions, sum.Events + p.Tally.Acknowledged.Events,
    sum.Parameters + p.Tally.Acknowledged.Parameters, sum.Pings + p.Tally.Acknowledged.Pings));
var failures = players.Sum(p => p.Tally.Failures);

string F(double value) => value.ToString("0.00", CultureInfo.InvariantCulture);
Console.WriteLine($"requests: {latencies.Length} in {F(measured)} s = {latencies.Length / measured:0} requests/s");
Console.WriteLine($"latency ms: p50 {F(Percentile(50))}  p90 {F(Percentile(90))}  p99 {F(Percentile(99))}  p99.9 {F(Percentile(99.9))}  max {F(Percentile(100))}");
Console.WriteLine($"sessions started: stored {stored.Sessions}, acknowledged {acknowledged.Sessions}");
Console.WriteLine($"events:           stored {stored.Events}, acknowledged {acknowledged.Events}");
Console.WriteLine($"event parameters: stored {stored.Parameters}, acknowledged {acknowledged.Parameters}");
Console.WriteLine($"pings:            stored {stored.Pings}, acknowledged {acknowledged.Pings}");
Console.WriteLine($"failed or refused requests: {failures}"
    + (players.Select(p => p.Tally.FirstFailure).FirstOrDefault(f => f != null) is { } first ? $" (first: {first})" : ""));

var sound = stored == acknowledged && failures == 0;
Console.WriteLine(sound ? "OK: stored = acknowledged" : "FAILED: stored and acknowledged differ, or requests failed");
return sound ? 0 : 1;
