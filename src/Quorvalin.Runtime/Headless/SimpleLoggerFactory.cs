/*
 * Spreads a log call over several providers: CreateLogger asks them for a logger of the category,
 * and Fan forwards calls to these in provider order.
 */
using Microsoft.Extensions.Logging;

namespace Quorvalin.Runtime.Headless;

public sealed class SimpleLoggerFactory(params ILoggerProvider[] providers) : ILoggerFactory
{
    private readonly List<ILoggerProvider> _providers = providers.ToList();
    public void AddProvider(ILoggerProvider provider) => _providers.Add(provider);
    /// <summary>
    /// Providers are captured now; AddProvider affects later loggers, not existing ones.
    /// </summary>
    public ILogger CreateLogger(string categoryName) => new Fan(_providers.Select(p => p.CreateLogger(categoryName)).ToArray());
    /// <summary>
    /// Disposes the providers too, including those passed in by the caller.
    /// </summary>
    public void Dispose() { foreach (var p in _providers) p.Dispose(); }

    private sealed class Fan(ILogger[] loggers) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
        public bool IsEnabled(LogLevel logLevel) => true;
        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            foreach (var l in loggers) l.Log(logLevel, eventId, state, exception, formatter);
        }
    }
}
