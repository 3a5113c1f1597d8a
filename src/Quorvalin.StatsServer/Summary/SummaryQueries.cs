using System.Globalization;
using Quorvalin.StatsServer.Storage;

namespace Quorvalin.StatsServer.Summary;

/// <summary>Read-only queries behind the summary page.</summary>
public sealed class SummaryQueries(StatsDatabase database)
{
    private const int MostEventNames = 40;

    // Larger counts than any player can have are taken as garbage, which also keeps the sums from overflowing.
    private const long MostGamesPerScore = 1_000_000;

    public async Task<StatsSummary> ReadAsync(string fromDay, string toDay, CancellationToken cancellationToken)
    {
        await using var connection = await database.OpenAsync(cancellationToken);

        var days = new List<DayActivity>();
        await using (var command = Sql.Command(connection, null,
            """
            SELECT issued_day, COUNT(*),
                   SUM(CASE WHEN session_number_today = 1 THEN 1 ELSE 0 END),
                   SUM(CASE WHEN session_number = 1 THEN 1 ELSE 0 END)
            FROM sessions
            WHERE started_at IS NOT NULL AND issued_day >= @from AND issued_day <= @to
            GROUP BY issued_day ORDER BY issued_day
            """, ("@from", fromDay), ("@to", toDay)))
        await using (var reader = await command.ExecuteReaderAsync(cancellationToken))
        {
            while (await reader.ReadAsync(cancellationToken))
                days.Add(new DayActivity(reader.GetString(0), Int(reader.GetValue(1)), Int(reader.GetValue(2)), Int(reader.GetValue(3))));
        }

        var events = new List<EventCount>();
        await using (var command = Sql.Command(connection, null,
            """
            SELECT name, COUNT(*) FROM events
            WHERE day >= @from AND day <= @to
            GROUP BY name ORDER BY COUNT(*) DESC, name
            LIMIT @limit
            """, ("@from", fromDay), ("@to", toDay), ("@limit", MostEventNames)))
        await using (var reader = await command.ExecuteReaderAsync(cancellationToken))
        {
            while (await reader.ReadAsync(cancellationToken))
                events.Add(new EventCount(reader.GetString(0), Int(reader.GetValue(1))));
        }

        var countsByDay = new SortedDictionary<string, List<string>>(StringComparer.Ordinal);
        await using (var command = Sql.Command(connection, null,
            """
            SELECT e.day, p.value FROM events e
            JOIN event_params p ON p.event_id = e.event_id
            WHERE e.name = @event AND p.name = @param AND e.day >= @from AND e.day <= @to
            """, ("@event", "stats"), ("@param", "counts"), ("@from", fromDay), ("@to", toDay)))
        await using (var reader = await command.ExecuteReaderAsync(cancellationToken))
        {
            while (await reader.ReadAsync(cancellationToken))
            {
                var day = reader.GetString(0);
                if (!countsByDay.TryGetValue(day, out var list))
                    countsByDay[day] = list = [];
                list.Add(reader.GetString(1));
            }
        }

        var scores = countsByDay.Select(entry => AddUp(entry.Key, entry.Value)).ToList();
        return new StatsSummary(fromDay, toDay, days, events, scores);
    }

    /// <summary>
    /// A "counts" value lists the games won with each score, highest score first and 1 last
    /// ("3, 0, 2, 1, 0"), so the position from the end gives the score.
    /// </summary>
    internal static DailyScores AddUp(string day, IReadOnlyList<string> countsValues)
    {
        var games = new SortedDictionary<int, long>(Comparer<int>.Create((a, b) => b.CompareTo(a)));
        long unreadable = 0;
        foreach (var value in countsValues)
        {
            var parts = value.Split(", ");
            var numbers = new long[parts.Length];
            var readable = parts.Length is > 0 and <= 100;
            for (var i = 0; readable && i < parts.Length; i++)
                readable = long.TryParse(parts[i], NumberStyles.None, CultureInfo.InvariantCulture, out numbers[i])
                    && numbers[i] <= MostGamesPerScore;
            if (!readable)
            {
                unreadable++;
                continue;
            }
            for (var i = 0; i < numbers.Length; i++)
            {
                var score = numbers.Length - i;
                games[score] = games.GetValueOrDefault(score) + numbers[i];
            }
        }
        return new DailyScores(day, countsValues.Count, unreadable,
            games.Select(pair => new ScoreGames(pair.Key, pair.Value)).ToList());
    }

    private static long Int(object value) => value is DBNull ? 0 : Convert.ToInt64(value, CultureInfo.InvariantCulture);
}
