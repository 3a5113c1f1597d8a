using Microsoft.Extensions.Logging;

namespace Quorvalin.Runtime.Headless;

/// <summary>
/// Fans every line out to its providers. A logger made before a provider was added reaches that
/// provider too: a host makes its data layer's loggers while it is built, and the program adds its
/// own provider after.
/// </summary>
public sealed class SimpleLoggerFactory(params ILoggerProvider[] providers) : ILoggerFactory
{
    // Replaced whole on each addition, so a line written on another thread sees one list or the other.
    private volatile ILoggerProvider[] _providers = providers.ToArray();
    private readonly Lock _gate = new();

    public void AddProvider(ILoggerProvider provider)
    {
        lock (_gate) _providers = [.. _providers, provider];
    }

    public ILogger CreateLogger(string categoryName) => new Fan(this, categoryName);

    public void Dispose() { foreach (var p in _providers) p.Dispose(); }

    private sealed class Fan(SimpleLoggerFactory factory, string category) : ILogger
    {
        // The loggers and the providers they were made for, swapped as one.
        private volatile Made _made = new([], []);

        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
        public bool IsEnabled(LogLevel logLevel) => true;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            foreach (var l in Loggers()) l.Log(logLevel, eventId, state, exception, formatter);
        }

        private ILogger[] Loggers()
        {
            var made = _made;
            var now = factory._providers;
            if (ReferenceEquals(now, made.For)) return made.Loggers;
            var loggers = new ILogger[now.Length];
            for (int i = 0; i < now.Length; i++)
                loggers[i] = i < made.For.Length && ReferenceEquals(made.For[i], now[i]) ? made.Loggers[i] : now[i].CreateLogger(category);
            _made = new Made(now, loggers);
            return loggers;
        }

        private sealed record Made(ILoggerProvider[] For, ILogger[] Loggers);
    }
}
