/*
 * Turns the load benchmark's command line into one checked set of settings. Parse starts from an
 * object holding the defaults, walks the arguments once and lets an option overwrite its property,
 * so the later one wins when it is given twice. The limits on clients, times, rounds and histories
 * are checked after the walk, on defaults and given values alike. The setters are private, so
 * callers can only read the result. Bad input ends in an exception: ArgumentException for an
 * unknown option, a missing value or a number out of those limits, FormatException or
 * OverflowException for text that does not parse.
 */
using System.Globalization;

namespace Quorvalin.StatsServer.Bench;

/// <summary>Command line of the load benchmark.</summary>
public sealed class BenchOptions
{
    /// <summary>
    /// The defaults here are repeated by hand in Usage, so a change to one needs the other.
    /// </summary>
    public IReadOnlyList<int> Clients { get; private set; } = [1, 16, 64, 256];
    public double Seconds { get; private set; } = 5;
    public double WarmupSeconds { get; private set; } = 1;
    public int Rounds { get; private set; } = 3;

    /// <summary>PostgreSQL to measure too (an Npgsql connection string); QUORVALIN_TEST_PG when not given.</summary>
    public string? PostgresConnectionString { get; private set; } =
        Environment.GetEnvironmentVariable("QUORVALIN_TEST_PG") is { Length: > 0 } value ? value : null;

    /// <summary>A server already running, measured alone instead of starting the three.</summary>
    public string? Url { get; private set; }

    /// <summary>Idle connections to open against a server with its real limits, instead of the load runs.</summary>
    public int Idle { get; private set; }
    public int IdleAddresses { get; private set; } = 20;

    /// <summary>Histories (event counts) to measure the summary page and the writes over, instead of the load runs.</summary>
    public IReadOnlyList<long> SummaryHistory { get; private set; } = [];
    public int SummaryClients { get; private set; } = 16;
    public int Viewers { get; private set; } = 4;

    /// <summary>Another build of the server (its .dll) to run the summary runs over the history with, to compare with this one.</summary>
    public string? HistoryServer { get; private set; }
    /// <summary>
    /// 253 blocks of 250 addresses make 63250, the figure the usage text also gives as the upper
    /// end.
    /// </summary>
    public const int MaxIdleAddresses = 253 * 250;

    public const string Usage =
        """
        Usage: dotnet run -c Release --project bench/Quorvalin.StatsServer.Bench -- [options]
          --clients LIST     client counts, comma-separated (default 1,16,64,256)
          --seconds S        measured time of each run (default 5)
          --warmup S         time before measuring in each run, not counted (default 1)
          --rounds N         rounds; each round runs every server once per client count (default 3)
          --postgres CONN    also measure over PostgreSQL (default: $QUORVALIN_TEST_PG when set);
                             the benchmark works in a schema of its own and drops it afterwards
          --no-postgres      measure SQLite and the ceiling only
          --url URL          measure a server already running at URL instead (its rate limit and
                             connection limits apply; stored rows are not checked)
          --idle N           instead: hold N idle connections against the server over SQLite with its
                             real connection limits, and time new clients meanwhile
          --idle-addresses K loopback addresses the idle connections come from (1 to 63250, default 20)
          --summary LIST     instead: for each history size (events, comma-separated, e.g. 1000000,10000000)
                             run writes against an empty database and one with that history in turns,
                             while viewers load the summary page
          --summary-clients N  writing clients in those runs (default 16)
          --viewers N        clients loading the summary page over and over in those runs (default 4)
          --history-server DLL  the server over the history is this build instead (an older one, to compare)
        """;

    public static BenchOptions Parse(string[] args)
    {
        // The environment variable for PostgreSQL is read here, as the object is built, so both
        // PostgreSQL options below can still override it.
        var options = new BenchOptions();
        for (var i = 0; i < args.Length; i++)
        {
            // Moves i onto the value, so the loop's own i++ then steps past it and the value is
            // not taken for an option. With "--rounds 5" at positions 0 and 1, i becomes 1 here
            // and 2 in the loop. When nothing follows, i stays put and the message names the
            // option itself.
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            int NextInt() => int.Parse(Next(), CultureInfo.InvariantCulture);
            // The invariant culture makes "0.5" half a second whatever the machine's locale.
            double NextDouble() => double.Parse(Next(), CultureInfo.InvariantCulture);
            switch (args[i])
            {
                case "--clients":
                    // Order and duplicates are kept: "1,16,16" gives three entries. An empty
                    // entry, as in "1,,16", fails in int.Parse.
                    options.Clients = [.. Next().Split(',').Select(c => int.Parse(c, CultureInfo.InvariantCulture))];
                    break;
                case "--seconds":
                    options.Seconds = NextDouble();
                    break;
                case "--warmup":
                    options.WarmupSeconds = NextDouble();
                    break;
                case "--rounds":
                    options.Rounds = NextInt();
                    break;
                case "--postgres":
                    options.PostgresConnectionString = Next();
                    break;
                case "--no-postgres":
                    // Null is also what BenchDatabase.CreateAsync takes to mean SQLite.
                    options.PostgresConnectionString = null;
                    break;
                case "--idle":
                    options.Idle = NextInt();
                    break;
                case "--idle-addresses":
                    options.IdleAddresses = NextInt();
                    // The addresses are 127.0.2.1 onwards, 250 to a block, and must stay within 127.0.255.x.
                    if (options.IdleAddresses is < 1 or > MaxIdleAddresses)
                        throw new ArgumentException($"--idle-addresses takes 1 to {MaxIdleAddresses}");
                    break;
                case "--summary":
                    options.SummaryHistory = [.. Next().Split(',').Select(c => long.Parse(c, CultureInfo.InvariantCulture))];
                    break;
                case "--summary-clients":
                    options.SummaryClients = NextInt();
                    break;
                case "--viewers":
                    options.Viewers = NextInt();
                    break;
                case "--history-server":
                    // Made absolute against the current directory at this moment, so it still
                    // points to the same place if it is used from another one. Whether the file
                    // exists is not checked here.
                    options.HistoryServer = Path.GetFullPath(Next());
                    break;
                case "--url":
                    // Trailing slashes are cut, so an address given with or without one ends up as
                    // the same string.
                    options.Url = Next().TrimEnd('/');
                    break;
                default:
                    throw new ArgumentException($"unknown option {args[i]}");
            }
        }
        // Seconds must be above 0, since a run needs some measured time, while a warm-up of
        // exactly 0 passes.
        if (options.Clients.Count == 0 || options.Clients.Any(c => c is < 1 or > 4096) || options.Seconds is <= 0 or > 600
            || options.WarmupSeconds is < 0 or > 60 || options.Rounds is < 1 or > 50)
            throw new ArgumentException("clients must be 1 to 4096, seconds 0 to 600, warm-up 0 to 60, rounds 1 to 50");
        // An empty history list passes, as Any finds nothing in it; that is the default and means
        // no summary runs were asked for.
        if (options.SummaryHistory.Any(n => n is < 1 or > 1_000_000_000) || options.SummaryClients is < 1 or > 4096 || options.Viewers is < 1 or > 256)
            throw new ArgumentException("histories must be 1 to 1000000000 events, summary clients 1 to 4096, viewers 1 to 256");
        return options;
    }
}
