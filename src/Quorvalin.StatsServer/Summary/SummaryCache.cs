using System.Collections.Concurrent;

namespace Quorvalin.StatsServer.Summary;

/// <summary>
/// The summary page as last computed, so a view costs the same whatever the history and however
/// many look: a view is answered from the kept figures, and once they are older than
/// <c>Stats:SummaryRefreshSeconds</c> one refresh is started in the background (never more than one
/// at a time, so the database is read at most once per interval). Only the first view waits for
/// figures. With the interval at 0 every view reads them anew (for tests and small installations).
/// </summary>
public sealed class SummaryCache(SummaryRollup rollup, TimeProvider clock, StatsServerSettings settings, FailureLog failures)
{
    /// <summary>The figures of one refresh and the pages drawn from them, one per way of sorting.</summary>
    public sealed class Figures(StatsSummary summary, DateTimeOffset asOf)
    {
        public StatsSummary Summary { get; } = summary;
        public DateTimeOffset AsOf { get; } = asOf;
        internal ConcurrentDictionary<(PuzzleSort, bool), string> Pages { get; } = new();
    }

    private readonly Lock _gate = new();
    private Figures? _figures;
    private Task<Figures>? _refreshing;
    private long _attemptedAt;

    public TimeSpan Interval => TimeSpan.FromSeconds(settings.SummaryRefreshSeconds);

    /// <summary>The refresh last started (under way or done); null before the first.</summary>
    public Task<Figures>? Refreshing
    {
        get
        {
            lock (_gate)
                return _refreshing;
        }
    }

    /// <summary>The page for this sort, from the kept figures (refreshed in the background when due).</summary>
    public async Task<string> PageAsync(PuzzleSort sort, bool descending, CancellationToken cancellationToken)
    {
        var figures = await FiguresAsync(cancellationToken);
        return figures.Pages.GetOrAdd((sort, descending), key =>
            SummaryPage.Render(figures.Summary, key.Item1, key.Item2, figures.AsOf, Interval));
    }

    public async Task<Figures> FiguresAsync(CancellationToken cancellationToken)
    {
        if (Interval == TimeSpan.Zero)
            return await ReadAsync(cancellationToken);
        Task<Figures> first;
        lock (_gate)
        {
            // Due once per interval since the last attempt, so a failing database is not asked on every view either.
            first = _refreshing == null || clock.GetElapsedTime(_attemptedAt) >= Interval ? StartRefresh() : _refreshing;
            if (_figures != null)
                return _figures;
        }
        // No figures yet: the first reading, under way or failed within the interval.
        return await first.WaitAsync(cancellationToken);
    }

    /// <summary>Starts a refresh unless one is under way; returns the one under way.</summary>
    public Task<Figures> StartRefresh()
    {
        lock (_gate)
        {
            if (_refreshing is { IsCompleted: false })
                return _refreshing;
            _attemptedAt = clock.GetTimestamp();
            return _refreshing = Task.Run(RefreshAsync);
        }
    }

    private async Task<Figures> RefreshAsync()
    {
        try
        {
            var figures = await ReadAsync(CancellationToken.None);
            lock (_gate)
                _figures = figures;
            return figures;
        }
        catch (Exception exception)
        {
            // The kept figures stay; the next view past the interval tries again.
            failures.Report("Reading the summary", exception);
            throw;
        }
    }

    private async Task<Figures> ReadAsync(CancellationToken cancellationToken)
    {
        var now = clock.GetUtcNow();
        var today = DateOnly.FromDateTime(now.UtcDateTime);
        var summary = await rollup.ReadAsync(today.AddDays(1 - settings.SummaryDays), today, cancellationToken, now.UtcDateTime.TimeOfDay);
        return new Figures(summary, now);
    }
}
