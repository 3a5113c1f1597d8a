using System.Data.Common;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Quorvalin.StatsServer.Bench;

/// <summary>
/// A database that holds nothing but this run's rows, so its counts can be set against what the
/// clients were told: a fresh SQLite folder, or a fresh schema in the given PostgreSQL database.
/// </summary>
public sealed class BenchDatabase : IAsyncDisposable
{
    private readonly Func<ValueTask> _drop;

    /// <summary>Command-line settings that point the server at this database.</summary>
    public string Setting { get; }

    public string Description { get; }

    private readonly Func<DbConnection> _connect;
    private readonly Func<DbConnection> _connectForWriting;

    public bool IsPostgres { get; }

    private BenchDatabase(string setting, string description, Func<DbConnection> connect, Func<DbConnection> connectForWriting,
        bool isPostgres, Func<ValueTask> drop)
    {
        Setting = setting;
        Description = description;
        _connect = connect;
        _connectForWriting = connectForWriting;
        IsPostgres = isPostgres;
        _drop = drop;
    }

    /// <summary>A connection that may write, for a history written straight into the tables.</summary>
    public DbConnection ConnectForWriting() => _connectForWriting();

    public static async Task<BenchDatabase> CreateAsync(string? postgresConnectionString)
    {
        if (postgresConnectionString == null)
        {
            var root = Path.Combine(Path.GetTempPath(), "quorvalin-stats-bench-" + Guid.NewGuid().ToString("N"));
            var file = new SqliteConnectionStringBuilder { DataSource = Path.Combine(root, "stats.db"), Mode = SqliteOpenMode.ReadOnly };
            var writable = new SqliteConnectionStringBuilder { DataSource = Path.Combine(root, "stats.db"), Mode = SqliteOpenMode.ReadWrite, Pooling = false };
            return new BenchDatabase($"--Stats:DataDirectory={root}", $"SQLite file in {root}", () => new SqliteConnection(file.ConnectionString),
                () => new SqliteConnection(writable.ConnectionString), false, () =>
            {
                Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
                if (Directory.Exists(root))
                    Directory.Delete(root, recursive: true);
                return ValueTask.CompletedTask;
            });
        }

        // The schema name is ours, made of hex digits; nothing from outside goes into this SQL.
        var schema = "stats_bench_" + Guid.NewGuid().ToString("N");
        await ExecuteAsync(postgresConnectionString, $"CREATE SCHEMA {schema}");
        var builder = new NpgsqlConnectionStringBuilder(postgresConnectionString) { SearchPath = schema };
        return new BenchDatabase($"--Stats:PostgresConnectionString={builder.ConnectionString}",
            $"PostgreSQL {builder.Host}:{builder.Port}/{builder.Database}, schema {schema}",
            () => new NpgsqlConnection(builder.ConnectionString),
            // A history of millions of rows takes minutes to copy in: no time-out for that.
            () => new NpgsqlConnection(new NpgsqlConnectionStringBuilder(builder.ConnectionString) { CommandTimeout = 0, Pooling = false }.ConnectionString),
            true, async () =>
            {
                NpgsqlConnection.ClearAllPools();
                await ExecuteAsync(postgresConnectionString, $"DROP SCHEMA IF EXISTS {schema} CASCADE");
            });
    }

    /// <summary>What the server stored: started sessions, events, event parameters and pings.</summary>
    public async Task<StoredCounts> CountAsync()
    {
        await using var connection = _connect();
        await connection.OpenAsync();
        async Task<long> Scalar(string sql)
        {
            await using var command = connection.CreateCommand();
            command.CommandText = sql;
            return Convert.ToInt64(await command.ExecuteScalarAsync(), System.Globalization.CultureInfo.InvariantCulture);
        }
        return new StoredCounts(
            await Scalar("SELECT COUNT(*) FROM sessions WHERE started_at IS NOT NULL"),
            await Scalar("SELECT COUNT(*) FROM events"),
            await Scalar("SELECT COUNT(*) FROM event_params"),
            await Scalar("SELECT COALESCE(SUM(playing_count), 0) FROM sessions"));
    }

    private static async Task ExecuteAsync(string connectionString, string sql)
    {
        await using var connection = new NpgsqlConnection(connectionString);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(sql, connection);
        await command.ExecuteNonQueryAsync();
    }

    public ValueTask DisposeAsync() => _drop();
}
