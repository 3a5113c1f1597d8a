/*
 * Measures how much a filled database slows writes and the summary page compared with an empty
 * one. For each engine and history size, RunAsync prepares two databases and a server over each,
 * loads the first page of both, then lets RunOnceAsync put them under load in turns. RunOnceAsync
 * starts the viewers, runs the write load beside them and merges both sides into one Result. The
 * medians over the rounds become table rows, held back until all engines are done, and any failed
 * request in any round makes the exit code 1.
 */
using System.Diagnostics;
using System.Globalization;

namespace Quorvalin.StatsServer.Bench;

/// <summary>
/// What a long history costs: a server over an empty database and one over a history of N events
/// (written straight into the tables) take the same write load in turns while viewers load the
/// summary page over and over; the write rate is set against the empty database's, and the page's
/// latency is measured as the viewers saw it.
/// </summary>
public static class SummaryBench
{
    /// <summary>How often the servers read the page's figures again: shorter than the default, so each run holds refreshes.</summary>
    public const int RefreshSeconds = 10;

    /// <summary>Views per viewer and second: the default rate limit's 600 requests a minute.</summary>
    public const int ViewsPerSecond = 10;

    /// <summary>
    /// One run of one server. The page figures come from the latencies of all its viewers pooled
    /// together, the write figures from LoadRun, and Failures adds up both sides.
    /// </summary>
    private sealed record Result(double WritesPerSecond, double WriteP99, double PageP50, double PageP99, double PageMax, int Views, long Failures);

    public static async Task<int> RunAsync(BenchOptions options)
    {
        var engines = new List<(string Name, string? Postgres)> { ("SQLite", null) };
        if (options.PostgresConnectionString != null)
            engines.Add(("PostgreSQL", options.PostgresConnectionString));
        Console.WriteLine($"{options.Rounds} rounds of {options.WarmupSeconds:0.#} s warm-up and {options.Seconds:0.#} s measured, "
            + $"{options.SummaryClients} writing clients and {options.Viewers} viewers of the page ({ViewsPerSecond} views/s each); the figures read again every {RefreshSeconds} s.");
        var table = new List<string>();
        var sound = true;
        foreach (var (engine, postgres) in engines)
        {
            foreach (var events in options.SummaryHistory)
            {
                Console.WriteLine($"{engine}, history of {events:N0} events:");
                // Fresh databases for each history size, so no run inherits rows from the one
                // before. Both servers are declared later and therefore stop before these are
                // disposed.
                await using var empty = await BenchDatabase.CreateAsync(postgres);
                await using var history = await BenchDatabase.CreateAsync(postgres);
                // A server made the tables; the history goes in while none runs.
                await (await StartAsync(engine, history)).DisposeAsync();
                await HistoryBuilder.BuildAsync(history, events);

                await using var emptyServer = await StartAsync(engine + ", empty", empty);
                // Only this side can be another build, given by its path; the empty side runs the
                // project's own, so the ratio then compares the builds as well as the histories.
                await using var historyServer = await StartAsync(engine + ", history", history, options.HistoryServer);
                foreach (var server in new[] { emptyServer, historyServer })
                {
                    // Timed from here, with both servers already listening, so process start-up is
                    // not included.
                    var started = Stopwatch.GetTimestamp();
                    // HttpClient's default of 100 seconds could cut off a first page that waits
                    // for the figures of a long history.
                    using var http = new HttpClient { Timeout = TimeSpan.FromMinutes(10) };
                    (await http.GetAsync(server.BaseUrl + "/")).EnsureSuccessStatusCode();
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"  {server.Name}: first page after {Stopwatch.GetElapsedTime(started).TotalSeconds:0.0} s (its figures read at start)"));
                }

                // The keys must match the labels used in the two loops below.
                var results = new Dictionary<string, List<Result>> { ["empty"] = [], ["history"] = [] };
                for (var round = 1; round <= options.Rounds; round++)
                {
                    // In turns: empty, history, empty, history...
                    foreach (var (label, server) in new[] { ("empty", emptyServer), ("history", historyServer) })
                    {
                        var result = await RunOnceAsync(server.BaseUrl, options);
                        results[label].Add(result);
                        sound &= result.Failures == 0;
                        var failed = result.Failures > 0 ? $", {result.Failures} FAILED" : "";
                        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                            $"  round {round}, {label,-7}: {result.WritesPerSecond,7:0} writes/s (p99 {result.WriteP99:0.00} ms); page p50 {result.PageP50:0.00} ms, p99 {result.PageP99:0.00} ms, max {result.PageMax:0.00} ms over {result.Views} views{failed}"));
                    }
                }
                foreach (var label in new[] { "empty", "history" })
                {
                    var runs = results[label];
                    var writes = Median(runs.Select(r => r.WritesPerSecond));
                    // 1,800 writes/s against 2,000 on the empty database gives 0.90; the empty
                    // database's own row gives 1.00.
                    var ofEmpty = writes / Median(results["empty"].Select(r => r.WritesPerSecond));
                    var size = label == "empty" ? "0" : events.ToString("N0", CultureInfo.InvariantCulture);
                    // Each column takes its own median, so the figures of one row may stem from
                    // different rounds.
                    table.Add(string.Create(CultureInfo.InvariantCulture,
                        $"| {engine} | {size} | {writes:0} | {ofEmpty:0.00} | {Median(runs.Select(r => r.WriteP99)):0.00} | {Median(runs.Select(r => r.PageP50)):0.00} | {Median(runs.Select(r => r.PageP99)):0.00} | {Median(runs.Select(r => r.PageMax)):0.00} | {Median(runs.Select(r => (double)r.Views)):0} |"));
                }
            }
        }
        Console.WriteLine();
        Console.WriteLine("| database | history events | writes/s | of the empty database | write p99 ms | page p50 ms | page p99 ms | page max ms | views per run |");
        Console.WriteLine("|---|---:|---:|---:|---:|---:|---:|---:|---:|");
        foreach (var line in table)
            Console.WriteLine(line);
        return sound ? 0 : 1;
    }

    private static Task<ServerProcess> StartAsync(string name, BenchDatabase database, string? program = null)
    {
        // All clients and viewers share one loopback address, so the per-address limits are lifted
        // here; the viewers pace themselves instead.
        string[] settings =
        [
            database.Setting, $"--Stats:RateLimitPermits={int.MaxValue}", "--Stats:MaxConnectionsPerAddress=100000",
            // An older build knows no such setting and reads the figures on every view.
            $"--Stats:SummaryRefreshSeconds={RefreshSeconds}",
        ];
        return program == null
            ? ServerProcess.StartAsync(name, "Quorvalin.StatsServer", settings)
            : ServerProcess.StartProgramAsync(name + " (" + program + ")", program, settings);
    }

    private static async Task<Result> RunOnceAsync(string baseUrl, BenchOptions options)
    {
        var begin = Stopwatch.GetTimestamp();
        // In Stopwatch ticks: at a frequency of 1,000,000,000 with 2 s of warm-up and 10 s
        // measured, measuring starts at begin + 2,000,000,000 and ends at begin + 12,000,000,000.
        var measureFrom = begin + (long)(options.WarmupSeconds * Stopwatch.Frequency);
        var deadline = measureFrom + (long)(options.Seconds * Stopwatch.Frequency);
        // ToList starts the viewers now, before the write load. Left lazy, the query would start
        // them only when awaited below, after the writes had ended, and start a second set when
        // the failures are summed.
        var viewers = Enumerable.Range(0, options.Viewers).Select(_ => Task.Run(() => ViewAsync(baseUrl, measureFrom, deadline))).ToList();
        var writes = await LoadRun.RunAsync(baseUrl, options.SummaryClients, options.WarmupSeconds, options.Seconds);
        var views = (await Task.WhenAll(viewers)).SelectMany(v => v.Latencies).Order().ToArray();
        // Nearest rank over the sorted latencies: with 250 views, p99 is ceil(247.5) = 248, so
        // index 247, and p50 is index 124. Expects p above 0; without any views it gives 0.
        double Percentile(double p) => views.Length == 0 ? 0 : views[Math.Min(views.Length - 1, (int)Math.Ceiling(p / 100 * views.Length) - 1)];
        // Reading Result does not block, as WhenAll has already seen every viewer finish.
        return new Result(writes.RequestsPerSecond, writes.P99, Percentile(50), Percentile(99), views.Length == 0 ? 0 : views[^1], views.Length,
            writes.Failures + viewers.Sum(v => v.Result.Failures));
    }

    /// <summary>
    /// One viewer: the page, over and over, at most <see cref="ViewsPerSecond"/> a second (as many
    /// as the server's default rate limit lets one address make), each load waiting for the one before.
    /// </summary>
    private static async Task<(List<double> Latencies, long Failures)> ViewAsync(string baseUrl, long measureFrom, long deadline)
    {
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(60) };
        var latencies = new List<double>();
        long failures = 0;
        var next = Stopwatch.GetTimestamp();
        // Checked only between loads: one begun before the deadline runs to its end and still
        // counts.
        while (Stopwatch.GetTimestamp() < deadline)
        {
            // Negative when the viewer is behind its schedule; it then loads again without
            // waiting.
            var wait = Stopwatch.GetElapsedTime(Stopwatch.GetTimestamp(), next);
            if (wait > TimeSpan.Zero)
                await Task.Delay(wait);
            // Advances by a fixed 100 ms slot, not from the current time, so a slow load is caught
            // up. After one of 350 ms, the loads due at 100, 200 and 300 ms follow back to back,
            // and the next waits for 400 ms.
            next += Stopwatch.Frequency / ViewsPerSecond;
            var started = Stopwatch.GetTimestamp();
            try
            {
                using var response = await http.GetAsync(baseUrl + "/");
                await response.Content.ReadAsByteArrayAsync();
                if (!response.IsSuccessStatusCode)
                    failures++;
            }
            catch (Exception exception) when (exception is HttpRequestException or TaskCanceledException)
            {
                // Reached on a broken connection or the 60-second timeout. Failures count during
                // the warm-up too, unlike latencies.
                failures++;
            }
            // Decided by when the load started, so one that began in the warm-up is left out even
            // if it ended later. Failed loads keep their latency.
            if (started >= measureFrom)
                latencies.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
        }
        return (latencies, failures);
    }

    /// <summary>
    /// With an even number of rounds the middle two are averaged: 4 and 6 give 5. Needs at least
    /// one value.
    /// </summary>
    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }
}
