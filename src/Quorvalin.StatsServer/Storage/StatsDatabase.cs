using System.Data.Common;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Quorvalin.StatsServer.Storage;

/// <summary>
/// Opens connections to the one database the server keeps: a SQLite file in the data directory,
/// or PostgreSQL when a connection string is configured. Both get the same tables and the same queries.
/// </summary>
public sealed class StatsDatabase : IAsyncDisposable
{
    public const string SqliteFileName = "stats.db";

    // More than the statements the server has (one parameter insert per count of parameters among them).
    private const int MostStatements = 40;

    // Any fixed number: it names the lock that schema set-up takes in PostgreSQL.
    private const long SchemaLock = 0x5155_4F52_5641;

    private readonly string? _sqliteConnectionString;
    private readonly NpgsqlDataSource? _postgres;

    public bool IsPostgres => _postgres != null;

    /// <summary>Where the data lives, without any password, for the start-up log.</summary>
    public string Description { get; }

    /// <summary>The queue every write goes through; see <see cref="GroupCommit"/>.</summary>
    internal GroupCommit Writes { get; }

    private StatsDatabase(string? sqliteConnectionString, NpgsqlDataSource? postgres, string description,
        StatsServerSettings settings, FailureLog failures)
    {
        _sqliteConnectionString = sqliteConnectionString;
        _postgres = postgres;
        Description = description;
        // SQLite takes one writer at a time; PostgreSQL gets a few, so one batch is sent while another commits.
        IBatchWriter[] writers = postgres != null
            ? [.. Enumerable.Range(0, settings.PostgresWriters).Select(_ => new PostgresBatchWriter(postgres))]
            : [new SqliteBatchWriter(sqliteConnectionString!, settings.SqliteSynchronous.ToUpperInvariant())];
        Writes = new GroupCommit(writers, settings.BatchMaxRequests, TimeSpan.FromMilliseconds(settings.BatchDelayMilliseconds),
            settings.WriteQueueCapacity, failures);
    }

    public static StatsDatabase FromSettings(StatsServerSettings settings, FailureLog failures)
    {
        if (!string.IsNullOrWhiteSpace(settings.PostgresConnectionString))
        {
            NpgsqlConnectionStringBuilder builder;
            try
            {
                builder = new NpgsqlConnectionStringBuilder(settings.PostgresConnectionString);
            }
            catch (ArgumentException exception)
            {
                throw new StartupException($"the PostgreSQL connection string is not valid ({exception.Message})");
            }
            // The server sends the same few statements over and over: prepared once per connection,
            // PostgreSQL stops parsing and planning them anew for every request.
            if (builder.MaxAutoPrepare == 0)
                builder.MaxAutoPrepare = MostStatements;
            // The writers hold one connection each and the summary page takes one while it reads;
            // every instance's pool must fit in the database's max_connections together.
            builder.MaxPoolSize = settings.PostgresPoolSize;
            builder.MinPoolSize = Math.Min(builder.MinPoolSize, settings.PostgresPoolSize);
            var description = $"PostgreSQL database \"{builder.Database}\" on {builder.Host}:{builder.Port}";
            return new StatsDatabase(null, NpgsqlDataSource.Create(builder.ConnectionString), description, settings, failures);
        }

        var directory = settings.ResolveDataDirectory();
        try
        {
            Directory.CreateDirectory(directory);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            throw new StartupException($"cannot create the data directory {directory} ({exception.Message})");
        }
        var path = Path.Combine(directory, SqliteFileName);
        var sqlite = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            // Readers (the summary page) never wait for the writer in WAL mode; this is for the rare checkpoint.
            DefaultTimeout = 30,
        };
        return new StatsDatabase(sqlite.ConnectionString, null, $"SQLite file {path}", settings, failures);
    }

    public async Task<DbConnection> OpenAsync(CancellationToken cancellationToken = default)
    {
        if (_postgres != null)
            return await _postgres.OpenConnectionAsync(cancellationToken);
        var connection = new SqliteConnection(_sqliteConnectionString);
        await connection.OpenAsync(cancellationToken);
        return connection;
    }

    /// <summary>Creates the tables on first start; harmless when they exist.</summary>
    public async Task EnsureSchemaAsync(CancellationToken cancellationToken = default)
    {
        // The one place where the two databases differ: how an ever-growing row number is declared.
        var identity = IsPostgres ? "BIGINT GENERATED BY DEFAULT AS IDENTITY PRIMARY KEY" : "INTEGER PRIMARY KEY";
        string[] statements =
        [
            """
            CREATE TABLE IF NOT EXISTS sessions (
                session_key TEXT PRIMARY KEY,
                issued_day TEXT NOT NULL,
                issued_at BIGINT NOT NULL,
                started_at BIGINT NULL,
                game TEXT NULL,
                first_time TEXT NULL,
                session_number BIGINT NULL,
                session_number_today BIGINT NULL,
                last_seen_at BIGINT NOT NULL,
                playing_count BIGINT NOT NULL DEFAULT 0
            )
            """,
            "CREATE INDEX IF NOT EXISTS sessions_by_day ON sessions (issued_day)",
            $"""
            CREATE TABLE IF NOT EXISTS events (
                event_id {identity},
                session_key TEXT NOT NULL REFERENCES sessions (session_key),
                day TEXT NOT NULL,
                received_at BIGINT NOT NULL,
                name TEXT NOT NULL
            )
            """,
            "CREATE INDEX IF NOT EXISTS events_by_day ON events (day, name)",
            "CREATE INDEX IF NOT EXISTS events_by_session ON events (session_key)",
            """
            CREATE TABLE IF NOT EXISTS event_params (
                event_id BIGINT NOT NULL REFERENCES events (event_id),
                position INTEGER NOT NULL,
                name TEXT NOT NULL,
                value TEXT NOT NULL,
                PRIMARY KEY (event_id, position)
            )
            """,
        ];

        await using var connection = await OpenAsync(cancellationToken);
        if (!IsPostgres)
            await Sql.ExecuteAsync(connection, null, "PRAGMA journal_mode = WAL", cancellationToken);
        await using var transaction = await connection.BeginTransactionAsync(cancellationToken);
        // Two servers starting at once on one database would trip over each other's CREATE
        // (IF NOT EXISTS does not lock): the second waits here until the first has committed.
        if (IsPostgres)
            await Sql.ExecuteAsync(connection, transaction, $"SELECT pg_advisory_xact_lock({SchemaLock})", cancellationToken);
        foreach (var statement in statements)
            await Sql.ExecuteAsync(connection, transaction, statement, cancellationToken);
        await transaction.CommitAsync(cancellationToken);
    }

    public async ValueTask DisposeAsync()
    {
        await Writes.DisposeAsync();
        if (_postgres != null)
            await _postgres.DisposeAsync();
    }
}
