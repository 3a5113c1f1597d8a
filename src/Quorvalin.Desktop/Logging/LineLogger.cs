/*
 * Turns each log call into a line of text for the owning provider, whose MinimumLevel and
 * StackTraces decide what passes and how much of an exception is shown.
 */
using Microsoft.Extensions.Logging;

namespace Quorvalin.Desktop.Logging;

/// <summary>One logger of a <see cref="LineLoggerProvider"/>: one line a message, the exception's text below it.</summary>
internal sealed class LineLogger(LineLoggerProvider owner, string category) : ILogger
{
    public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

    /// <summary>
    /// None is the highest LogLevel value, so the threshold alone would let it through.
    /// </summary>
    public bool IsEnabled(LogLevel logLevel) => logLevel >= owner.MinimumLevel && logLevel != LogLevel.None;

    public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
    {
        // Tested before formatting, so a dropped message costs no text.
        if (!IsEnabled(logLevel)) return;
        var message = formatter(state, exception);
        var line = $"{DateTime.UtcNow:yyyy-MM-dd'T'HH:mm:ss.fff'Z'} {Level(logLevel)} {category}: {message}";
        if (exception != null)
            line += owner.StackTraces ? Environment.NewLine + exception : $" ({exception.GetType().Name}; the log file has the details)";
        owner.Write(line);
    }

    /// <summary>
    /// Names are padded to five characters to keep the columns aligned; only Critical reaches the
    /// default, as None was filtered out.
    /// </summary>
    private static string Level(LogLevel level) => level switch
    {
        LogLevel.Trace => "trace",
        LogLevel.Debug => "debug",
        LogLevel.Information => "info ",
        LogLevel.Warning => "warn ",
        LogLevel.Error => "error",
        _ => "fatal",
    };
}
