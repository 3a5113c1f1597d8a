using Npgsql;
using Quorvalin.Runtime.Headless;

namespace Quorvalin.StatsServer.Tests;

/// <summary>
/// What one run of these tests leaves in the system's temporary folder and in PostgreSQL, and the
/// sweep of what earlier runs left when they were interrupted. Every folder of a run sits under
/// the runtime's run root (<see cref="TemporaryFolders"/>), which holds a lock file for as long as
/// the run lives; every PostgreSQL schema is named after its run, which holds an advisory lock of
/// that name. At the start of a run whatever belongs to a run whose lock is free (so which has
/// ended) is removed; runs going on beside it (other checkouts on the same machine) keep theirs.
/// </summary>
public static class TestRun
{
    public const string SchemaPrefix = "stats_test_";

    /// <summary>Where runs of these tests kept their folders before the runtime's run roots: swept once old.</summary>
    private static readonly string OldParent = Path.Combine(Path.GetTempPath(), "quorvalin-stats-tests");

    // The first number of the advisory lock names these tests; the second is the run's.
    private const int AdvisoryClass = 0x5154_5354;

    private static readonly Lazy<string> Folder = new(() =>
    {
        TemporaryFolders.Sweep(OldParent, TemporaryFolders.UnlockedAge);
        return TemporaryFolders.Root;
    });
    private static readonly SemaphoreSlim PostgresGate = new(1, 1);
    private static NpgsqlConnection? _postgresLock;

    /// <summary>The run's name: eight hex digits, also the second number of its advisory lock.</summary>
    public static string Id { get; } = Random.Shared.Next().ToString("x8", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>This run's root (the runtime's, shared with every scratch folder of the process).</summary>
    public static string Root => Folder.Value;

    /// <summary>A fresh folder under the run's root.</summary>
    public static string NewFolder(string what) => Path.Combine(Root, what, Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Takes this run's advisory lock (once) and drops the schemas of runs that have ended; a
    /// schema of the older naming, which names no run, only while nobody else is connected.
    /// </summary>
    public static async Task ClaimPostgresAsync(string connectionString)
    {
        await PostgresGate.WaitAsync();
        try
        {
            if (_postgresLock != null)
                return;
            // A connection of its own, outside the pool, kept for the run: the lock lives as long as it.
            var connection = new NpgsqlConnection(new NpgsqlConnectionStringBuilder(connectionString) { Pooling = false }.ConnectionString);
            await connection.OpenAsync();
            await ScalarAsync(connection, $"SELECT pg_advisory_lock({AdvisoryClass}, {RunNumber(Id)})");
            await SweepSchemasAsync(connection);
            _postgresLock = connection;
        }
        finally
        {
            PostgresGate.Release();
        }
    }

    internal static async Task<List<string>> SweepSchemasAsync(NpgsqlConnection connection)
    {
        var schemas = new List<string>();
        await using (var command = new NpgsqlCommand("SELECT nspname FROM pg_namespace WHERE nspname LIKE 'stats\\_test\\_%'", connection))
        await using (var reader = await command.ExecuteReaderAsync())
        {
            while (await reader.ReadAsync())
                schemas.Add(reader.GetString(0));
        }
        var alone = (long)(await ScalarAsync(connection,
            "SELECT COUNT(*) FROM pg_stat_activity WHERE datname = current_database() AND pid <> pg_backend_pid() AND backend_type = 'client backend'"))! == 0;

        var dropped = new List<string>();
        foreach (var schema in schemas)
        {
            var run = RunOf(schema);
            bool ended;
            if (run == null)
                ended = alone;
            else if (run == Id)
                ended = false;
            else
            {
                ended = (bool)(await ScalarAsync(connection, $"SELECT pg_try_advisory_lock({AdvisoryClass}, {RunNumber(run)})"))!;
                if (ended)
                    await ScalarAsync(connection, $"SELECT pg_advisory_unlock({AdvisoryClass}, {RunNumber(run)})");
            }
            if (!ended)
                continue;
            // The name was read from the catalogue and checked to be ours: letters, digits and underscores only.
            await ScalarAsync(connection, $"DROP SCHEMA IF EXISTS {schema} CASCADE");
            dropped.Add(schema);
        }
        return dropped;
    }

    /// <summary>A schema name for this run: the prefix, the run, a unique part.</summary>
    public static string NewSchema() => SchemaPrefix + Id + "_" + Guid.NewGuid().ToString("N");

    /// <summary>The run a schema belongs to, or null for one of the older naming (or not ours at all).</summary>
    internal static string? RunOf(string schema)
    {
        var rest = schema.StartsWith(SchemaPrefix, StringComparison.Ordinal) ? schema[SchemaPrefix.Length..] : "";
        if (!rest.All(c => c == '_' || char.IsAsciiHexDigitLower(c)))
            return null;
        var parts = rest.Split('_');
        return parts is [{ Length: 8 } run, { Length: 32 }] ? run : null;
    }

    private static int RunNumber(string run) => unchecked((int)Convert.ToUInt32(run, 16));

    private static async Task<object?> ScalarAsync(NpgsqlConnection connection, string sql)
    {
        await using var command = new NpgsqlCommand(sql, connection);
        return await command.ExecuteScalarAsync();
    }
}
