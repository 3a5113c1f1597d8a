/*
 * Supplies platform services for a run without a window, answering from memory and keeping what
 * the game did in lists and flags that a test can read. HeadlessHost creates them and passes them
 * to the runtime through PlatformServices. The clock and the audio recorder take delegates, so
 * time and frame numbers are read at the moment of use and both can be built before the runtime
 * exists. Log calls go through SimpleLoggerFactory, whose loggers repeat them to the loggers of
 * its providers.
 */
using Microsoft.Extensions.Logging;
using Quorvalin.Runtime.Platform;

namespace Quorvalin.Runtime.Headless;

/// <summary>A clock that starts at a given local time and advances with the frames' real time.</summary>
public sealed class SteppedClock(DateTime startLocal, TimeSpan utcOffset, Func<double> elapsedSeconds) : IClock
{
    public DateTime Start { get; set; } = startLocal;
    public DateTime Now => Start.AddSeconds(elapsedSeconds());
    /// <summary>
    /// With Now at 10:00 and an offset of two hours this gives 08:00. Subtraction keeps the kind of
    /// Start, so the result has to be marked as UTC explicitly.
    /// </summary>
    public DateTime UtcNow => DateTime.SpecifyKind(Now - utcOffset, DateTimeKind.Utc);
}

public sealed class FixedScreen : IScreen
{
    public int Width { get; set; } = 1080;
    public int Height { get; set; } = 1920;
    public float Dpi { get; set; } = 160;
    public Rect? SafeAreaOverride { get; set; }
    /// <summary>
    /// Computed on read, so a changed Width or Height shows at once; an override stays as set
    /// through a resize.
    /// </summary>
    public Rect SafeArea => SafeAreaOverride ?? new Rect(0, 0, Width, Height);
}

/// <summary>Records every sound played, with the volume and pitch it played at.</summary>
public sealed class RecordingAudio : IAudio
{
    public sealed record Played(string Name, float Volume, float Pitch, double Delay, long Frame);

    private readonly Func<long> _frame;
    public List<Played> Log { get; } = new();

    public RecordingAudio(Func<long> frame) { _frame = frame; }

    public ISoundPlayer CreatePlayer(SoundClip clip) => new Player(this, clip.Name);

    private sealed class Player(RecordingAudio owner, string name) : ISoundPlayer
    {
        public float Volume { get; set; } = 1f;
        public float Pitch { get; set; } = 1f;
        public bool Mute { get; set; }
        /// <summary>
        /// Nothing really sounds, so code that waits for a sound to end carries on immediately.
        /// </summary>
        public bool IsPlaying => false;
        /// <summary>
        /// Muted plays leave no entry. Volume and Pitch are copied here, so changing them
        /// afterwards does not alter the record.
        /// </summary>
        public void Play() { if (!Mute) owner.Log.Add(new Played(name, Volume, Pitch, 0, owner._frame())); }
        /// <summary>
        /// Logged at the call: Frame is the frame of the request, not of the delayed start, and
        /// Delay holds the seconds asked for.
        /// </summary>
        public void PlayDelayed(float seconds) { if (!Mute) owner.Log.Add(new Played(name, Volume, Pitch, seconds, owner._frame())); }
        public void Stop() { }
    }
}

public sealed class RecordingUrlOpener : IUrlOpener
{
    public List<string> Opened { get; } = new();
    public void Open(string url) => Opened.Add(url);
}

public sealed class RecordingShareSheet : IShareSheet
{
    public List<string> Shared { get; } = new();
    /// <summary>The answer the next shares get.</summary>
    public ShareResult Answer { get; set; } = ShareResult.Shared;
    public void Share(string text, Action<ShareResult> onResult)
    {
        Shared.Add(text);
        // Runs before Share returns, so Answer must be set beforehand and the caller must be ready
        // for its callback inside the call.
        onResult(Answer);
    }
}

public sealed class HeadlessApplication(string version) : IApplication
{
    public string Version { get; set; } = version;
    public int TargetFrameRate { get; set; } = -1;
    public bool QuitRequested { get; private set; }
    public void Quit() => QuitRequested = true;
}

public sealed class DictionarySettings : ISettings
{
    public Dictionary<string, string?> Values { get; } = new(StringComparer.OrdinalIgnoreCase);
    /// <summary>
    /// A missing key and a key stored with null both read as null; lookup ignores case.
    /// </summary>
    public string? this[string key] => Values.TryGetValue(key, out var v) ? v : null;
}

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
            // Loggers on several threads share this list, so the list itself is the lock; code
            // reading it while others log needs the same lock.
            lock (owner.Lines) owner.Lines.Add((logLevel, category, text));
        }
    }
}

public sealed class SimpleLoggerFactory(params ILoggerProvider[] providers) : ILoggerFactory
{
    private readonly List<ILoggerProvider> _providers = providers.ToList();
    public void AddProvider(ILoggerProvider provider) => _providers.Add(provider);
    /// <summary>
    /// The array is fixed here, so a provider added later is not reached by loggers created
    /// earlier.
    /// </summary>
    public ILogger CreateLogger(string categoryName) => new Fan(_providers.Select(p => p.CreateLogger(categoryName)).ToArray());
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
