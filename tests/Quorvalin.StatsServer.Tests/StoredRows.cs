/*
 * Reads sessions, events and counts directly from the server's database, so tests can check
 * storage without relying on the server's own queries. Each public method opens a connection
 * through the running server and disposes it before returning. The code uses the common ADO.NET
 * base classes and SQL that both SQLite and PostgreSQL accept, so one version serves both.
 */
using System.Data.Common;

namespace Quorvalin.StatsServer.Tests;

/// <summary>
/// The nullable members may be NULL in the database, as started_at is for a session not yet
/// started. Record equality compares them by value, which before-and-after checks rely on.
/// </summary>
public sealed record StoredSession(string IssuedDay, string? Game, string? FirstTime, long? SessionNumber,
    long? SessionNumberToday, long? StartedAt, long PlayingCount);

/// <summary>
/// The parameter list is compared by reference in record equality, so tests should compare the
/// members instead.
/// </summary>
public sealed record StoredEvent(string Name, string Day, IReadOnlyList<(string Name, string Value)> Parameters);

/// <summary>Reads what the server stored, with the test's own SQL.</summary>
public static class StoredRows
{
    /// <summary>
    /// Returns null when no row has this key.
    /// </summary>
    public static async Task<StoredSession?> SessionAsync(RunningStatsServer server, string key)
    {
        await using var connection = await server.OpenDatabaseAsync();
        await using var command = Command(connection,
            """
            SELECT issued_day, game, first_time, session_number, session_number_today, started_at, playing_count
            FROM sessions WHERE session_key = @key
            """, ("@key", key));
        await using var reader = await command.ExecuteReaderAsync();
        if (!await reader.ReadAsync())
            return null;
        return new StoredSession(reader.GetString(0), NullableString(reader, 1), NullableString(reader, 2),
            NullableLong(reader, 3), NullableLong(reader, 4), NullableLong(reader, 5), reader.GetInt64(6));
    }

    /// <summary>
    /// Returns the session's events in event_id order, each with its parameters by position; an
    /// unknown key gives an empty list.
    /// </summary>
    public static async Task<List<StoredEvent>> EventsAsync(RunningStatsServer server, string key)
    {
        await using var connection = await server.OpenDatabaseAsync();
        var events = new List<(long Id, string Name, string Day)>();
        // The reader is closed before parameters are queried on the same connection, because
        // Npgsql does not allow a second command while one is being read.
        await using (var command = Command(connection,
            "SELECT event_id, name, day FROM events WHERE session_key = @key ORDER BY event_id", ("@key", key)))
        await using (var reader = await command.ExecuteReaderAsync())
        {
            while (await reader.ReadAsync())
                events.Add((reader.GetInt64(0), reader.GetString(1), reader.GetString(2)));
        }

        var result = new List<StoredEvent>();
        foreach (var (id, name, day) in events)
        {
            var parameters = new List<(string, string)>();
            await using var command = Command(connection,
                "SELECT name, value FROM event_params WHERE event_id = @id ORDER BY position", ("@id", id));
            await using var reader = await command.ExecuteReaderAsync();
            while (await reader.ReadAsync())
                parameters.Add((reader.GetString(0), reader.GetString(1)));
            result.Add(new StoredEvent(name, day, parameters));
        }
        return result;
    }

    /// <summary>Row counts of every table, to show that a refused request changed nothing.</summary>
    public static async Task<(long Sessions, long Started, long Events, long Parameters, long Pings)> CountsAsync(RunningStatsServer server)
    {
        await using var connection = await server.OpenDatabaseAsync();
        async Task<long> Scalar(string sql)
        {
            await using var command = Command(connection, sql);
            // The numeric type returned varies by provider and column, so it is converted instead
            // of cast.
            return Convert.ToInt64(await command.ExecuteScalarAsync());
        }
        // The queries run one after another on the shared connection. SUM over no rows is NULL,
        // hence the COALESCE to 0.
        return (await Scalar("SELECT COUNT(*) FROM sessions"),
            await Scalar("SELECT COUNT(*) FROM sessions WHERE started_at IS NOT NULL"),
            await Scalar("SELECT COUNT(*) FROM events"),
            await Scalar("SELECT COUNT(*) FROM event_params"),
            await Scalar("SELECT COALESCE(SUM(playing_count), 0) FROM sessions"));
    }

    /// <summary>
    /// The caller owns the command and must dispose it.
    /// </summary>
    private static DbCommand Command(DbConnection connection, string sql, params (string Name, object Value)[] parameters)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, value) in parameters)
        {
            var parameter = command.CreateParameter();
            parameter.ParameterName = name;
            parameter.Value = value;
            command.Parameters.Add(parameter);
        }
        return command;
    }

    private static string? NullableString(DbDataReader reader, int i) => reader.IsDBNull(i) ? null : reader.GetString(i);

    private static long? NullableLong(DbDataReader reader, int i) => reader.IsDBNull(i) ? null : reader.GetInt64(i);
}
