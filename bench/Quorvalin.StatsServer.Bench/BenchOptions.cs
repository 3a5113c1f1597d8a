using System.Globalization;

namespace Quorvalin.StatsServer.Bench;

/// <summary>Command line of the benchmark: how many clients, for how long, against which database.</summary>
public sealed class BenchOptions
{
    public int Clients { get; private set; } = 64;
    public double Seconds { get; private set; } = 20;
    public double WarmupSeconds { get; private set; } = 2;

    /// <summary>PostgreSQL to run against; SQLite in a fresh temporary folder when null.</summary>
    public string? PostgresConnectionString { get; private set; }

    public const string Usage =
        """
        Usage: dotnet run -c Release --project bench/Quorvalin.StatsServer.Bench -- [options]
          --clients N        concurrent clients (default 64)
          --seconds S        measured time (default 20)
          --warmup S         time before measuring, not counted in the figures (default 2)
          --postgres CONN    run against PostgreSQL (an Npgsql connection string) instead of SQLite;
                             the benchmark works in a schema of its own and drops it afterwards
        """;

    public static BenchOptions Parse(string[] args)
    {
        var options = new BenchOptions();
        for (var i = 0; i < args.Length; i++)
        {
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            switch (args[i])
            {
                case "--clients":
                    options.Clients = int.Parse(Next(), CultureInfo.InvariantCulture);
                    break;
                case "--seconds":
                    options.Seconds = double.Parse(Next(), CultureInfo.InvariantCulture);
                    break;
                case "--warmup":
                    options.WarmupSeconds = double.Parse(Next(), CultureInfo.InvariantCulture);
                    break;
                case "--postgres":
                    options.PostgresConnectionString = Next();
                    break;
                default:
                    throw new ArgumentException($"unknown option {args[i]}");
            }
        }
        if (options.Clients is < 1 or > 4096 || options.Seconds is <= 0 or > 600 || options.WarmupSeconds is < 0 or > 60)
            throw new ArgumentException("clients must be 1 to 4096, seconds 0 to 600, warm-up 0 to 60");
        return options;
    }
}
