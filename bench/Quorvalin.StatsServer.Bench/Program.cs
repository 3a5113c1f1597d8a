/*
 * Runs the benchmark the options choose and turns its outcome into the exit code: 2 for options
 * that cannot be parsed, otherwise 0 for a sound run and 1 for an unsound one. The idle-connection
 * and summary-page benchmarks return before the load comparison begins. The comparison fills a
 * list of targets, runs each of them in every round, and groups the results by server name and
 * client count for a table of medians. AddServerAsync appends to the shared lists of targets and
 * databases, which the finally block walks to stop the processes before it disposes the databases.
 */
using System.Globalization;
using Quorvalin.StatsServer.Bench;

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

if (options.Idle > 0)
{
    // Disposal runs in reverse order of declaration, so the server has stopped before its database
    // goes.
    await using var idleDatabase = await BenchDatabase.CreateAsync(null);
    await using var idleServer = await ServerProcess.StartAsync("SQLite", "Quorvalin.StatsServer", idleDatabase.Setting,
        $"--Stats:RateLimitPermits={int.MaxValue}");
    return await IdleConnections.RunAsync(idleServer, options.Idle, options.IdleAddresses);
}

if (options.SummaryHistory.Count > 0)
    return await SummaryBench.RunAsync(options);

// The servers under test, each a process of its own; the first is the ceiling the others are set against.
var targets = new List<(ServerProcess? Process, string Name, string Url, BenchDatabase? Database)>();
// Kept apart from the targets because a database exists before its server does: if that server
// fails to start, the finally block still finds the database here.
var databases = new List<BenchDatabase>();
try
{
    if (options.Url != null)
    {
        targets.Add((null, "server at " + options.Url, options.Url, null));
    }
    else
    {
        var ceiling = await ServerProcess.StartAsync("trivial API", "Quorvalin.StatsServer.Ceiling");
        // Has to be added first: the table divides by the rate of targets[0].
        targets.Add((ceiling, ceiling.Name, ceiling.BaseUrl, null));
        await AddServerAsync("SQLite", null);
        if (options.PostgresConnectionString != null)
            await AddServerAsync("PostgreSQL", options.PostgresConnectionString);
    }

    Console.WriteLine($"{options.Rounds} rounds; each runs every server at {string.Join(", ", options.Clients)} clients, "
        + $"{options.WarmupSeconds:0.#} s warm-up and {options.Seconds:0.#} s measured; medians over the rounds.");
    foreach (var target in targets)
        Console.WriteLine($"  {target.Name}: {target.Url}" + (target.Database is { } d ? $", {d.Description}" : ""));

    var results = new Dictionary<(string, int), List<RunResult>>();
    var sound = true;
    for (var round = 1; round <= options.Rounds; round++)
    {
        foreach (var clients in options.Clients)
        {
            // Alternating: every server once at this client count before any runs again.
            foreach (var target in targets)
            {
                var before = target.Database != null ? await target.Database.CountAsync() : default;
                var result = await LoadRun.RunAsync(target.Url, clients, options.WarmupSeconds, options.Seconds);
                var line = $"round {round}, {target.Name,-11} {clients,4} clients: {result.RequestsPerSecond,8:0} requests/s, "
                    + $"p50 {result.P50:0.00} ms, p99 {result.P99:0.00} ms, p99.9 {result.P999:0.00} ms";
                if (target.Database != null)
                {
                    // The database keeps growing from run to run, so only the difference counts:
                    // 1,000 events before and 1,500 after means 500 stored, to be matched by 500
                    // acknowledged.
                    var stored = await target.Database.CountAsync() - before;
                    var agree = stored == result.Acknowledged;
                    line += agree ? ", stored = acknowledged" : $", STORED {stored} BUT ACKNOWLEDGED {result.Acknowledged}";
                    // One disagreement in any run keeps this false to the end, and the exit code
                    // becomes 1.
                    sound &= agree;
                }
                if (result.Failures > 0)
                {
                    line += $", {result.Failures} FAILED (first: {result.FirstFailure})";
                    sound = false;
                }
                Console.WriteLine(line);
                // The round is not part of the key, so all rounds add to one list; two targets of
                // the same name would be mixed.
                if (!results.TryGetValue((target.Name, clients), out var list))
                    results[(target.Name, clients)] = list = [];
                list.Add(result);
            }
        }
    }

    Console.WriteLine();
    Console.WriteLine("| server | clients | requests/s | of the trivial API | p50 ms | p99 ms | p99.9 ms | stored = acknowledged |");
    Console.WriteLine("|---|---:|---:|---:|---:|---:|---:|---|");
    foreach (var target in targets)
    {
        foreach (var clients in options.Clients)
        {
            var runs = results[(target.Name, clients)];
            var rate = Median(runs.Select(r => r.RequestsPerSecond));
            var ceilingRate = Median(results[(targets[0].Name, clients)].Select(r => r.RequestsPerSecond));
            // At 20,000 requests/s against a ceiling of 50,000 this gives 0.40. A target without a
            // database, such as the ceiling itself, gets an empty cell.
            var ratio = target.Database == null ? "" : (rate / ceilingRate).ToString("0.00", CultureInfo.InvariantCulture);
            var check = target.Database == null ? "(stores nothing)" : "yes";
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {target.Name} | {clients} | {rate:0} | {ratio} | {Median(runs.Select(r => r.P50)):0.00} | {Median(runs.Select(r => r.P99)):0.00} | {Median(runs.Select(r => r.P999)):0.00} | {check} |"));
        }
    }
    Console.WriteLine(sound ? "OK: every request answered, stored = acknowledged in every run" : "FAILED: see the runs above");
    return sound ? 0 : 1;
}
finally
{
    // A server given by its URL has no process here and is left running.
    foreach (var target in targets)
    {
        if (target.Process != null)
            await target.Process.DisposeAsync();
    }
    foreach (var database in databases)
        await database.DisposeAsync();
}

async Task AddServerAsync(string name, string? postgres)
{
    var database = await BenchDatabase.CreateAsync(postgres);
    databases.Add(database);
    var server = await ServerProcess.StartAsync(name, "Quorvalin.StatsServer", database.Setting,
        // Every benchmark client comes from 127.0.0.1: one partition of the per-address rate limit
        // and of the per-address connection limit, both lifted so the figures measure the server.
        $"--Stats:RateLimitPermits={int.MaxValue}", "--Stats:MaxConnectionsPerAddress=100000");
    targets.Add((server, name, server.BaseUrl, database));
}

// The middle value, or the mean of the middle two: 10, 20, 40 gives 20, and 10, 20, 30, 40 gives
// 25. Needs at least one value, since an empty sequence would index out of range.
static double Median(IEnumerable<double> values)
{
    var sorted = values.Order().ToArray();
    return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
}
