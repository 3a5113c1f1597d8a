/*
 * Sends a batch as one NpgsqlBatch, with one command per write in the batch's order, and settles
 * each write from the row count of the command at the same index. The outcomes are set only after
 * the batch has run, and GroupCommit reads them next; for refused writes it then calls
 * SessionStatesAsync to learn why. Connections come from the shared data source for the length of
 * a call. The cache of event texts has no lock, so one instance must serve one writer loop at a
 * time.
 */
using Npgsql;

namespace Quorvalin.StatsServer.Storage;

/// <summary>
/// Writes a batch to PostgreSQL in one round trip: every action is one statement of one
/// <see cref="NpgsqlBatch"/>, which the server runs as a single transaction. Each statement checks
/// the session's state itself, so the rows it touches tell whether the action was stored.
/// </summary>
internal sealed class PostgresBatchWriter(NpgsqlDataSource dataSource) : IBatchWriter
{
    // The event's row is inserted only when its session is started; its parameters only with it.
    private const string TouchAndInsertEvent = "WITH s AS (" + WriteStatements.Touch + " RETURNING session_key)";

    /// <summary>
    /// Selecting from s ties the insert to the touch: a touch that updates no row leaves s empty,
    /// so no event is inserted. $2, the session key, is used by the touch.
    /// </summary>
    private const string InsertEvent = "INSERT INTO events (session_key, day, received_at, name) SELECT session_key, $3, $1, $4 FROM s";

    private readonly Dictionary<int, string> _eventStatements = [];

    public async Task WriteAsync(IReadOnlyList<PendingWrite> batch, CancellationToken cancellationToken)
    {
        await using var connection = await dataSource.OpenConnectionAsync(cancellationToken);
        await using var command = new NpgsqlBatch(connection);
        foreach (var write in batch)
            command.BatchCommands.Add(Statement(write));
        // If this throws, no write is settled here; GroupCommit decides from the exception whether
        // to retry the writes singly or fail them.
        await command.ExecuteNonQueryAsync(cancellationToken);

        // The count is that of the statement's final INSERT: an event with three parameters
        // reports 3, one without parameters reports 1, and a session that was not touched gives 0.
        // Hence the test is for more than zero, not for exactly one.
        for (var i = 0; i < batch.Count; i++)
            batch[i].Settle(command.BatchCommands[i].RecordsAffected > 0);
    }

    public async Task<Dictionary<string, bool>> SessionStatesAsync(IReadOnlyCollection<string> keys, CancellationToken cancellationToken)
    {
        await using var connection = await dataSource.OpenConnectionAsync(cancellationToken);
        // The keys travel as one array parameter, so the text stays the same for any number of
        // keys. A key without a row yields nothing and stays out of the dictionary, which
        // GroupCommit reads as unknown.
        await using var command = new NpgsqlCommand(
            "SELECT session_key, started_at IS NOT NULL FROM sessions WHERE session_key = ANY($1)", connection);
        command.Parameters.Add(new NpgsqlParameter { Value = keys.ToArray() });
        var states = new Dictionary<string, bool>(StringComparer.Ordinal);
        await using var reader = await command.ExecuteReaderAsync(cancellationToken);
        while (await reader.ReadAsync(cancellationToken))
            states[reader.GetString(0)] = reader.GetBoolean(1);
        return states;
    }

    private NpgsqlBatchCommand Statement(PendingWrite write) => write switch
    {
        IssueWrite issue => With(WriteStatements.Issue, WriteStatements.IssueValues(issue)),
        StartWrite start => With(WriteStatements.Start, WriteStatements.StartValues(start)),
        PlayingWrite playing => With(WriteStatements.Playing, WriteStatements.PlayingValues(playing)),
        EventWrite @event => EventStatement(@event),
        _ => throw new InvalidOperationException("Unknown write " + write.GetType().Name),
    };

    private NpgsqlBatchCommand EventStatement(EventWrite write)
    {
        var parameters = write.Request.Parameters;
        // The order fixes the numbering: $1 to $4 are time, key, day and name, and the pairs added
        // below continue from $5 as EventText expects.
        var statement = With(EventText(parameters.Count), write.Now, write.Key, write.Day, write.Request.Name);
        foreach (var (name, value) in parameters)
        {
            statement.Parameters.Add(new NpgsqlParameter { Value = name });
            statement.Parameters.Add(new NpgsqlParameter { Value = value });
        }
        return statement;
    }

    /// <summary>The statement for an event with this many parameters; its text depends on nothing else.</summary>
    private string EventText(int count)
    {
        if (_eventStatements.TryGetValue(count, out var text))
            return text;
        // For two parameters the VALUES list is (1, $5::text, $6::text), (2, $7::text, $8::text):
        // positions count from 1 and each pair takes the next two numbers. An empty list would be
        // invalid SQL, so a count of zero gets the plain event insert.
        text = count == 0
            ? TouchAndInsertEvent + " " + InsertEvent
            : TouchAndInsertEvent + ", e AS (" + InsertEvent + " RETURNING event_id) INSERT INTO event_params (event_id, position, name, value) SELECT e.event_id, v.position, v.name, v.value FROM e CROSS JOIN (VALUES "
                + string.Join(", ", Enumerable.Range(0, count).Select(i => $"({i + 1}, ${5 + 2 * i}::text, ${6 + 2 * i}::text)"))
                + ") AS v (position, name, value)";
        _eventStatements[count] = text;
        return text;
    }

    /// <summary>
    /// The parameters carry no names, so Npgsql matches them to $1, $2 and so on by the order they
    /// are added.
    /// </summary>
    private static NpgsqlBatchCommand With(string sql, params object[] values)
    {
        var statement = new NpgsqlBatchCommand(sql);
        foreach (var value in values)
            statement.Parameters.Add(new NpgsqlParameter { Value = value });
        return statement;
    }

    /// <summary>
    /// Nothing to release: connections go back after each call, and StatsDatabase disposes the data
    /// source once the writers are done.
    /// </summary>
    public ValueTask DisposeAsync() => ValueTask.CompletedTask;
}
