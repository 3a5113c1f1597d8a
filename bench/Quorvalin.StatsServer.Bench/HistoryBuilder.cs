/*
 * Fills an empty stats database with a made-up past of a given number of events. BuildAsync picks
 * the SQLite or the PostgreSQL writer, and both draw their rows from Sessions and SessionEvents,
 * which work from the session's number alone plus today's date, so the two databases get the same
 * content. Both number events from 1 in session order and stop at the requested count. SQLite gets
 * prepared inserts in large transactions; PostgreSQL gets three binary copies, which have to agree
 * on the event numbers.
 */
using System.Data.Common;
using System.Diagnostics;
using System.Globalization;
using Microsoft.Data.Sqlite;
using Npgsql;
using NpgsqlTypes;

namespace Quorvalin.StatsServer.Bench;

/// <summary>
/// Writes a history straight into the server's tables, far faster than through its protocol:
/// sessions of nine events each, shaped as <see cref="PlayerLoop"/> plays them, spread evenly over
/// the 30 days up to today. The tables must exist already (a server started once on the database).
/// </summary>
public static class HistoryBuilder
{
    public const int Days = 30;

    private static readonly string[] Packs = ["levels", "daily", "unlimited"];

    /// <summary>The events of one session of the history: name, and its parameters in order.</summary>
    private static (string Name, (string, string)[] Parameters)[] SessionEvents(long session)
    {
        // The remainders vary the values while keeping them repeatable. Session 7 gets 8 tries,
        // level "daily_8" and daily "daily_307", and finishes its level, as 7 % 4 is not 0;
        // session 8 loses.
        var tries = (session % 14 + 1).ToString(CultureInfo.InvariantCulture);
        var level = $"{Packs[session % 3]}_{session % 20 + 1}";
        var daily = "daily_" + (300 + session % 30).ToString(CultureInfo.InvariantCulture);
        return
        [
            ("start", [("version", "1.0.0")]),
            ("started", [("level", level)]),
            (session % 4 == 0 ? "lost" : "finished", [("level", level), ("tries", tries)]),
            ("daily_playing", [("day", "1")]),
            ("started", [("level", daily)]),
            ("finished", [("level", daily), ("tries", tries)]),
            ("stats", [("level", "daily"), ("finished", "3 / 4"), ("counts", "1, 2, 0, 3, 0")]),
            ("share", []),
            ("rate_ask", [("answer", "yes")]),
        ];
    }

    /// <summary>
    /// Must equal the number of entries SessionEvents returns. Set too high, Sessions would yield
    /// too few sessions to reach the requested count; too low, sessions without events would be
    /// left at the end.
    /// </summary>
    private const int EventsPerSession = 9;

    /// <summary>Six letters and digits from the session's number: distinct for every session of the history.</summary>
    private static string Key(long session)
    {
        // The number is written in base 62, last character first: 0 gives "AAAAAA", 61 "AAAAA9"
        // and 62 "AAAABA". Six places hold 62^6, about 56.8 billion keys, far above the
        // 111,111,112 sessions of the largest history BenchOptions allows.
        const string alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";
        Span<char> key = stackalloc char[6];
        for (var i = 5; i >= 0; i--)
        {
            key[i] = alphabet[(int)(session % alphabet.Length)];
            session /= alphabet.Length;
        }
        return new string(key);
    }

    /// <summary>
    /// Day is a UTC date as yyyyMMdd, At the start in Unix milliseconds on that same day, and
    /// Number counts from 0.
    /// </summary>
    private readonly record struct SessionRow(string Key, string Day, long At, long Number);

    private static IEnumerable<SessionRow> Sessions(long events)
    {
        // Rounds up, so 10 events make 2 sessions. The second still gets its full session row but
        // just one event; the writers cut it short.
        var sessions = (events + EventsPerSession - 1) / EventsPerSession;
        // Read once per enumeration, so passing midnight does not shift the window halfway
        // through.
        var today = DateTimeOffset.UtcNow.Date;
        for (long s = 0; s < sessions; s++)
        {
            // Integer division spreads sessions from 29 days ago onwards: of 60 sessions, 0 and 1
            // fall on the first day and 58 and 59 on today. With fewer than 30 sessions the last
            // one falls before today.
            var day = today.AddDays(-(Days - 1) + s * Days / sessions);
            // 86,000 is below the 86,400 seconds of a day, so the time never runs over into the
            // next date and agrees with the day column.
            var at = new DateTimeOffset(day, TimeSpan.Zero).AddSeconds(s % 86_000).ToUnixTimeMilliseconds();
            yield return new SessionRow(Key(s), day.ToString("yyyyMMdd", CultureInfo.InvariantCulture), at, s);
        }
    }

    public static async Task BuildAsync(BenchDatabase database, long events)
    {
        var started = Stopwatch.GetTimestamp();
        if (database.IsPostgres)
            await BuildPostgresAsync(database, events);
        else
            await BuildSqliteAsync(database, events);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  history of {events:N0} events written in {Stopwatch.GetElapsedTime(started).TotalSeconds:0} s"));
    }

    private static async Task BuildSqliteAsync(BenchDatabase database, long events)
    {
        // The connection opens the file in ReadWrite mode, which does not create it, so this fails
        // if no server has made the database yet.
        await using var connection = (SqliteConnection)database.ConnectForWriting();
        await connection.OpenAsync();
        // SQLite no longer waits for the disk, which speeds up the inserts; a power cut could
        // damage the file, but it holds just this run's data.
        Execute(connection, null, "PRAGMA synchronous = OFF");
        // $3 fills issued_at, started_at and last_seen_at, and $2 both issued_day and first_time.
        // Fixed values here must match those in the PostgreSQL copy.
        using var session = Prepare(connection, "INSERT INTO sessions (session_key, issued_day, issued_at, started_at, game, first_time, session_number, session_number_today, last_seen_at, playing_count) VALUES ($1, $2, $3, $3, 'quorvalinandroid', $2, $4, 1, $3, 3)", 4);
        using var @event = Prepare(connection, "INSERT INTO events (event_id, session_key, day, received_at, name) VALUES ($1, $2, $3, $4, $5)", 5);
        using var parameter = Prepare(connection, "INSERT INTO event_params (event_id, position, name, value) VALUES ($1, $2, $3, $4)", 4);
        long eventId = 0;
        SqliteTransaction? transaction = null;
        foreach (var row in Sessions(events))
        {
            // True for row 0 too, so a transaction is open before the first insert. The old one is
            // committed first because a SQLite connection holds one at a time. A full batch is
            // 20,000 sessions with 180,000 events.
            if (row.Number % 20_000 == 0)
            {
                transaction?.Commit();
                transaction = connection.BeginTransaction();
            }
            Run(session, transaction!, row.Key, row.Day, row.At, row.Number + 1);
            foreach (var (name, parameters) in SessionEvents(row.Number))
            {
                // Leaves just the inner loop, which is enough: the count can be reached early only
                // in the last session.
                if (eventId == events)
                    break;
                eventId++;
                Run(@event, transaction!, eventId, row.Key, row.Day, row.At, name);
                for (var p = 0; p < parameters.Length; p++)
                    Run(parameter, transaction!, eventId, p + 1, parameters[p].Item1, parameters[p].Item2);
            }
        }
        // Commits the last batch, which would otherwise be rolled back when the connection closes.
        transaction?.Commit();
        // Moves the write-ahead log into the database file and empties it, so the measured runs do
        // not start with the history's log. It has to come after the commit.
        Execute(connection, null, "PRAGMA wal_checkpoint(TRUNCATE)");
    }

    private static async Task BuildPostgresAsync(BenchDatabase database, long events)
    {
        await using var connection = (NpgsqlConnection)database.ConnectForWriting();
        await connection.OpenAsync();
        // Kept in memory because the rows are walked three times, and a second enumeration could
        // read another date.
        var rows = Sessions(events).ToList();
        await using (var copy = await connection.BeginBinaryImportAsync(
            "COPY sessions (session_key, issued_day, issued_at, started_at, game, first_time, session_number, session_number_today, last_seen_at, playing_count) FROM STDIN (FORMAT BINARY)"))
        {
            foreach (var row in rows)
            {
                // Values go in by position, in the column order of the COPY statement, and the
                // binary format does not convert types, so order and NpgsqlDbType must both fit
                // the table.
                await copy.StartRowAsync();
                await copy.WriteAsync(row.Key, NpgsqlDbType.Text);
                await copy.WriteAsync(row.Day, NpgsqlDbType.Text);
                await copy.WriteAsync(row.At, NpgsqlDbType.Bigint);
                await copy.WriteAsync(row.At, NpgsqlDbType.Bigint);
                await copy.WriteAsync("quorvalinandroid", NpgsqlDbType.Text);
                await copy.WriteAsync(row.Day, NpgsqlDbType.Text);
                await copy.WriteAsync(row.Number + 1, NpgsqlDbType.Bigint);
                await copy.WriteAsync(1L, NpgsqlDbType.Bigint);
                await copy.WriteAsync(row.At, NpgsqlDbType.Bigint);
                await copy.WriteAsync(3L, NpgsqlDbType.Bigint);
            }
            // Without this call, disposing the importer cancels the copy and its rows are dropped.
            // The connection is busy until then, so the three copies run one after another.
            await copy.CompleteAsync();
        }

        // Events first, then their parameters, each in one stream.
        await using (var copy = await connection.BeginBinaryImportAsync(
            "COPY events (event_id, session_key, day, received_at, name) FROM STDIN (FORMAT BINARY)"))
        {
            long eventId = 0;
            foreach (var row in rows)
            {
                foreach (var (name, _) in SessionEvents(row.Number))
                {
                    if (eventId == events)
                        break;
                    await copy.StartRowAsync();
                    await copy.WriteAsync(++eventId, NpgsqlDbType.Bigint);
                    await copy.WriteAsync(row.Key, NpgsqlDbType.Text);
                    await copy.WriteAsync(row.Day, NpgsqlDbType.Text);
                    await copy.WriteAsync(row.At, NpgsqlDbType.Bigint);
                    await copy.WriteAsync(name, NpgsqlDbType.Text);
                }
            }
            await copy.CompleteAsync();
        }
        await using (var copy = await connection.BeginBinaryImportAsync(
            "COPY event_params (event_id, position, name, value) FROM STDIN (FORMAT BINARY)"))
        {
            // Repeats the count of the events copy so parameters land on the right event. An event
            // without parameters, such as "share", writes nothing but still uses up its number.
            long eventId = 0;
            foreach (var row in rows)
            {
                foreach (var (_, parameters) in SessionEvents(row.Number))
                {
                    if (eventId == events)
                        break;
                    eventId++;
                    for (var p = 0; p < parameters.Length; p++)
                    {
                        await copy.StartRowAsync();
                        await copy.WriteAsync(eventId, NpgsqlDbType.Bigint);
                        await copy.WriteAsync(p + 1, NpgsqlDbType.Integer);
                        await copy.WriteAsync(parameters[p].Item1, NpgsqlDbType.Text);
                        await copy.WriteAsync(parameters[p].Item2, NpgsqlDbType.Text);
                    }
                }
            }
            await copy.CompleteAsync();
        }
        // The server's own events are numbered after the history's.
        Execute(connection, null, "SELECT setval(pg_get_serial_sequence('events', 'event_id'), (SELECT MAX(event_id) FROM events))");
        // Gathers planner statistics at once; after a bulk copy PostgreSQL would otherwise plan
        // without them until autovacuum came round.
        Execute(connection, null, "ANALYZE");
    }

    private static SqliteCommand Prepare(SqliteConnection connection, string sql, int count)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        // Added in order, so Parameters[0] is $1, which Run relies on.
        for (var i = 1; i <= count; i++)
            command.Parameters.Add(new SqliteParameter("$" + i, null));
        command.Prepare();
        return command;
    }

    private static void Run(SqliteCommand command, SqliteTransaction transaction, params object[] values)
    {
        // Set on every call because the transaction changes with each batch, and
        // Microsoft.Data.Sqlite refuses a command that does not carry the connection's open one.
        // The values must match the prepared count: a missing one would silently keep the previous
        // row's value.
        command.Transaction = transaction;
        for (var i = 0; i < values.Length; i++)
            command.Parameters[i].Value = values[i];
        command.ExecuteNonQuery();
    }

    private static void Execute(DbConnection connection, DbTransaction? transaction, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.Transaction = transaction;
        command.ExecuteNonQuery();
    }
}
