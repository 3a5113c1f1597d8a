using Microsoft.Extensions.Logging;

namespace Quorvalin.Runtime.Headless;

/// <summary>Writes log lines to a text writer (standard error for a headless run that is asked to show them).</summary>
public sealed class TextWriterLoggerProvider(TextWriter writer) : ILoggerProvider
{
    public ILogger CreateLogger(string categoryName) => new Writer(writer, categoryName);
    public void Dispose() { }

    private sealed class Writer(TextWriter writer, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
        public bool IsEnabled(LogLevel logLevel) => logLevel != LogLevel.None;
        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            var line = $"{logLevel} {category}: {formatter(state, exception)}" + (exception != null ? Environment.NewLine + exception : "");
            lock (writer) writer.WriteLine(line);
        }
    }
}
