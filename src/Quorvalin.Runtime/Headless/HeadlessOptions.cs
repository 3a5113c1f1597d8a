using Quorvalin.Runtime.Platform;

namespace Quorvalin.Runtime.Headless;

/// <summary>Options of a headless run; everything has a test-friendly default.</summary>
public sealed class HeadlessOptions
{
    /// <summary>Data directory; a fresh temporary folder when null.</summary>
    public string? DataDirectory { get; set; }
    public DateTime StartTime { get; set; } = new(2026, 12, 23, 10, 0, 0);
    public TimeSpan UtcOffset { get; set; } = TimeSpan.Zero;
    public float FixedStep { get; set; } = 1f / 60f;
    public int Width { get; set; } = 1080;
    public int Height { get; set; } = 1920;
    public string Version { get; set; } = "1.0.0";
    public ITextResources? TextResources { get; set; }
    public IHttp? Http { get; set; }
    public Dictionary<string, string?> Settings { get; } = new(StringComparer.OrdinalIgnoreCase);
    /// <summary>Draws every frame into a draw list, so drawing code runs in tests too.</summary>
    public bool Render { get; set; } = true;
    /// <summary>Puts something between the game and its files, such as a disk that fills up on demand.</summary>
    public Func<IDataDirectory, IDataDirectory>? WrapDataDirectory { get; set; }
    /// <summary>
    /// More places for the log from the first line on: the host's own lines at construction (a
    /// preferences file set aside) reach them too, not only those written after it is built.
    /// </summary>
    public List<Microsoft.Extensions.Logging.ILoggerProvider> LoggerProviders { get; } = new();
    /// <summary>Also writes the log to standard error, to follow a test as it runs.</summary>
    public bool LogToConsole { get; set; }
    /// <summary>
    /// Removes what a run stopped mid-write left at start; off when the caller has already swept the
    /// folder under its lock (the program does), so the files are listed once.
    /// </summary>
    public bool SweepTemporaryFiles { get; set; } = true;
    /// <summary>Seed of the platform's random generator, so that a run replays exactly.</summary>
    public int RandomSeed { get; set; } = 1;
    /// <summary>
    /// Lets frames throw without failing the run, for tests of how the runtime survives a fault;
    /// otherwise the first exception in a frame is thrown from the frame that met it.
    /// </summary>
    public bool AllowFrameExceptions { get; set; }
}
