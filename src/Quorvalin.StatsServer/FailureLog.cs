namespace Quorvalin.StatsServer;

/// <summary>
/// Logs failures once per cause, then counts them: a database that cannot be written fails every
/// request alike, and a line with a stack trace for each would fill the disk that is full already.
/// The first failure of a cause is logged with its exception; after that the cause's failures are
/// added up and said in one line per cause at most once per <see cref="Interval"/>.
/// </summary>
public sealed class FailureLog : IDisposable
{
    public static readonly TimeSpan Interval = TimeSpan.FromSeconds(60);

    /// <summary>Causes told apart at most; failures of any further cause are counted together.</summary>
    internal const int MostCauses = 32;

    internal const string OtherCauses = "other causes";

    private readonly ILogger _logger;
    private readonly TimeProvider _time;
    private readonly ITimer _timer;
    private readonly Lock _gate = new();
    // Guarded by _gate: each cause seen so far and its failures not yet logged.
    private readonly Dictionary<string, long> _pending = new(StringComparer.Ordinal);
    private long _windowStart;

    public FailureLog(ILogger<FailureLog> logger, TimeProvider time)
    {
        _logger = logger;
        _time = time;
        _windowStart = time.GetTimestamp();
        _timer = time.CreateTimer(_ => Flush(), null, Interval, Interval);
    }

    /// <param name="what">What failed, for the log line: "A request", "A batch of writes".</param>
    public void Report(string what, Exception exception)
    {
        var cause = Cause(exception);
        bool first;
        lock (_gate)
        {
            if (!_pending.ContainsKey(cause) && _pending.Count >= MostCauses)
                cause = OtherCauses;
            first = _pending.TryAdd(cause, 0);
            if (!first)
                _pending[cause]++;
        }
        if (first)
            _logger.LogError(exception, "{What} failed: {Cause} (further failures of this cause are counted and logged at most once a minute)",
                what, cause);
    }

    /// <summary>Logs each cause's failures since the last flush in one line; the timer calls it once per interval.</summary>
    internal void Flush()
    {
        List<KeyValuePair<string, long>> counts;
        TimeSpan elapsed;
        lock (_gate)
        {
            counts = [.. _pending.Where(pair => pair.Value > 0)];
            foreach (var (cause, _) in counts)
                _pending[cause] = 0;
            var now = _time.GetTimestamp();
            elapsed = _time.GetElapsedTime(_windowStart, now);
            _windowStart = now;
        }
        foreach (var (cause, count) in counts)
            _logger.LogError("Failed {Count} more times in the last {Seconds:0} s: {Cause}", count, elapsed.TotalSeconds, cause);
    }

    /// <summary>
    /// What tells one cause from another: the kind of failure and its first line (a full disk and a
    /// lost connection are two causes; the same error on a thousand requests is one).
    /// </summary>
    internal static string Cause(Exception exception)
    {
        var inner = exception is AggregateException { InnerExceptions.Count: 1 } aggregate ? aggregate.InnerException! : exception;
        var message = inner.Message.ReplaceLineEndings("\n");
        var firstLine = message.IndexOf('\n') is var end and >= 0 ? message[..end] : message;
        if (firstLine.Length > 200)
            firstLine = firstLine[..200] + "…";
        return inner.GetType().Name + ": " + firstLine;
    }

    public void Dispose()
    {
        _timer.Dispose();
        Flush();
    }
}
