using System.Data.Common;
using Quorvalin.StatsServer.Protocol;

namespace Quorvalin.StatsServer.Storage;

/// <summary>What the protocol's actions do to the database. Any server instance can answer any
/// request, because a session lives only in the database, never in one server's memory.</summary>
public sealed class StatsStore(StatsDatabase database)
{
    private const int KeyAttempts = 8;

    /// <summary>Issues a new session key for the given server day.</summary>
    public Task<string> IssueSessionAsync(string day, long now, CancellationToken cancellationToken) =>
        database.WriteAsync(async connection =>
        {
            for (var attempt = 0; attempt < KeyAttempts; attempt++)
            {
                var key = SessionKeys.NewKey();
                var inserted = await Sql.ExecuteAsync(connection, null,
                    """
                    INSERT INTO sessions (session_key, issued_day, issued_at, last_seen_at)
                    VALUES (@key, @day, @now, @now)
                    ON CONFLICT (session_key) DO NOTHING
                    """,
                    cancellationToken, ("@key", key), ("@day", day), ("@now", now));
                if (inserted == 1)
                    return key;
            }
            throw new InvalidOperationException("No free session key after several draws.");
        }, cancellationToken);

    public Task StartSessionAsync(StartRequest request, long now, CancellationToken cancellationToken) =>
        database.WriteAsync(async connection =>
        {
            var updated = await Sql.ExecuteAsync(connection, null,
                """
                UPDATE sessions
                SET started_at = @now, last_seen_at = @now, game = @game, first_time = @firstTime,
                    session_number = @sessionNumber, session_number_today = @sessionNumberToday
                WHERE session_key = @key AND started_at IS NULL
                """,
                cancellationToken, ("@now", now), ("@game", request.Game), ("@firstTime", request.FirstTime),
                ("@sessionNumber", (long)request.SessionNumber), ("@sessionNumberToday", (long)request.SessionNumberToday),
                ("@key", request.Key));
            if (updated == 0)
                throw await RefusalForAsync(connection, null, request.Key, expectStarted: false, cancellationToken);
        }, cancellationToken);

    public Task AddEventAsync(EventRequest request, string day, long now, CancellationToken cancellationToken) =>
        database.WriteAsync(async connection =>
        {
            // One transaction, so an event is stored with all of its parameters or not at all.
            await using var transaction = await connection.BeginTransactionAsync(cancellationToken);
            var touched = await Sql.ExecuteAsync(connection, transaction,
                "UPDATE sessions SET last_seen_at = @now WHERE session_key = @key AND started_at IS NOT NULL",
                cancellationToken, ("@now", now), ("@key", request.Key));
            if (touched == 0)
                throw await RefusalForAsync(connection, transaction, request.Key, expectStarted: true, cancellationToken);

            var eventId = Convert.ToInt64(await Sql.ScalarAsync(connection, transaction,
                """
                INSERT INTO events (session_key, day, received_at, name)
                VALUES (@key, @day, @now, @name)
                RETURNING event_id
                """,
                cancellationToken, ("@key", request.Key), ("@day", day), ("@now", now), ("@name", request.Name)),
                System.Globalization.CultureInfo.InvariantCulture);

            if (request.Parameters.Count > 0)
                await Sql.ExecuteAsync(connection, transaction, ParameterInsert(request.Parameters.Count),
                    cancellationToken, ParameterValues(eventId, request.Parameters));
            await transaction.CommitAsync(cancellationToken);
        }, cancellationToken);

    public Task PlayingAsync(string key, long now, CancellationToken cancellationToken) =>
        database.WriteAsync(async connection =>
        {
            var updated = await Sql.ExecuteAsync(connection, null,
                """
                UPDATE sessions SET last_seen_at = @now, playing_count = playing_count + 1
                WHERE session_key = @key AND started_at IS NOT NULL
                """,
                cancellationToken, ("@now", now), ("@key", key));
            if (updated == 0)
                throw await RefusalForAsync(connection, null, key, expectStarted: true, cancellationToken);
        }, cancellationToken);

    /// <summary>One statement for all of an event's parameters (one round trip to the database);
    /// the text depends only on how many there are, every value is a parameter.</summary>
    private static string ParameterInsert(int count) =>
        "INSERT INTO event_params (event_id, position, name, value) VALUES "
        + string.Join(", ", Enumerable.Range(1, count).Select(i => $"(@eventId, {i}, @name{i}, @value{i})"));

    private static (string Name, object? Value)[] ParameterValues(long eventId, IReadOnlyList<QueryParameter> parameters)
    {
        var values = new (string Name, object? Value)[1 + 2 * parameters.Count];
        values[0] = ("@eventId", eventId);
        for (var i = 0; i < parameters.Count; i++)
        {
            values[1 + 2 * i] = ($"@name{i + 1}", parameters[i].Name);
            values[2 + 2 * i] = ($"@value{i + 1}", parameters[i].Value);
        }
        return values;
    }

    /// <summary>Says why a key was not accepted: never issued, or in the wrong state for the action.</summary>
    private static async Task<Refusal> RefusalForAsync(DbConnection connection, DbTransaction? transaction,
        string key, bool expectStarted, CancellationToken cancellationToken)
    {
        await using var command = Sql.Command(connection, transaction,
            "SELECT started_at FROM sessions WHERE session_key = @key", ("@key", key));
        await using var reader = await command.ExecuteReaderAsync(cancellationToken);
        if (!await reader.ReadAsync(cancellationToken))
            return new Refusal(StatusCodes.Status403Forbidden, "refused: unknown session key");
        return expectStarted
            ? new Refusal(StatusCodes.Status409Conflict, "refused: session not started")
            : new Refusal(StatusCodes.Status409Conflict, "refused: session already started");
    }
}
