/*
 * Collects the log lines of every logger it creates into one shared list, in the order they are
 * added, and hands tests a copy. The list itself is the lock, because other threads may log while
 * a test reads.
 */
using Microsoft.Extensions.Logging;

namespace Quorvalin.StatsServer.Tests;

/// <summary>A logger provider that keeps every line it is told, for tests that look at what was logged.</summary>
public sealed class KeptLog : ILoggerProvider
{
    public sealed record Line(string Category, LogLevel Level, string Message, Exception? Exception);

    private readonly List<Line> _lines = [];

    public IReadOnlyList<Line> Lines
    {
        get
        {
            // Copied under the lock, so a test can walk the result while logging goes on; lines
            // logged later are not in it.
            lock (_lines)
                return [.. _lines];
        }
    }

    public ILogger CreateLogger(string categoryName) => new Logger(this, categoryName);

    public void Dispose()
    {
    }

    private sealed class Logger(KeptLog log, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel != LogLevel.None;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            lock (log._lines)
                log._lines.Add(new Line(category, logLevel, formatter(state, exception), exception));
        }
    }
}
