/*
 * Runs the writes of a batch one after another on a single long-lived connection and commits them
 * together. The connection and its prepared commands are created on first use by ConnectionAsync,
 * which both public operations call before touching a command. The commands are shared and rebound
 * for each execution, so calls must not overlap; GroupCommit ensures this by giving the writer to
 * one loop. Outcomes are set while the transaction is still open and count only once WriteAsync
 * has returned.
 */
using Microsoft.Data.Sqlite;

namespace Quorvalin.StatsServer.Storage;

/// <summary>
/// The SQLite file's one writer: a connection kept open with its statements prepared once, every
/// batch one transaction, so a whole batch costs one flush to disk however many requests it holds.
/// </summary>
internal sealed class SqliteBatchWriter(string connectionString, string synchronous) : IBatchWriter
{
    private SqliteConnection? _connection;
    /// <summary>
    /// Null until ConnectionAsync has run, which is why the uses below assert non-null.
    /// </summary>
    private SqliteCommand? _issue, _start, _touch, _insertEvent, _playing, _sessionState;
    private readonly Dictionary<int, SqliteCommand> _insertParameters = [];

    public async Task WriteAsync(IReadOnlyList<PendingWrite> batch, CancellationToken cancellationToken)
    {
        var connection = await ConnectionAsync(cancellationToken);
        // Leaving the method by an exception disposes the transaction uncommitted, which rolls the
        // batch back. GroupCommit can then write the items again one by one without storing any
        // twice.
        await using var transaction = connection.BeginTransaction();
        foreach (var write in batch)
        {
            // A statement that changes no row is a normal result, not an error: Settle turns it
            // into KeyTaken for an issue and Refused for the other writes, and the rest of the
            // batch goes on.
            write.Settle(write switch
            {
                IssueWrite issue => Execute(_issue!, transaction, WriteStatements.IssueValues(issue)) == 1,
                StartWrite start => Execute(_start!, transaction, WriteStatements.StartValues(start)) == 1,
                EventWrite @event => StoreEvent(transaction, @event),
                PlayingWrite playing => Execute(_playing!, transaction, WriteStatements.PlayingValues(playing)) == 1,
                _ => throw new InvalidOperationException("Unknown write " + write.GetType().Name),
            });
        }
        transaction.Commit();
    }

    /// <summary>Whether each key exists and its session has started (absent keys are missing from the answer).</summary>
    public async Task<Dictionary<string, bool>> SessionStatesAsync(IReadOnlyCollection<string> keys, CancellationToken cancellationToken)
    {
        var connection = await ConnectionAsync(cancellationToken);
        var states = new Dictionary<string, bool>(StringComparer.Ordinal);
        foreach (var key in keys)
        {
            // The lookup runs after the commit, so the command gets no transaction;
            // Microsoft.Data.Sqlite rejects a command whose transaction differs from the
            // connection's current one.
            Bind(_sessionState!, null, key);
            var value = _sessionState!.ExecuteScalar();
            // ExecuteScalar gives null when there is no row, so an unknown key is left out; DBNull
            // means the session exists but started_at is empty, recorded as false.
            if (value != null)
                states[key] = value is not DBNull;
        }
        return states;
    }

    /// <summary>Stores the event and its parameters, if its session is started.</summary>
    private bool StoreEvent(SqliteTransaction transaction, EventWrite write)
    {
        // The touch doubles as the check: when it updates no row, the method returns before
        // anything is inserted, and the write is settled as refused.
        if (Execute(_touch!, transaction, write.Now, write.Key) == 0)
            return false;
        Bind(_insertEvent!, transaction, write.Key, write.Day, write.Now, write.Request.Name);
        // The RETURNING clause makes the insert yield its new row number, which the parameter rows
        // need as their event_id.
        var eventId = (long)_insertEvent!.ExecuteScalar()!;
        var parameters = write.Request.Parameters;
        if (parameters.Count > 0)
        {
            var insert = ParameterInsert(parameters.Count);
            insert.Transaction = transaction;
            insert.Parameters[0].Value = eventId;
            for (var i = 0; i < parameters.Count; i++)
            {
                // Index 0 holds the event id, so pair i sits at 1 + 2i and 2 + 2i: the second pair
                // (i = 1) fills indexes 3 and 4, which are $4 and $5.
                insert.Parameters[1 + 2 * i].Value = parameters[i].Name;
                insert.Parameters[2 + 2 * i].Value = parameters[i].Value;
            }
            insert.ExecuteNonQuery();
        }
        return true;
    }

    private SqliteCommand ParameterInsert(int count)
    {
        if (_insertParameters.TryGetValue(count, out var command))
            return command;
        // For two parameters this gives ($1, 1, $2, $3), ($1, 2, $4, $5), five placeholders in
        // all, matching 1 + 2 * count. One prepared command is kept per count and reused by later
        // events.
        var values = string.Join(", ", Enumerable.Range(0, count).Select(i => $"($1, {i + 1}, ${2 + 2 * i}, ${3 + 2 * i})"));
        command = Prepare($"INSERT INTO event_params (event_id, position, name, value) VALUES {values}", 1 + 2 * count);
        _insertParameters[count] = command;
        return command;
    }

    private static int Execute(SqliteCommand command, SqliteTransaction transaction, params object[] values)
    {
        Bind(command, transaction, values);
        return command.ExecuteNonQuery();
    }

    /// <summary>
    /// Values are matched by position, so callers must pass them in the order of the statement's $
    /// numbers. Values from the previous execution remain until overwritten.
    /// </summary>
    private static void Bind(SqliteCommand command, SqliteTransaction? transaction, params object[] values)
    {
        command.Transaction = transaction;
        for (var i = 0; i < values.Length; i++)
            command.Parameters[i].Value = values[i];
    }

    private async Task<SqliteConnection> ConnectionAsync(CancellationToken cancellationToken)
    {
        if (_connection != null)
            return _connection;
        var connection = new SqliteConnection(connectionString);
        await connection.OpenAsync(cancellationToken);
        // SQLite keeps the synchronous level per connection, not in the file, so it must be set on
        // this connection before its first transaction.
        await using (var pragma = connection.CreateCommand())
        {
            // The level is one of a fixed set checked when the settings are read, never client text.
            pragma.CommandText = $"PRAGMA synchronous = {synchronous}";
            await pragma.ExecuteNonQueryAsync(cancellationToken);
        }
        // Prepare creates its commands from this field, so it must be set first. Preparing also
        // compiles the SQL against the schema, so the tables must exist by now; opening at first
        // use rather than in the constructor lets SchemaSetup create them beforehand.
        _connection = connection;
        _issue = Prepare(WriteStatements.Issue, 3);
        _start = Prepare(WriteStatements.Start, 6);
        _touch = Prepare(WriteStatements.Touch, 2);
        _insertEvent = Prepare("INSERT INTO events (session_key, day, received_at, name) VALUES ($1, $2, $3, $4) RETURNING event_id", 4);
        _playing = Prepare(WriteStatements.Playing, 2);
        _sessionState = Prepare("SELECT started_at FROM sessions WHERE session_key = $1", 1);
        return connection;
    }

    private SqliteCommand Prepare(string sql, int parameterCount)
    {
        var command = _connection!.CreateCommand();
        command.CommandText = sql;
        // Adding $1, $2 and so on in order puts parameter $n at index n - 1, which Bind and
        // StoreEvent rely on.
        for (var i = 1; i <= parameterCount; i++)
            command.Parameters.Add(new SqliteParameter("$" + i, null));
        command.Prepare();
        return command;
    }

    /// <summary>
    /// GroupCommit calls this after its loops have ended, so no command is in use. The commands go
    /// before the connection they belong to, and the null checks cover a writer that never received
    /// a batch.
    /// </summary>
    public async ValueTask DisposeAsync()
    {
        foreach (var command in _insertParameters.Values)
            await command.DisposeAsync();
        foreach (var command in new[] { _issue, _start, _touch, _insertEvent, _playing, _sessionState })
        {
            if (command != null)
                await command.DisposeAsync();
        }
        if (_connection != null)
            await _connection.DisposeAsync();
    }
}
