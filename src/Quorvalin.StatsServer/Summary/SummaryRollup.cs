using System.Globalization;

namespace Quorvalin.StatsServer.Summary;

/// <summary>
/// The summary of a range of days added up from one summary per day. A past day is over once the
/// new day is an hour old (events are stored under the day they arrive, and a session is started
/// moments after its key is issued, though perhaps after midnight), so its summary is read once and
/// kept; only today is read again (and yesterday in the first hour of the day). Reading the page's
/// figures then costs the rows of one day, whatever the history.
/// </summary>
/// <remarks>
/// Players are counted per day and added up, so the rare session that spans midnight counts on both
/// days; a share is counted for a puzzle ended on the same day.
/// </remarks>
public sealed class SummaryRollup(SummaryQueries queries)
{
    /// <summary>Event names kept per day, more than the page shows, so the range's most frequent are among them.</summary>
    internal const int EventNamesPerDay = 1000;

    private readonly Dictionary<string, StatsSummary> _finished = new(StringComparer.Ordinal);
    private readonly SemaphoreSlim _gate = new(1, 1);

    /// <summary>Days read from the database by the last <see cref="ReadAsync"/> (the others were kept).</summary>
    public int DaysRead { get; private set; }

    /// <summary>How many times the figures were read, all told.</summary>
    public int Reads { get; private set; }

    /// <summary>How long into a day the day before may still change: a session issued before midnight and started after it.</summary>
    public static readonly TimeSpan YesterdaySettlesAfter = TimeSpan.FromHours(1);

    /// <param name="to">Today, the last day of the range.</param>
    /// <param name="intoToday">How far into today it is now: from <see cref="YesterdaySettlesAfter"/> on, yesterday is over.</param>
    public async Task<StatsSummary> ReadAsync(DateOnly from, DateOnly to, CancellationToken cancellationToken, TimeSpan intoToday = default)
    {
        var lastOver = intoToday >= YesterdaySettlesAfter ? to.AddDays(-1) : to.AddDays(-2);
        await _gate.WaitAsync(cancellationToken);
        try
        {
            var days = new List<StatsSummary>();
            DaysRead = 0;
            Reads++;
            for (var day = from; day <= to; day = day.AddDays(1))
            {
                var key = Key(day);
                if (!_finished.TryGetValue(key, out var summary))
                {
                    summary = await queries.ReadAsync(key, key, cancellationToken, EventNamesPerDay);
                    DaysRead++;
                    if (day <= lastOver)
                        _finished[key] = summary;
                }
                days.Add(summary);
            }
            // Days that left the range are not needed again.
            foreach (var key in _finished.Keys.Where(k => string.CompareOrdinal(k, Key(from)) < 0 || string.CompareOrdinal(k, Key(to)) > 0).ToList())
                _finished.Remove(key);
            return AddUp(Key(from), Key(to), days);
        }
        finally
        {
            _gate.Release();
        }
    }

    /// <summary>One summary of the range from the summaries of its days.</summary>
    internal static StatsSummary AddUp(string fromDay, string toDay, IReadOnlyList<StatsSummary> days)
    {
        var events = days.SelectMany(d => d.Events)
            .GroupBy(e => e.Name, StringComparer.Ordinal)
            .Select(g => new EventCount(g.Key, g.Sum(e => e.Count)))
            .OrderByDescending(e => e.Count).ThenBy(e => e.Name, StringComparer.Ordinal)
            .Take(SummaryQueries.MostEventNames)
            .ToList();
        var puzzles = days.SelectMany(d => d.Puzzles)
            .GroupBy(p => p.Level, StringComparer.Ordinal)
            .Select(g => g.Aggregate((a, b) => a with
            {
                Players = a.Players + b.Players,
                Wins = a.Wins + b.Wins,
                Losses = a.Losses + b.Losses,
                WinsByTries = [.. a.WinsByTries.Zip(b.WinsByTries, (x, y) => x + y)],
                Shares = a.Shares + b.Shares,
            }))
            .ToList();
        puzzles.Sort(PuzzleInsight.PageOrder);
        return new StatsSummary(fromDay, toDay,
            [.. days.SelectMany(d => d.Days)],
            events,
            [.. days.SelectMany(d => d.Scores)],
            puzzles,
            days.Sum(d => d.UnattributedShares));
    }

    internal static string Key(DateOnly day) => day.ToString("yyyyMMdd", CultureInfo.InvariantCulture);
}
