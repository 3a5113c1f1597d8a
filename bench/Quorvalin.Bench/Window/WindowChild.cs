using System.Diagnostics;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Logging.Abstractions;
using Quorvalin.Desktop.Hosting;
using Quorvalin.Runtime;
using Quorvalin.Runtime.Automation;
using Quorvalin.Runtime.Platform;

namespace Quorvalin.Bench.Window;

/// <summary>
/// One run of the game in its real window, started by the window benchmark, which reads the
/// report it prints last. Modes:
/// <c>paint W H menu|game FRAMES</c>: every frame painted, as fast as it can (the painter's cost);
/// <c>typing W H</c>: from the start, the frames of opening a puzzle and typing and checking guesses;
/// <c>idle W H SECONDS</c>: the menu at 60 frames a second, as a player leaves it.
/// </summary>
internal static class WindowChild
{
    public const string Secret = "SPELT";
    // Words of the list other than the practice puzzle's secret, closing in on it.
    private static readonly string[] Guesses = ["MOUSE", "WHOSE", "PLANT", "TOUGH", "SCARF", "STORM"];

    public static int Run(string[] args)
    {
        string mode = args[0];
        int width = int.Parse(args[1]), height = int.Parse(args[2]);
        var data = Path.Combine(Path.GetTempPath(), "quorvalin-window-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            var report = mode switch
            {
                "paint" => Paint(data, width, height, args[3] == "game", int.Parse(args[4])),
                "typing" => Typing(data, width, height),
                "idle" => Idle(data, width, height, float.Parse(args[3], System.Globalization.CultureInfo.InvariantCulture)),
                _ => throw new ArgumentException("unknown mode " + mode),
            };
            Console.WriteLine(report.ToLine());
            return 0;
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }

    private static (DesktopHost host, TimedHost timed, double firstFrame) Start(string data, int width, int height, bool scripted, bool skipUnchanged)
    {
        Directory.CreateDirectory(data);
        var settings = new Dictionary<string, string?>
        {
            ["Stats:BaseUrl"] = "http://127.0.0.1:9",
            ["StandIns:Consent:ResponseDelaySeconds"] = "0",
            [DesktopHost.SkipUnchangedSetting] = skipUnchanged ? "true" : "false",
        };
        var host = new DesktopHost(new DesktopHostOptions
        {
            DataDirectory = new FileDataDirectory(data),
            // QUORVALIN_Window__SkipUnchangedFrames=false and the like (through --game-env) weigh a game setting.
            Configuration = new ConfigurationBuilder().AddInMemoryCollection(settings).AddEnvironmentVariables("QUORVALIN_").Build(),
            LoggerFactory = NullLoggerFactory.Instance,
            FixedStep = scripted ? 1f / 60f : null,
            Now = new DateTime(2026, 12, 23, 10, 0, 0),
            Scripted = scripted,
            WindowSize = (width, height),
        });
        QuorvalinGame.Boot(host.Runtime);
        var timed = new TimedHost(host);
        timed.RunFrame();
        return (host, timed, ProcessClock.SinceProcessStart());
    }

    private static void Play(IScriptHost host, string script) => new ScriptRunner(host).Run(Script.Parse(script));

    // The scripts of the runs, shared with the released program's runs (ReleasedRun).
    internal const string ToMenu = "frames 10\nwait 0.5\nclick-object ConsentDeny\nwait 2.5\n";
    internal static readonly string ToPuzzle = "click-object ModePractice\nwait 1.5\n" + string.Concat(Enumerable.Repeat("click-object HelpNextButton\nwait 0.4\n", 5));
    // Four guesses checked and a fifth half typed: a board like a player's halfway through.
    internal static readonly string GuessesMade = string.Concat(Guesses[..4].Select(g => $"type {g}\nkey Return\nwait 1.5\n")) + "type SA\n";
    internal static readonly string EveryGuess = string.Concat(Guesses.Select(g => $"type {g}\nkey Return\nwait 1.5\n"));

    private static RunReport Paint(string data, int width, int height, bool game, int frames)
    {
        var (host, timed, firstFrame) = Start(data, width, height, scripted: true, skipUnchanged: false);
        using var _ = host;
        Play(timed, ToMenu);
        if (game)
        {
            Play(timed, ToPuzzle + GuessesMade);
        }
        Play(timed, "frames 120\n");
        timed.Record();
        var stretch = Stretch.Begin();
        for (int i = 0; i < frames; i++) timed.RunFrame();
        return stretch.End(frames, timed.FrameMs, firstFrame, timed.MaxDrawCalls, timed.Painted);
    }

    private static RunReport Typing(string data, int width, int height)
    {
        var (host, timed, firstFrame) = Start(data, width, height, scripted: true, skipUnchanged: true);
        using var _ = host;
        Play(timed, ToMenu);
        // From the click that opens the puzzle: its first frames, then every guess typed letter by letter and checked.
        timed.Record();
        var stretch = Stretch.Begin();
        Play(timed, ToPuzzle + EveryGuess);
        var report = stretch.End(timed.FrameMs.Count, timed.FrameMs, firstFrame, timed.MaxDrawCalls, timed.Painted);
        // The slowest frames, where they fell and what took their time.
        var slowest = Enumerable.Range(0, timed.FrameMs.Count).OrderByDescending(i => timed.FrameMs[i]).Take(3)
            .Select(i => $"frame {i}: {timed.FrameMs[i]:F1} ms (update {timed.SplitMs[i].Update:F1}, draw list {timed.SplitMs[i].DrawList:F1}, paint {timed.SplitMs[i].Paint:F1}; compiling {timed.JitMs[i].Methods} methods {timed.JitMs[i].Ms:F1})");
        return report with { Slowest = string.Join("; ", slowest) };
    }

    private static RunReport Idle(string data, int width, int height, float seconds)
    {
        var (host, timed, firstFrame) = Start(data, width, height, scripted: false, skipUnchanged: true);
        using var _ = host;
        Play(timed, ToMenu + "wait 1\n");
        timed.Record();
        var stretch = Stretch.Begin();
        var until = Stopwatch.GetTimestamp() + (long)(seconds * Stopwatch.Frequency);
        while (Stopwatch.GetTimestamp() < until) timed.RunFrame();
        return stretch.End(timed.FrameMs.Count, timed.FrameMs, firstFrame, timed.MaxDrawCalls, timed.Painted);
    }

    /// <summary>Times each frame of the host (its work, not a wait for the next frame when it paces itself).</summary>
    private sealed class TimedHost(DesktopHost inner) : IScriptHost
    {
        private bool _recording;
        public List<double> FrameMs { get; } = new(20000);
        public List<(double Update, double DrawList, double Paint)> SplitMs { get; } = new(20000);
        public List<(double Ms, int Methods)> JitMs { get; } = new(20000);
        public int MaxDrawCalls { get; private set; }
        public int Painted { get; private set; }

        public GameRuntime Runtime => inner.Runtime;
        public float FixedStep => inner.FixedStep;

        public void Record() => _recording = true;

        public bool RunFrame()
        {
            var jit = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
            long methods = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
            bool more = inner.RunFrame();
            if (_recording)
            {
                JitMs.Add(((System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - jit).TotalMilliseconds,
                    (int)(System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - methods)));
                FrameMs.Add(inner.LastFrameWorkMs);
                SplitMs.Add(inner.LastFrameSplitMs);
                if (inner.LastFramePainted) Painted++;
                MaxDrawCalls = Math.Max(MaxDrawCalls, inner.LastFrameDrawCalls);
            }
            return more;
        }

        public bool Sleep(float seconds) => inner.Sleep(seconds);
        public void Screenshot(string path) => inner.Screenshot(path);
        public void Resize(int width, int height) => inner.Resize(width, height);
    }
}
