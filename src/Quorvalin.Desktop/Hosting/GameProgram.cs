using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Logging;
using Quorvalin.Desktop.CommandLine;
using Quorvalin.Desktop.Logging;
using Quorvalin.Desktop.Platform;
using Quorvalin.Desktop.Settings;
using Quorvalin.Runtime;
using Quorvalin.Runtime.Automation;
using Quorvalin.Runtime.Headless;
using Quorvalin.Runtime.Platform;

namespace Quorvalin.Desktop.Hosting;

/// <summary>The program from arguments to exit code: 0 done, 1 the run failed, 2 bad arguments.</summary>
public static class GameProgram
{
    public const int Ok = 0, Failed = 1, BadArguments = 2;
    public const string LogFileName = "quorvalin.log";

    /// <summary>Runs the program; <paramref name="boot"/> starts what the window shows (the game unless told).</summary>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr, Action<GameRuntime>? boot = null)
    {
        boot ??= runtime => QuorvalinGame.Boot(runtime);
        CommandLineOptions options;
        try
        {
            options = CommandLineParser.Parse(args);
            if (options.Headless && options.Frames == null && options.Script == null)
                throw new CommandLineException("--headless needs --frames N or --script FILE, or it would never stop");
        }
        catch (CommandLineException e)
        {
            stderr.WriteLine($"Quorvalin: {e.Message} (--help lists the options)");
            return BadArguments;
        }
        if (options.Help)
        {
            stdout.WriteLine(CommandLineParser.Usage);
            return Ok;
        }

        List<ScriptCommand>? script = null;
        if (options.Script != null)
        {
            string text;
            try { text = File.ReadAllText(options.Script); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                stderr.WriteLine($"Quorvalin: cannot read the script \"{options.Script}\": {e.Message}");
                return BadArguments;
            }
            try { script = Script.Parse(text); }
            catch (ScriptException e)
            {
                stderr.WriteLine($"Quorvalin: script \"{options.Script}\", {e.Message}");
                return Failed;
            }
        }

        var warnings = new List<string>();
        var sources = SettingsSources.ForThisMachine(options.SettingArguments);
        var configuration = DesktopConfiguration.Build(sources, warnings);

        var dataPath = options.DataDirectory ?? Environment.GetEnvironmentVariable(Folders.DataDirectoryVariable) ?? "";
        FileDataDirectory dataDirectory;
        LineLoggerProvider fileLog;
        DataDirectoryLock? dataLock;
        try
        {
            dataPath = Folders.DataDirectory(options.DataDirectory);
            dataDirectory = new FileDataDirectory(dataPath);
            dataDirectory.CheckWritable();
            dataLock = DataDirectoryLock.TryAcquire(dataDirectory.Path);
            if (dataLock == null)
            {
                stderr.WriteLine($"Quorvalin: the game is already running with the data directory \"{dataDirectory.Path}\"; switch to that window, or start another game with its own --data-dir DIR.");
                return Failed;
            }
            fileLog = LineLoggerProvider.ForFile(Path.Combine(dataDirectory.Path, LogFileName), LogLevel.Debug);
        }
        catch (FolderInPlaceException e)
        {
            stderr.WriteLine($"Quorvalin: cannot use the data directory \"{dataPath}\": {e.Message} (remove that folder, or choose another data directory with --data-dir DIR)");
            return Failed;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or System.Security.SecurityException)
        {
            stderr.WriteLine($"Quorvalin: cannot use the data directory \"{dataPath}\": {e.Message} (choose a folder the game can write to with --data-dir DIR or QUORVALIN_DATA_DIR)");
            return Failed;
        }

        using var heldLock = dataLock;
        using var consoleLog = new LineLoggerProvider(stderr, LogLevel.Information, stackTraces: false);
        using var loggers = new SimpleLoggerFactory(consoleLog, fileLog);
        var log = loggers.CreateLogger("Program");
        foreach (var warning in warnings) log.LogWarning("{Warning}", warning);
        log.LogInformation("Quorvalin starting; data in {DataDirectory}", dataDirectory.Path);
        // Safe now that this run holds the folder's lock: nobody else is writing there.
        foreach (var name in dataDirectory.SweepTemporaryFiles())
            log.LogInformation("Removed {File}, left by a run that stopped while writing", name);
        log.LogDebug("Settings from {ProgramFile}, {UserFile} ({UserFileState}), {Prefix} variables and the command line; statistics server {StatsBaseUrl}",
            sources.ProgramFile, sources.UserFile, File.Exists(sources.UserFile) ? "present" : "absent", sources.EnvironmentPrefix, configuration["Stats:BaseUrl"]);

        try
        {
            return options.Headless
                ? RunHeadless(options, script, configuration, dataDirectory, loggers, log, boot)
                : RunWindow(options, script, configuration, dataDirectory, loggers, log, boot);
        }
        catch (ScriptException e)
        {
            log.LogError("Script \"{Script}\", {Message}", options.Script, e.Message);
            return Failed;
        }
        catch (HostStartException e)
        {
            log.LogError("{Message}", e.Message);
            return Failed;
        }
        catch (Exception e)
        {
            fileLog.CreateLogger("Program").LogCritical(e, "The game stopped");
            stderr.WriteLine($"Quorvalin stopped: {e.GetType().Name}: {e.Message} (details in {Path.Combine(dataDirectory.Path, LogFileName)})");
            return Failed;
        }
    }

    private static int RunWindow(CommandLineOptions options, List<ScriptCommand>? script, IConfiguration configuration,
        FileDataDirectory dataDirectory, ILoggerFactory loggers, ILogger log, Action<GameRuntime> boot)
    {
        using var host = new DesktopHost(new DesktopHostOptions
        {
            DataDirectory = dataDirectory,
            Configuration = configuration,
            LoggerFactory = loggers,
            FixedStep = options.EffectiveFixedStep,
            Now = options.Now,
            Scripted = script != null,
            WindowSize = options.WindowSize,
        });
        boot(host.Runtime);
        return Drive(new FrameLimitedHost(host, options.Frames), options, script, log);
    }

    private static int RunHeadless(CommandLineOptions options, List<ScriptCommand>? script, IConfiguration configuration,
        FileDataDirectory dataDirectory, SimpleLoggerFactory loggers, ILogger log, Action<GameRuntime> boot)
    {
        var start = options.Now ?? DateTime.Now;
        var (width, height) = WindowSizeLimits.Clamp(options.WindowSize?.Width ?? 1080, options.WindowSize?.Height ?? 1920);
        if (options.WindowSize is { } asked && asked != (width, height))
            log.LogWarning("A screen of {Width}x{Height} is out of bounds; using {Clamped}", asked.Width, asked.Height, $"{width}x{height}");
        var headless = new HeadlessOptions
        {
            Width = width,
            Height = height,
            DataDirectory = dataDirectory.Path,
            StartTime = DateTime.SpecifyKind(start, DateTimeKind.Unspecified),
            UtcOffset = TimeZoneInfo.Local.GetUtcOffset(DateTime.SpecifyKind(start, DateTimeKind.Unspecified)),
            FixedStep = options.EffectiveFixedStep ?? CommandLineOptions.ScriptStep,
            TextResources = new EmbeddedTextResources(typeof(QuorvalinGame).Assembly),
            SweepTemporaryFiles = false, // the program has swept the folder already, under its lock
        };
        foreach (var (key, value) in configuration.AsEnumerable()) if (value != null) headless.Settings[key] = value;
        using var host = new HeadlessHost(headless);
        host.Runtime.Platform.LoggerFactory.AddProvider(new ForwardingProvider(loggers));
        // The same consent and advertising stand-ins as in the window, so a script plays the same game.
        StandIns.StandInRegistry.Register(host.Runtime.Platform, configuration);
        boot(host.Runtime);
        if (options.Screenshot != null) log.LogInformation("Without a window there are no pixels: --screenshot writes the scene as JSON beside the name");
        return Drive(new FrameLimitedHost(host, options.Frames), options, script, log);
    }

    private static int Drive(FrameLimitedHost host, CommandLineOptions options, List<ScriptCommand>? script, ILogger log)
    {
        if (script != null) new ScriptRunner(host).Run(script);
        else while (host.RunFrame()) { }
        if (options.Screenshot != null) host.Screenshot(options.Screenshot);
        log.LogInformation("Quorvalin stopped after {Frames} frames", host.FramesRun);
        return Ok;
    }

    /// <summary>Hands the headless host's log lines to the program's own loggers.</summary>
    private sealed class ForwardingProvider(ILoggerFactory target) : ILoggerProvider
    {
        public ILogger CreateLogger(string categoryName) => target.CreateLogger(categoryName);
        public void Dispose() { }
    }
}
