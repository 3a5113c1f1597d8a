/*
 * Reads the figures for a range of server days, both ends included, and shapes them into a
 * StatsSummary. ReadAsync opens one connection and runs its queries on it in turn: sessions per
 * day, events by name, the raw score lists, then the puzzle queries in PuzzlesAsync. The databases
 * do the counting where SQL can; score lists are text, so AddUp parses and adds them here. Days
 * are compared as text, which matches calendar order as long as they are written yyyyMMdd.
 */
using System.Globalization;
using Quorvalin.StatsServer.Storage;

namespace Quorvalin.StatsServer.Summary;

/// <summary>Read-only queries behind the summary page.</summary>
public sealed class SummaryQueries(StatsDatabase database)
{
    /// <summary>Event names the page lists, the most frequent first.</summary>
    public const int MostEventNames = 40;

    // Larger counts than any player can have are taken as garbage, which also keeps the sums from overflowing.
    private const long MostGamesPerScore = 1_000_000;

    /// <param name="mostEventNames">Event names read at most (a day read for adding up keeps more than the page shows).</param>
    public async Task<StatsSummary> ReadAsync(string fromDay, string toDay, CancellationToken cancellationToken,
        int mostEventNames = MostEventNames)
    {
        // Shared by all the queries below. Each reader is disposed before the next command starts,
        // which matters because an Npgsql connection runs one command at a time.
        await using var connection = await database.OpenAsync(cancellationToken);

        // Sessions that were issued but never started are left out, and a session belongs to the
        // day its key was issued. Three sessions numbered 1, 2 and 3 on one day count as three
        // sessions and one player. Days without sessions yield no row; SummaryPage.EveryDay fills
        // them in.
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

        // Ties in the count are ordered by name, so the limit cuts off the same names on each
        // reading of the same data.
        var events = new List<EventCount>();
        await using (var command = Sql.Command(connection, null,
            """
            SELECT name, COUNT(*) FROM events
            WHERE day >= @from AND day <= @to
            GROUP BY name ORDER BY COUNT(*) DESC, name
            LIMIT @limit
            """, ("@from", fromDay), ("@to", toDay), ("@limit", mostEventNames)))
        await using (var reader = await command.ExecuteReaderAsync(cancellationToken))
        {
            while (await reader.ReadAsync(cancellationToken))
                events.Add(new EventCount(reader.GetString(0), Int(reader.GetValue(1))));
        }

        // The query has no ORDER BY; the sorted dictionary puts the days in order, oldest first,
        // as the page expects.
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

        // One list entry per stored "counts" value, so Count in AddUp is the number of reports,
        // not of players.
        var scores = countsByDay.Select(entry => AddUp(entry.Key, entry.Value)).ToList();
        var (puzzles, unattributed) = await PuzzlesAsync(connection, fromDay, toDay, cancellationToken);
        return new StatsSummary(fromDay, toDay, days, events, scores, puzzles, unattributed);
    }

    // The level and tries of a "finished" or "lost" event, where the game puts them.
    private const string EndedGames = """
        FROM events e
        JOIN event_params l ON l.event_id = e.event_id AND l.position = 1 AND l.name = 'level'
        JOIN event_params t ON t.event_id = e.event_id AND t.position = 2 AND t.name = 'tries'
        WHERE e.name IN ('finished', 'lost') AND e.day >= @from AND e.day <= @to
        """;

    /// <summary>Each puzzle's ended games, added up by the database; shares go to the puzzle last ended in their session.</summary>
    private static async Task<(List<PuzzleInsight>, long)> PuzzlesAsync(System.Data.Common.DbConnection connection,
        string fromDay, string toDay, CancellationToken cancellationToken)
    {
        // The tally is a tuple, a value type: changes to Wins and Losses are made on a copy and
        // must be stored back at the end of the loop.
        var games = new Dictionary<string, (string Pack, int Number, long Wins, long Losses, long[] ByTries)>(StringComparer.Ordinal);
        await using (var command = Sql.Command(connection, null,
            $"SELECT l.value, e.name, t.value, COUNT(*) {EndedGames} GROUP BY l.value, e.name, t.value",
            ("@from", fromDay), ("@to", toDay)))
        await using (var reader = await command.ExecuteReaderAsync(cancellationToken))
        {
            // A level comes in several rows, one for each pair of event name and tries, so each
            // row adds to the tally kept so far.
            while (await reader.ReadAsync(cancellationToken))
            {
                var level = reader.GetString(0);
                if (!games.TryGetValue(level, out var tally))
                {
                    // A level the game would not send never enters the dictionary. Its players are
                    // then not looked up, and its shares end as unattributed.
                    if (!PuzzleInsight.TryParseLevel(level, out var pack, out var number))
                        continue;
                    tally = (pack, number, 0, 0, new long[PuzzleInsight.MostTries]);
                }
                var won = reader.GetString(1) == "finished";
                var count = Int(reader.GetValue(3));
                if (won)
                {
                    // A win says how many tries it took; one that says something else is left out.
                    if (!int.TryParse(reader.GetString(2), NumberStyles.None, CultureInfo.InvariantCulture, out var tries)
                        || tries is < 1 or > PuzzleInsight.MostTries)
                        continue;
                    // Wins and ByTries grow together, so the array always sums to Wins, which
                    // MeanTries relies on. Four wins in 3 tries add 4 at index 2; two more in 5
                    // tries add 2 at index 4, and the mean is (12 + 10) / 6.
                    tally.ByTries[tries - 1] += count;
                    tally.Wins += count;
                }
                else
                {
                    // The query admits only "finished" and "lost", so this is a lost game; its
                    // tries are not looked at.
                    tally.Losses += count;
                }
                // Reached only by rows that counted, so a level whose rows are all wins with
                // unusable tries gets no entry.
                games[level] = tally;
            }
        }

        // Needs its own query: distinct sessions cannot be added up from the rows above, where a
        // session that lost a puzzle and later won it appears twice.
        var players = new Dictionary<string, long>(StringComparer.Ordinal);
        await using (var command = Sql.Command(connection, null,
            $"SELECT l.value, COUNT(DISTINCT e.session_key) {EndedGames} GROUP BY l.value", ("@from", fromDay), ("@to", toDay)))
        await using (var reader = await command.ExecuteReaderAsync(cancellationToken))
        {
            while (await reader.ReadAsync(cancellationToken))
                players[reader.GetString(0)] = Int(reader.GetValue(1));
        }

        // Event numbers serve as the order of events. With 10 finished daily_5, 11 share, 12 lost
        // levels_3, 13 share in one session, share 11 goes to daily_5 and 13 to levels_3. The
        // inner query has no day limit, so the game found may have ended before the range.
        var shares = new Dictionary<string, long>(StringComparer.Ordinal);
        long unattributed = 0;
        await using (var command = Sql.Command(connection, null,
            """
            SELECT (SELECT l.value FROM events f
                    JOIN event_params l ON l.event_id = f.event_id AND l.position = 1 AND l.name = 'level'
                    WHERE f.session_key = s.session_key AND f.event_id < s.event_id AND f.name IN ('finished', 'lost')
                    ORDER BY f.event_id DESC LIMIT 1), COUNT(*)
            FROM events s
            WHERE s.name = 'share' AND s.day >= @from AND s.day <= @to
            GROUP BY 1
            """, ("@from", fromDay), ("@to", toDay)))
        await using (var reader = await command.ExecuteReaderAsync(cancellationToken))
        {
            while (await reader.ReadAsync(cancellationToken))
            {
                var count = Int(reader.GetValue(1));
                // NULL means that no game ended earlier in the session. A level without a tally
                // has no row on the page to carry its shares, so those are counted here too.
                if (reader.IsDBNull(0) || !games.ContainsKey(reader.GetString(0)))
                    unattributed += count;
                else
                    shares[reader.GetString(0)] = count;
            }
        }

        var puzzles = new List<PuzzleInsight>();
        foreach (var (level, tally) in games)
        {
            puzzles.Add(new PuzzleInsight(level, tally.Pack, tally.Number, players.GetValueOrDefault(level), tally.Wins, tally.Losses,
                tally.ByTries, shares.GetValueOrDefault(level)));
        }
        // A dictionary promises no order, so the page's order has to be made here.
        puzzles.Sort(PuzzleInsight.PageOrder);
        return (puzzles, unattributed);
    }

    /// <summary>
    /// A "counts" value lists the games won with each score, highest score first and 1 last
    /// ("3, 0, 2, 1, 0"), so the position from the end gives the score.
    /// </summary>
    internal static DailyScores AddUp(string day, IReadOnlyList<string> countsValues)
    {
        // The reversed comparison keeps the highest score first, the order the distribution is
        // shown in.
        var games = new SortedDictionary<int, long>(Comparer<int>.Create((a, b) => b.CompareTo(a)));
        long unreadable = 0;
        foreach (var value in countsValues)
        {
            var parts = value.Split(", ");
            var numbers = new long[parts.Length];
            // The whole value is checked before any of it is added, so one bad number rejects the
            // report without leaving half of it in the sums. The separator must be a comma and a
            // space, and NumberStyles.None admits digits only, so "3,0" and "-1, 2" are
            // unreadable.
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
                // For "3, 0, 2, 1, 0" the length is 5: index 0 gives score 5 with 3 games, index 4
                // gives score 1 with none. Lists of different lengths thus line up at score 1.
                var score = numbers.Length - i;
                // Zeros are stored too, so the distribution runs without gaps from the longest
                // list's top score down to 1.
                games[score] = games.GetValueOrDefault(score) + numbers[i];
            }
        }
        // The report count includes the unreadable ones.
        return new DailyScores(day, countsValues.Count, unreadable,
            games.Select(pair => new ScoreGames(pair.Key, pair.Value)).ToList());
    }

    /// <summary>
    /// Takes whichever numeric type the database driver returns for a COUNT or SUM; a database NULL
    /// becomes 0.
    /// </summary>
    private static long Int(object value) => value is DBNull ? 0 : Convert.ToInt64(value, CultureInfo.InvariantCulture);
}
