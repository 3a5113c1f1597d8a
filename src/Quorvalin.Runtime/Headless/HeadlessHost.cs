using Microsoft.Extensions.Logging;
using Quorvalin.Runtime.Automation;
using Quorvalin.Runtime.Headless.Ads;
using Quorvalin.Runtime.Platform;
using Quorvalin.Runtime.Rendering;

namespace Quorvalin.Runtime.Headless;

/// <summary>
/// Runs the runtime without a window: a fixed time step, scripted input, a clock that starts at a
/// given time and runs with frame time, its own data directory, and records of what was played,
/// opened and shared.
/// </summary>
public sealed class HeadlessHost : IScriptHost, IDisposable
{
    private readonly SceneRenderer _renderer = new();
    private readonly bool _ownsDataDir;
    private readonly HttpClientHttp? _ownHttp;
    private int _exceptionsSeen;

    public GameRuntime Runtime { get; }
    public float FixedStep { get; }
    public FixedScreen Screen { get; }
    public RecordingAudio Audio { get; }
    public RecordingUrlOpener UrlOpener { get; } = new();
    public RecordingShareSheet ShareSheet { get; } = new();
    public HeadlessApplication Application { get; }
    public SteppedClock Clock { get; }
    public FileDataDirectory DataDirectory { get; }
    /// <summary>The data directory as the game uses it: a failed write waits and is tried again.</summary>
    public CatchUpDataDirectory SavedData { get; }
    public MemoryLoggerProvider Log { get; } = new();
    public DictionarySettings Settings { get; } = new();
    public DrawList DrawList { get; } = new();
    /// <summary>Answers of the scripted advertising and consent SDKs, delivered before each frame.</summary>
    public ScriptedCallbacks AdCallbacks { get; }
    public ScriptedAdvertisingSdk Ads { get; }
    public ScriptedConsentSdk Consent { get; }
    public bool RenderFrames { get; set; }
    /// <summary>See <see cref="HeadlessOptions.AllowFrameExceptions"/>; a test of a fault sets it before the fault.</summary>
    public bool AllowFrameExceptions { get; set; }

    public HeadlessHost(HeadlessOptions options)
    {
        FixedStep = options.FixedStep;
        AllowFrameExceptions = options.AllowFrameExceptions;
        RenderFrames = options.Render;
        _ownsDataDir = options.DataDirectory == null;
        var dataPath = options.DataDirectory ?? TemporaryFolders.New("test");
        GameRuntime? runtime = null;
        Clock = new SteppedClock(options.StartTime, options.UtcOffset, () => runtime?.Time.RealTimeSinceStart ?? 0);
        DataDirectory = new FileDataDirectory(dataPath, () => Clock.UtcNow);
        Screen = new FixedScreen { Width = options.Width, Height = options.Height };
        Audio = new RecordingAudio(() => runtime?.Time.FrameCount ?? 0);
        Application = new HeadlessApplication(options.Version);
        foreach (var kv in options.Settings) Settings.Values[kv.Key] = kv.Value;
        AdCallbacks = new ScriptedCallbacks(() => runtime?.Time.RealTimeSinceStart ?? 0);
        Ads = new ScriptedAdvertisingSdk(AdCallbacks);
        Consent = new ScriptedConsentSdk(AdCallbacks);
        if (options.Http == null) _ownHttp = new HttpClientHttp();
        var providers = new List<Microsoft.Extensions.Logging.ILoggerProvider> { Log };
        if (options.LogToConsole) providers.Add(new TextWriterLoggerProvider(Console.Error));
        providers.AddRange(options.LoggerProviders);
        var loggers = new SimpleLoggerFactory(providers.ToArray());
        var preferencesLog = loggers.CreateLogger("Preferences");
        var dataLog = loggers.CreateLogger("Data");
        if (options.SweepTemporaryFiles)
            foreach (var name in DataDirectory.SweepTemporaryFiles())
                dataLog.LogInformation("Removed {File}, left by a run that stopped while writing", name);
        SavedData = new CatchUpDataDirectory(options.WrapDataDirectory?.Invoke(DataDirectory) ?? DataDirectory, dataLog);
        Application.Quitting.Watch(SavedData);
        var platform = new PlatformServices
        {
            // Said in the log as the window says it, so a set-aside file never goes unnoticed.
            Preferences = new JsonFilePreferences(SavedData, warning => preferencesLog.LogWarning("{Warning}", warning)),
            TextResources = options.TextResources ?? new EmptyResources(),
            DataDirectory = SavedData,
            Clock = Clock,
            Random = new Random(options.RandomSeed),
            LoggerFactory = loggers,
            Http = options.Http ?? _ownHttp!,
            Audio = Audio,
            UrlOpener = UrlOpener,
            ShareSheet = ShareSheet,
            Screen = Screen,
            Application = Application,
            Settings = Settings,
            TextMeasurer = new FixedTextMeasurer(),
            Ads = Ads,
            Consent = Consent,
        };
        runtime = new GameRuntime(platform);
        Runtime = runtime;
    }

    public bool RunFrame()
    {
        AdCallbacks.Pump();
        Runtime.Tick(FixedStep);
        if (RenderFrames) _renderer.Render(Runtime, DrawList);
        ThrowUnexpectedException();
        return !Application.QuitRequested;
    }

    /// <summary>Fails the run on a frame exception nobody asked for, once per exception.</summary>
    private void ThrowUnexpectedException()
    {
        if (AllowFrameExceptions || Runtime.ExceptionCount == _exceptionsSeen) return;
        _exceptionsSeen = Runtime.ExceptionCount;
        throw new UnexpectedFrameException(Runtime.LastExceptionWhere ?? "A frame", Runtime.LastException!);
    }

    /// <summary>Frames at the fixed step, paced to the wall clock, for answers from outside.</summary>
    public bool Sleep(float seconds)
    {
        var end = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < end)
        {
            if (!RunFrame()) return false;
            Thread.Sleep(TimeSpan.FromSeconds(FixedStep));
        }
        return true;
    }

    public void Screenshot(string path)
    {
        // No pixels without a window: the headless host writes the scene dump beside the name instead.
        File.WriteAllText(Path.ChangeExtension(path, ".json"), SceneDump.ToJson(Runtime));
    }

    public void Resize(int width, int height) => (Screen.Width, Screen.Height) = WindowSizeLimits.Clamp(width, height);

    public void Dispose()
    {
        Runtime.Dispose();
        SavedData.RetryWaitingWrites();
        _ownHttp?.Dispose();
        if (_ownsDataDir)
        {
            try { Directory.Delete(DataDirectory.Path, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    private sealed class EmptyResources : ITextResources
    {
        public string? Load(string name) => null;
    }
}
