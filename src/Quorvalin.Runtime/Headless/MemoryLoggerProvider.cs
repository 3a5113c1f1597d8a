/*
 * Collects formatted log lines from all its loggers in one shared list, in the order they were
 * added. Text is built at the call, with any exception appended after a bar.
 */
using Microsoft.Extensions.Logging;

namespace Quorvalin.Runtime.Headless;

/// <summary>Keeps log lines in memory for tests to read.</summary>
public sealed class MemoryLoggerProvider : ILoggerProvider
{
    public List<(LogLevel level, string category, string message)> Lines { get; } = new();
    public ILogger CreateLogger(string categoryName) => new L(this, categoryName);
    public void Dispose() { }

    private sealed class L(MemoryLoggerProvider owner, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
        public bool IsEnabled(LogLevel logLevel) => true;
        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            var text = formatter(state, exception) + (exception != null ? " | " + exception : "");
            // Guards the list against loggers on other threads; enumerate Lines under the same
            // lock while logging continues.
            lock (owner.Lines) owner.Lines.Add((logLevel, category, text));
        }
    }
}
