using System.Diagnostics;
using System.Runtime.ExceptionServices;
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

    /// <summary>
    /// Why the run failed, told once everything else has been said: the last line on standard
    /// error, and in the system's message box for a player who sees no terminal.
    /// </summary>
    private sealed class Failure
    {
        public string? Line { get; private set; }
        public string? LogPath { get; private set; }

        // The first cause is the one to tell; what follows from it is in the log.
        public void Say(string line, string? logPath = null)
        {
            if (Line != null) return;
            Line = line;
            LogPath = logPath;
        }
    }

    /// <summary>
    /// Runs the program; <paramref name="boot"/> starts what the window shows (the game unless told);
    /// <paramref name="dialog"/> also shows a failure to a player without a terminal.
    /// </summary>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr, Action<GameRuntime>? boot = null, FailureDialog? dialog = null)
    {
        var failure = new Failure();
        int code = Run(args, stdout, stderr, boot, failure);
        if (failure.Line is { } line)
        {
            stderr.WriteLine(line);
            stderr.Flush();
            // The box has the program's name in its title; its text is the sentence.
            const string failed = "Quorvalin: ", stopped = "Quorvalin stopped: ";
            if (line.StartsWith(stopped, StringComparison.Ordinal)) dialog?.Show(line[stopped.Length..], failure.LogPath, FailureDialog.StoppedTitle);
            else dialog?.Show(line.StartsWith(failed, StringComparison.Ordinal) ? line[failed.Length..] : line, failure.LogPath);
        }
        return code;
    }

    private static int Run(string[] args, TextWriter stdout, TextWriter stderr, Action<GameRuntime>? boot, Failure failure)
    {
        // Before any thread formats a number.
        SystemNumberFormat.Apply();
        boot ??= runtime => QuorvalinGame.Boot(runtime);
        CommandLineOptions options;
        try
        {
            options = CommandLineParser.Parse(args, checkNowLater: true);
            if (options.Headless && options.Frames == null && options.Script == null)
                throw new CommandLineException("--headless needs --frames N or --script FILE, or it would never stop");
        }
        catch (CommandLineException e) { return Refused(e, stderr); }
        if (options.Help)
        {
            stdout.WriteLine(CommandLineParser.Usage);
            return Ok;
        }
        if (options.Version)
        {
            stdout.WriteLine($"{DesktopHost.Title} {ProductVersion}");
            return Ok;
        }

        if (options.Headless)
        {
            var (script, stop) = ReadDateAndScript(options, stderr);
            if (stop is { } code) return code;
            var (run, failed) = Start(options, stderr, failure);
            if (run == null) return failed;
            using (run) return Guarded(run, options, failure, () => RunHeadless(options, script, run, boot));
        }
        return RunWindow(options, stderr, boot, failure);
    }

    /// <summary>The version the program was built as ("1.0.0").</summary>
    public static string ProductVersion =>
        typeof(GameProgram).Assembly.GetCustomAttributes(typeof(System.Reflection.AssemblyInformationalVersionAttribute), false)
            is [System.Reflection.AssemblyInformationalVersionAttribute { InformationalVersion: { } v }, ..] ? v.Split('+')[0] : "0.0.0";

    // A bad argument: one line, and the exit code for it.
    private static int Refused(CommandLineException e, TextWriter stderr)
    {
        stderr.WriteLine($"Quorvalin: {e.Message} (--help lists the options)");
        return BadArguments;
    }

    // --now's date and the script's commands, read after the arguments so that a window can open meanwhile; or the exit code.
    private static (List<ScriptCommand>? Script, int? Stop) ReadDateAndScript(CommandLineOptions options, TextWriter stderr)
    {
        try { CommandLineParser.CheckNow(options); }
        catch (CommandLineException e) { return (null, Refused(e, stderr)); }
        if (options.Script == null) return (null, null);
        if (Directory.Exists(options.Script))
        {
            stderr.WriteLine($"Quorvalin: cannot read the script \"{options.Script}\": it is a folder, not a script");
            return (null, BadArguments);
        }
        string text;
        try { text = File.ReadAllText(options.Script); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            stderr.WriteLine($"Quorvalin: cannot read the script \"{options.Script}\": {e.Message}");
            return (null, BadArguments);
        }
        try { return (Script.Parse(text), null); }
        catch (ScriptException e)
        {
            stderr.WriteLine($"Quorvalin: script \"{options.Script}\", {e.Message}");
            return (null, Failed);
        }
    }

    /// <summary>What a run has once its settings are read and its data directory is its own.</summary>
    private sealed class StartedRun : IDisposable
    {
        public required IConfiguration Configuration { get; init; }
        public required FileDataDirectory DataDirectory { get; init; }
        public required DataDirectoryLock Lock { get; init; }
        /// <summary>The log file's, or one that writes nowhere when the file cannot be used.</summary>
        public required LineLoggerProvider FileLog { get; init; }
        public required string? LogPath { get; init; }
        public required LineLoggerProvider ConsoleLog { get; init; }
        public required SimpleLoggerFactory Loggers { get; init; }
        public required ILogger Log { get; init; }

        /// <summary>
        /// The lock goes last: another game can take the folder only after the loggers here have
        /// been disposed.
        /// </summary>
        public void Dispose()
        {
            Loggers.Dispose();
            ConsoleLog.Dispose();
            Lock.Dispose();
        }
    }

    // Settings, the data directory and its lock, the logs; or the exit code and a line on standard error.
    private static (StartedRun? Run, int ExitCode) Start(CommandLineOptions options, TextWriter stderr, Failure failure)
    {
        var warnings = new List<string>();
        var sources = SettingsSources.ForThisMachine(options.SettingArguments);
        var configuration = DesktopConfiguration.Build(sources, warnings);

        var dataPath = options.DataDirectory ?? Environment.GetEnvironmentVariable(Folders.DataDirectoryVariable) ?? "";
        FileDataDirectory dataDirectory;
        DataDirectoryLock? dataLock = null;
        try
        {
            dataPath = Folders.DataDirectory(options.DataDirectory);
            // The framework would say "The file ... already exists."
            if (File.Exists(dataPath)) throw new IOException("it is a file, not a folder");
            dataDirectory = new FileDataDirectory(dataPath);
            dataDirectory.CheckWritable();
            dataLock = DataDirectoryLock.TryAcquire(dataDirectory.Path);
            if (dataLock == null)
            {
                failure.Say($"Quorvalin: the game is already running with the data directory \"{dataDirectory.Path}\"; switch to that window, or start another game with its own --data-dir DIR.");
                return (null, Failed);
            }
        }
        catch (HomeMissingException e)
        {
            failure.Say($"Quorvalin: there is no data directory, since {e.Message} (set HOME to your home folder, or choose a data directory with --data-dir DIR or QUORVALIN_DATA_DIR)");
            return (null, Failed);
        }
        catch (FolderInPlaceException e)
        {
            dataLock?.Dispose();
            failure.Say($"Quorvalin: cannot use the data directory \"{dataPath}\": {e.Message} (remove that folder, or choose another data directory with --data-dir DIR)");
            return (null, Failed);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or System.Security.SecurityException)
        {
            dataLock?.Dispose();
            failure.Say($"Quorvalin: cannot use the data directory \"{dataPath}\": {e.Message} (choose a folder the game can write to with --data-dir DIR or QUORVALIN_DATA_DIR)");
            return (null, Failed);
        }

        // The log never stops the game: without its file the run logs to standard error alone.
        var logPath = Path.Combine(dataDirectory.Path, LogFileName);
        LineLoggerProvider fileLog;
        try { fileLog = LineLoggerProvider.ForFile(logPath, LogLevel.Debug); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            warnings.Insert(0, $"The log file cannot be used ({e.Message}); this run logs to standard error only");
            fileLog = new LineLoggerProvider(TextWriter.Null, LogLevel.None);
            logPath = null;
        }

        var consoleLog = new LineLoggerProvider(stderr, LogLevel.Information, stackTraces: false);
        var loggers = new SimpleLoggerFactory(consoleLog, fileLog);
        var log = loggers.CreateLogger("Program");
        foreach (var warning in warnings) log.LogWarning("{Warning}", warning);
        log.LogInformation("Quorvalin starting; data in {DataDirectory}", dataDirectory.Path);
        // Safe now that this run holds the folder's lock: nobody else is writing there.
        foreach (var name in dataDirectory.SweepTemporaryFiles())
            log.LogInformation("Removed {File}, left by a run that stopped while writing", name);
        log.LogDebug("Settings from {ProgramFile}, {UserFile} ({UserFileState}), {Prefix} variables and the command line; statistics server {StatsBaseUrl}",
            sources.ProgramFile, sources.UserFile, File.Exists(sources.UserFile) ? "present" : "absent", sources.EnvironmentPrefix, configuration["Stats:BaseUrl"]);
        return (new StartedRun { Configuration = configuration, DataDirectory = dataDirectory, Lock = dataLock, FileLog = fileLog, LogPath = logPath, ConsoleLog = consoleLog, Loggers = loggers, Log = log }, Ok);
    }

    // A run's failures as exit codes, each with its line in the log. A start that failed is told
    // once the run is over: the worker may still be writing the lines of a start that went well.
    private static int Guarded(StartedRun run, CommandLineOptions options, Failure failure, Func<int> body)
    {
        try { return body(); }
        catch (ScriptException e)
        {
            run.Log.LogError("Script \"{Script}\", {Message}", options.Script, e.Message);
            return Failed;
        }
        catch (HostStartException e)
        {
            run.ConsoleLog.Dispose();
            run.FileLog.CreateLogger("Program").LogError("{Message}", e.Message);
            failure.Say($"Quorvalin: {e.Message}", run.LogPath);
            return Failed;
        }
        catch (Exception e)
        {
            run.ConsoleLog.Dispose();
            run.FileLog.CreateLogger("Program").LogCritical(e, "The game stopped");
            var details = run.LogPath != null ? $"details in {run.LogPath}" : "the log file could not be written";
            failure.Say($"Quorvalin stopped: {e.GetType().Name}: {e.Message} ({details})", run.LogPath);
            return Failed;
        }
    }

    private static int RunWindow(CommandLineOptions options, TextWriter stderr, Action<GameRuntime> boot, Failure failure)
    {
        // Opening the window takes about as long as everything else the start does, so it opens
        // (hidden) on this thread while a worker reads --now's date and the script, the settings,
        // takes the data directory and builds the game's first scene; the window shows once both
        // are done.
        List<ScriptCommand>? script = null;
        long begin = Stopwatch.GetTimestamp(), windowOpen = 0, gameBuilt = 0;
        var opened = new TaskCompletionSource<(StartedRun? Run, int ExitCode)>(TaskCreationOptions.RunContinuationsAsynchronously);
        var created = new TaskCompletionSource<DesktopHost?>(TaskCreationOptions.RunContinuationsAsynchronously);
        var built = Task.Run(() =>
        {
            (StartedRun? Run, int ExitCode) start;
            try
            {
                (script, var stop) = ReadDateAndScript(options, stderr);
                start = stop is { } code ? (null, code) : Start(options, stderr, failure);
            }
            catch (Exception e)
            {
                opened.SetException(e);
                created.SetException(e);
                throw;
            }
            opened.SetResult(start);
            if (start.Run is not { } run)
            {
                created.SetResult(null);
                return;
            }
            DesktopHost host;
            try { host = DesktopHost.WithoutWindow(HostOptions(options, script, run)); }
            catch (Exception e)
            {
                created.SetException(e);
                throw;
            }
            // The main thread may have to give the host raylib's own font before the game can measure a text.
            created.SetResult(host);
            boot(host.Runtime);
            gameBuilt = Stopwatch.GetTimestamp();
        });
        HiddenWindow? window = null;
        // Told once the run has its log: a missing display, or a failure of raylib itself.
        ExceptionDispatchInfo? noWindow = null;
        try { window = HiddenWindow.Open(options.WindowSize); }
        catch (Exception e) { noWindow = ExceptionDispatchInfo.Capture(e); }
        windowOpen = Stopwatch.GetTimestamp();
        try
        {
            var (run, failed) = opened.Task.GetAwaiter().GetResult();
            if (run == null) return failed;
            using (run)
            {
                DesktopHost? host = null;
                try
                {
                    return Guarded(run, options, failure, () =>
                    {
                        if (noWindow != null)
                        {
                            // The window's reason comes first: without raylib the worker fails too, for the same cause.
                            try { host = created.Task.GetAwaiter().GetResult(); }
                            catch (Exception e) when (noWindow.SourceException is HostStartException)
                            {
                                run.FileLog.CreateLogger("Program").LogDebug("The game could not be built either: {Error}", e.Message);
                            }
                            host?.GiveUpFonts(noWindow.SourceException);
                            noWindow.Throw();
                        }
                        host = created.Task.GetAwaiter().GetResult()!;
                        host.TakeFonts();
                        built.GetAwaiter().GetResult();
                        host.Show(window!);
                        window = null;
                        run.Log.LogDebug("Start: the window opened in {Window:F0} ms; beside it the settings, the data directory and the game's first scene took {Game:F0} ms; showing the window {Show:F0} ms",
                            Stopwatch.GetElapsedTime(begin, windowOpen).TotalMilliseconds, Stopwatch.GetElapsedTime(begin, gameBuilt).TotalMilliseconds,
                            Stopwatch.GetElapsedTime(Math.Max(windowOpen, gameBuilt)).TotalMilliseconds);
                        return Drive(new FrameLimitedHost(host, options.Frames), options, script, run.Log);
                    });
                }
                finally
                {
                    // The game may still be booting on the worker when something failed here; the
                    // host writes its last lines as it closes, before the log goes.
                    try { built.Wait(); } catch (AggregateException) { }
                    host?.Dispose();
                }
            }
        }
        finally { window?.Close(); }
    }

    /// <summary>
    /// FixedStep stays null when none applies, whereas the headless run falls back to ScriptStep. A
    /// script without commands still counts as scripted, since only null means none.
    /// </summary>
    private static DesktopHostOptions HostOptions(CommandLineOptions options, List<ScriptCommand>? script, StartedRun run) => new()
    {
        DataDirectory = run.DataDirectory,
        Configuration = run.Configuration,
        LoggerFactory = run.Loggers,
        FixedStep = options.EffectiveFixedStep,
        Now = options.Now,
        Scripted = script != null,
        WindowSize = options.WindowSize,
    };

    private static int RunHeadless(CommandLineOptions options, List<ScriptCommand>? script, StartedRun run, Action<GameRuntime> boot)
    {
        var log = run.Log;
        var start = options.Now ?? DateTime.Now;
        var (width, height) = WindowSizeLimits.Clamp(options.WindowSize?.Width ?? 1080, options.WindowSize?.Height ?? 1920);
        if (options.WindowSize is { } asked && asked != (width, height))
            log.LogWarning("A screen of {Width}x{Height} is out of bounds; using {Clamped}", asked.Width, asked.Height, $"{width}x{height}");
        var headless = new HeadlessOptions
        {
            Width = width,
            Height = height,
            DataDirectory = run.DataDirectory.Path,
            StartTime = DateTime.SpecifyKind(start, DateTimeKind.Unspecified),
            UtcOffset = TimeZoneInfo.Local.GetUtcOffset(DateTime.SpecifyKind(start, DateTimeKind.Unspecified)),
            FixedStep = options.EffectiveFixedStep ?? CommandLineOptions.ScriptStep,
            TextResources = new EmbeddedTextResources(typeof(QuorvalinGame).Assembly),
            SweepTemporaryFiles = false, // the program has swept the folder already, under its lock
            AllowFrameExceptions = true, // judged once the run ends, as in the window
        };
        foreach (var (key, value) in run.Configuration.AsEnumerable()) if (value != null) headless.Settings[key] = value;
        // From the host's first line on: the data layer's loggers are made, and may write, while it is built.
        headless.LoggerProviders.Add(new ForwardingProvider(run.Loggers));
        using var host = new HeadlessHost(headless);
        // The same consent and advertising stand-ins as in the window, so a script plays the same game.
        StandIns.StandInRegistry.Register(host.Runtime.Platform, run.Configuration);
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
        return FrameFaults(host.Runtime, automated: script != null || options.Frames != null, log);
    }

    /// <summary>
    /// A player's game logs a frame's exception and plays on; a scripted or counted run is automation,
    /// and one exception fails it, named, so a fault never passes as a line in the log.
    /// </summary>
    internal static int FrameFaults(GameRuntime runtime, bool automated, ILogger log)
    {
        if (runtime.FirstException is not { } first) return Ok;
        log.LogWarning("This session met {Count} exception(s) in its frames; the first: {Where}: {Type}: {Message}",
            runtime.ExceptionCount, first.Where, first.Exception.GetType().Name, first.Exception.Message);
        if (!automated) return Ok;
        log.LogError("The run failed: {Where} threw {Type}: {Message}", first.Where, first.Exception.GetType().Name, first.Exception.Message);
        return Failed;
    }

    /// <summary>Hands the headless host's log lines to the program's own loggers.</summary>
    private sealed class ForwardingProvider(ILoggerFactory target) : ILoggerProvider
    {
        public ILogger CreateLogger(string categoryName) => target.CreateLogger(categoryName);
        /// <summary>
        /// Empty because the target belongs to the StartedRun, which still logs after the headless
        /// host has closed.
        /// </summary>
        public void Dispose() { }
    }
}
