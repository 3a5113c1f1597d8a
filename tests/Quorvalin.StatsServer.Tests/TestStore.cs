/*
 * Gives each test server a database of its own and removes it afterwards. The factories create the
 * SQLite folder or PostgreSQL schema, put its location into command-line settings for the server,
 * and hand the constructor a closure that DisposeAsync later runs as the clean-up. PostgreSQL
 * depends on an environment variable: the two attributes skip their tests when it is missing,
 * while CreatePostgresAsync throws. A server using the store should be stopped before the store is
 * disposed.
 */
using Npgsql;

namespace Quorvalin.StatsServer.Tests;

/// <summary>A database for one test server: a fresh SQLite data directory, or a fresh PostgreSQL schema.</summary>
public sealed class TestStore : IAsyncDisposable
{
    public const string PostgresVariable = "QUORVALIN_TEST_PG";

    /// <summary>
    /// An empty variable counts as unset. It is read anew on each call, so the attributes and the
    /// factory apply the same rule.
    /// </summary>
    public static string? PostgresConnectionString =>
        Environment.GetEnvironmentVariable(PostgresVariable) is { Length: > 0 } value ? value : null;

    public static string PostgresSkipReason =>
        $"PostgreSQL tests skipped: {PostgresVariable} is not set (run `source .ci/postgres.sh` first).";

    private readonly Func<ValueTask> _dispose;

    public string Kind { get; }

    /// <summary>Command-line settings that point a server at this database.</summary>
    public IReadOnlyList<string> Settings { get; }

    /// <summary>The SQLite data directory; null for PostgreSQL.</summary>
    public string? DataDirectory { get; }

    private TestStore(string kind, IReadOnlyList<string> settings, string? dataDirectory, Func<ValueTask> dispose)
    {
        Kind = kind;
        Settings = settings;
        DataDirectory = dataDirectory;
        _dispose = dispose;
    }

    /// <summary>
    /// Not async, so an unknown kind throws at the call itself and not from the returned task.
    /// </summary>
    public static Task<TestStore> CreateAsync(string kind) => kind switch
    {
        "sqlite" => Task.FromResult(CreateSqlite()),
        "postgres" => CreatePostgresAsync(),
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    public static TestStore CreateSqlite()
    {
        // The data directory is a child of the new folder and is not created here; clean-up
        // deletes the parent, and so both.
        var directory = Path.Combine(TestRun.NewFolder("stores"), "data");
        return new TestStore("sqlite", [$"--Stats:DataDirectory={directory}"], directory, () =>
        {
            // Pooled connections keep the database file open after they are closed, which can
            // block the deletion. This empties the pools of the whole process, not just this
            // store's.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            var root = Path.GetDirectoryName(directory)!;
            if (Directory.Exists(root))
                Directory.Delete(root, recursive: true);
            return ValueTask.CompletedTask;
        });
    }

    public static async Task<TestStore> CreatePostgresAsync()
    {
        var baseConnection = PostgresConnectionString
            ?? throw new InvalidOperationException(PostgresSkipReason);
        // The run is claimed before its schema exists, so a sweep by another run does not meet a
        // schema of an unclaimed run.
        await TestRun.ClaimPostgresAsync(baseConnection);
        var schema = TestRun.NewSchema();
        await using (var connection = new NpgsqlConnection(baseConnection))
        {
            await connection.OpenAsync();
            await using var command = new NpgsqlCommand($"CREATE SCHEMA {schema}", connection);
            await command.ExecuteNonQueryAsync();
        }
        // With the search path set, unqualified table names resolve inside this schema, which
        // keeps servers sharing one database apart.
        var connectionString = new NpgsqlConnectionStringBuilder(baseConnection) { SearchPath = schema }.ConnectionString;
        return new TestStore("postgres", [$"--Stats:PostgresConnectionString={connectionString}"], null, async () =>
        {
            NpgsqlConnection.ClearAllPools();
            await using var connection = new NpgsqlConnection(baseConnection);
            await connection.OpenAsync();
            // CASCADE takes the tables the server made along with the schema. The base connection
            // is used, as the clean-up needs no search path.
            await using var command = new NpgsqlCommand($"DROP SCHEMA IF EXISTS {schema} CASCADE", connection);
            await command.ExecuteNonQueryAsync();
        });
    }

    public ValueTask DisposeAsync() => _dispose();
}

public sealed class PostgresFactAttribute : FactAttribute
{
    public PostgresFactAttribute()
    {
        // xUnit reports a test as skipped once Skip is non-null; left null, the test runs.
        if (TestStore.PostgresConnectionString == null)
            Skip = TestStore.PostgresSkipReason;
    }
}

public sealed class PostgresTheoryAttribute : TheoryAttribute
{
    public PostgresTheoryAttribute()
    {
        if (TestStore.PostgresConnectionString == null)
            Skip = TestStore.PostgresSkipReason;
    }
}
