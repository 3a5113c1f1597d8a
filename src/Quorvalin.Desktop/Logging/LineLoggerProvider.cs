using Microsoft.Extensions.Logging;

namespace Quorvalin.Desktop.Logging;

/// <summary>
/// Writes log lines to a text writer at once (standard error, the log file), so that the last
/// words before a failure are never stuck in a buffer.
/// </summary>
public sealed class LineLoggerProvider : ILoggerProvider
{
    private readonly TextWriter _writer;
    private readonly bool _ownsWriter;
    private readonly object _gate = new();
    private bool _disposed;

    public LogLevel MinimumLevel { get; }
    /// <summary>Whether an exception's stack trace follows its line; the terminal gets the line, the log file the whole story.</summary>
    public bool StackTraces { get; }

    public LineLoggerProvider(TextWriter writer, LogLevel minimumLevel, bool ownsWriter = false, bool stackTraces = true)
    {
        _writer = writer;
        MinimumLevel = minimumLevel;
        _ownsWriter = ownsWriter;
        StackTraces = stackTraces;
    }

    /// <summary>A provider appending to a log file; the previous run's file is kept once as "name.1" when it grew large.</summary>
    public static LineLoggerProvider ForFile(string path, LogLevel minimumLevel, long rotateAtBytes = 1 << 20)
    {
        if (Directory.Exists(path) && new FileInfo(path).LinkTarget == null) throw new Platform.FolderInPlaceException(path, "the log file");
        var info = new FileInfo(path);
        // A link in the log's place is neither rotated (the rename would move the link) nor followed.
        if (info.Exists && info.LinkTarget == null && info.Length > rotateAtBytes) File.Move(path, path + ".1", overwrite: true);
        var stream = Platform.OwnFile.Open(path, "the log file", append: true);
        var writer = new StreamWriter(stream, new System.Text.UTF8Encoding(false)) { AutoFlush = true };
        return new LineLoggerProvider(writer, minimumLevel, ownsWriter: true);
    }

    public ILogger CreateLogger(string categoryName) => new LineLogger(this, categoryName);

    internal void Write(string line)
    {
        lock (_gate)
        {
            if (_disposed) return;
            try
            {
                _writer.WriteLine(line);
                _writer.Flush();
            }
            catch (IOException) { }
            catch (ObjectDisposedException) { }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            // Lines a full disk kept back are flushed once more, and given up if they still do not fit:
            // a log never stops the program.
            if (_ownsWriter)
            {
                try { _writer.Dispose(); }
                catch (IOException) { }
                catch (ObjectDisposedException) { }
            }
        }
    }
}
