/*
 * Runs the game and a reference program in child processes, reads back a RunReport from each, and
 * prints medians and ratios next to their targets. Run parses the options, then goes through the
 * painted scenes, typing, the idle menu and, when a release is given, the released program. Child
 * and Reference both go through Start, which launches a dll and parses its output, while Released
 * uses ReleasedRun for the game's side. GameEnvironment is shared state: Run fills it while
 * parsing, before a child starts, and the game's runs alone receive it.
 */
using System.Diagnostics;
using System.Globalization;
using Quorvalin.Desktop.Fonts;

namespace Quorvalin.Bench.Window;

/// <summary>
/// The game's window against a minimal raylib program (Quorvalin.ReferenceScene) drawing a screen
/// like it, each in its own process, in turns (game, reference, game, reference...), medians of
/// the runs, ratios printed. Run it under Xvfb (or on a desktop).
/// </summary>
internal static class WindowBench
{
    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    /// <summary>
    /// Returns 1 only when there is no display. A missed target prints OVER and still returns 0, so
    /// a caller that wants to fail on it must read the output; a child that gives no report ends
    /// the run with an exception.
    /// </summary>
    public static int Run(string[] args)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("The window benchmark needs a display: run it under xvfb-run -a -s \"-screen 0 1200x2000x24\".");
            return 1;
        }
        int rounds = 3, frames = 600;
        var parts = new HashSet<string> { "paint", "typing", "idle" };
        (int, int)[] sizes = [(540, 960), (1080, 1920)];
        string? release = null;
        // Each argument is tried as an option with the next one as its value. An option in last
        // place has no value and is ignored, as are unknown names. A repeated option replaces its
        // earlier value, except --game-env, which adds one variable each time.
        for (int i = 0; i + 1 < args.Length; i++)
        {
            if (args[i] == "--rounds") rounds = int.Parse(args[i + 1], Invariant);
            if (args[i] == "--frames") frames = int.Parse(args[i + 1], Invariant);
            // Only some of the measurements: paint, typing, idle (comma separated).
            if (args[i] == "--parts") parts = [.. args[i + 1].Split(',')];
            // Only some of the painted sizes, e.g. 540x960.
            if (args[i] == "--sizes") sizes = [.. args[i + 1].Split(',').Select(x => x.Split('x')).Select(x => (int.Parse(x[0], Invariant), int.Parse(x[1], Invariant)))];
            // A runtime setting for the game's runs only, hosted and released (NAME=VALUE, e.g. DOTNET_TieredPGO=0), to weigh a lever before building it in.
            if (args[i] == "--game-env" && args[i + 1].Split('=', 2) is [var name, var value]) GameEnvironment[name] = value;
            // The released program (tools/package's, or dotnet publish src/Quorvalin.Desktop -c Release -r linux-x64 --self-contained).
            if (args[i] == "--release") release = Path.GetFullPath(args[i + 1]);
        }
        // Printed with the results, so that figures taken under a special setting can be told
        // apart later.
        foreach (var (name, value) in GameEnvironment) Console.WriteLine($"game runs with {name}={value}");
        // Only reported: code that is not precompiled makes the first frames slower but does not
        // stop the benchmark.
        bool gameBuilt = Precompiled("Quorvalin.Game.dll"), yardstick = Precompiled("Quorvalin.ReferenceScene.dll");
        Console.WriteLine($"precompiled (ReadyToRun): game {(gameBuilt ? "yes" : "no")}, reference {(yardstick ? "yes" : "no")}"
            + (gameBuilt && yardstick ? "" : "; the released game is, so publish the benchmark precompiled (README) for start-up and first frames as players see them"));
        var font = FontLocator.Locate(null, null).Regular ?? "";
        Console.WriteLine($"Window benchmark: {rounds} rounds, {frames} measured frames a run, reference font {Path.GetFileName(font)}");
        // Gathers start times over all painted sizes and scenes for the ratio at the end; it stays
        // empty when the paint part is left out.
        var starts = (game: new List<double>(), reference: new List<double>());

        foreach (var (w, h) in parts.Contains("paint") ? sizes : [])
        {
            Console.WriteLine();
            Console.WriteLine($"== {w}x{h}, uncapped, every frame painted");
            foreach (var scene in new[] { "menu", "game" })
            {
                var game = new List<RunReport>();
                var reference = new List<RunReport>();
                // Taking turns spreads a slow change in the machine's load over both lists instead
                // of putting it on one side of the ratio.
                for (int r = 0; r < rounds; r++)
                {
                    game.Add(Child(["paint", $"{w}", $"{h}", scene, $"{frames}"]));
                    // The 0 is the frame rate asked for and means uncapped here; the idle part
                    // passes 60.
                    reference.Add(Reference(w, h, frames, 0, font));
                }
                starts.game.AddRange(game.Select(g => g.StartToFirstFrameSeconds));
                starts.reference.AddRange(reference.Select(g => g.StartToFirstFrameSeconds));
                Console.WriteLine($"  {scene}:");
                Row("process CPU ms/frame", game, reference, x => x.ProcessCpuMsPerFrame, 1.1);
                Row("main thread CPU ms/frame", game, reference, x => x.MainThreadCpuMsPerFrame, 1.5);
                Row("wall ms/frame", game, reference, x => x.WallMsPerFrame, 1.2);
                Row("peak memory MB", game, reference, x => x.PeakMegabytes, 1.2);
                // NaN stands for no target: the ratio is printed without a verdict.
                Row("99th percentile frame ms", game, reference, x => x.P99FrameMs, double.NaN);
                Row("worst frame ms", game, reference, x => x.WorstFrameMs, double.NaN);
                Console.WriteLine($"    GL draw calls a frame: at most {game.Max(g => g.MaxDrawCalls)}; bytes allocated a frame: {Median(game.Select(g => g.BytesPerFrame)):F1}");
            }
        }

        Console.WriteLine();
        Console.WriteLine("== typing and checking guesses at 1080x1920, from the click that opens the puzzle");
        // A part that is not chosen runs zero rounds, though its heading still appears. There is
        // no reference here, since the frames are held to a fixed budget: 1000 ms / 60 is about
        // 16.7 ms.
        for (int r = 0; r < (parts.Contains("typing") ? rounds : 0); r++)
        {
            var t = Child(["typing", "1080", "1920"]);
            Console.WriteLine($"  run {r + 1}: {t.Frames} frames ({t.FramesPainted} painted), worst {t.WorstFrameMs:F1} ms, 99th percentile {t.P99FrameMs:F1} ms, budget 16.7 ms{(t.WorstFrameMs > 16.7 ? "  OVER" : "")}");
            if (t.Slowest.Length > 0) Console.WriteLine($"    slowest: {t.Slowest}");
        }

        Console.WriteLine();
        Console.WriteLine("== idle menu at 60 frames a second, 6 s (the reference paints every frame, as a plain raylib program does)");
        // These two sizes are fixed; --sizes does not change them.
        foreach (var (w, h) in parts.Contains("idle") ? new[] { (540, 960), (1080, 1920) } : [])
        {
            var game = Child(["idle", $"{w}", $"{h}", "6"]);
            // 360 frames at 60 a second last 6 s, the same stretch as the game's idle run.
            var reference = Reference(w, h, 360, 60, font);
            // Both figures are per frame, so the frame count cancels out: 1.2 ms of CPU in 16 ms
            // of wall time is 7.5 % of a core. CPU time covers all threads, so the result can pass
            // 100.
            double Core(RunReport x) => x.ProcessCpuMsPerFrame / x.WallMsPerFrame * 100;
            Console.WriteLine($"  {w}x{h}: game {Core(game):F1} % of a core ({game.FramesPainted} of {game.Frames} frames painted, {1000 / game.WallMsPerFrame:F1} frames a second), reference {Core(reference):F1} %; target under 10 %{(Core(game) >= 10 ? "  OVER" : "")}");
        }

        // Runs whenever --release is given, whatever --parts says, and uses the chosen sizes.
        if (release != null) Released(release, rounds, frames, sizes, font);

        // Without the paint part there are no start times to compare.
        if (starts.game.Count == 0) return 0;
        Console.WriteLine();
        double gs = Median(starts.game), rs = Median(starts.reference);
        Console.WriteLine($"== start to first frame: game {gs * 1000:F0} ms, reference {rs * 1000:F0} ms, ratio {gs / rs:F2} (target 1.3){(gs / rs > 1.3 ? "  OVER" : "")}");
        return 0;
    }

    // The program as players start it: hosted here, the game runs on the shared framework, each
    // assembly precompiled alone, so the code of generics across assemblies is compiled at run
    // time; the release is one trimmed, self-contained file whose code is all precompiled.
    private static void Released(string program, int rounds, int frames, (int, int)[] sizes, string font)
    {
        Console.WriteLine();
        Console.WriteLine($"== the released program ({program}), a puzzle with guesses made, uncapped, in turns with the reference");
        // Kept apart from the hosted runs' start times, so that each ratio speaks of one way of
        // starting the game.
        var starts = (game: new List<double>(), reference: new List<double>());
        foreach (var (w, h) in sizes)
        {
            var game = new List<RunReport>();
            var reference = new List<RunReport>();
            for (int r = 0; r < rounds; r++)
            {
                // The pieces join into one script in this order: menu, puzzle, guesses, then the
                // frames to run. The last piece must end with a line break, because ReleasedRun
                // appends its quit command straight after it.
                game.Add(ReleasedRun.Run(program, w, h, WindowChild.ToMenu + WindowChild.ToPuzzle + WindowChild.GuessesMade + $"frames {120 + frames}\n", GameEnvironment));
                reference.Add(Reference(w, h, frames, 0, font));
            }
            starts.game.AddRange(game.Select(g => g.StartToFirstFrameSeconds));
            starts.reference.AddRange(reference.Select(g => g.StartToFirstFrameSeconds));
            Console.WriteLine($"  {w}x{h}:");
            // Memory is the one row here because ReleasedRun fills in no CPU, wall or percentile
            // figures; they would read as 0.
            Row("peak memory MB", game, reference, x => x.PeakMegabytes, 1.2);
        }
        // The log gives the slowest frame of each 600: from the second frame on, the menu's start and
        // the puzzle share the first; with the menu held 600 frames longer the puzzle has its own.
        Console.WriteLine("  typing and checking guesses at 1080x1920 (slowest frame of each 600 in the frame log), budget 16.7 ms:");
        for (int r = 0; r < rounds; r++)
        {
            var t = ReleasedRun.Run(program, 1080, 1920, WindowChild.ToMenu + WindowChild.ToPuzzle + WindowChild.EveryGuess, GameEnvironment);
            // Skipping one window leaves the menu's frames out of the worst frame and its verdict,
            // but the list printed in brackets still shows every window.
            var later = ReleasedRun.Run(program, 1080, 1920, WindowChild.ToMenu + "frames 600\n" + WindowChild.ToPuzzle + WindowChild.EveryGuess, GameEnvironment, skipWindows: 1);
            Console.WriteLine($"    run {r + 1}: from the second frame, puzzle opened 3 s after the start: {t.WorstFrameMs:F1} ms ({t.Slowest}){(t.WorstFrameMs > 16.7 ? "  OVER" : "")}; "
                + $"puzzle opened 13 s after: {later.WorstFrameMs:F1} ms ({later.Slowest}){(later.WorstFrameMs > 16.7 ? "  OVER" : "")}");
        }
        double gs = Median(starts.game), rs = Median(starts.reference);
        Console.WriteLine($"  start to first frame, scripted (--script, --now): released program {gs * 1000:F0} ms, reference {rs * 1000:F0} ms, ratio {gs / rs:F2} (target 1.3){(gs / rs > 1.3 ? "  OVER" : "")}");
        // As a player starts it: no script and no --now (whose date parsing alone costs the program
        // about 8 ms at its first use), the window at the size the reference opens at.
        var played = (game: new List<double>(), reference: new List<double>());
        // Twice the rounds, as only the start is measured and the runs are short: 3 rounds and 2
        // sizes give 12 starts a side. The reference draws just 10 frames for the same reason.
        foreach (var (w, h) in sizes)
            for (int r = 0; r < rounds * 2; r++)
            {
                played.game.Add(ReleasedRun.Run(program, w, h, null, GameEnvironment).StartToFirstFrameSeconds);
                played.reference.Add(Reference(w, h, 10, 0, font).StartToFirstFrameSeconds);
            }
        gs = Median(played.game);
        rs = Median(played.reference);
        Console.WriteLine($"  start to first frame, as a player starts it (--frames 3): released program {gs * 1000:F0} ms, reference {rs * 1000:F0} ms, ratio {gs / rs:F2} (target 1.3){(gs / rs > 1.3 ? "  OVER" : "")}");
    }

    /// <summary>
    /// Compares the medians of one figure, chosen by pick. The target is the highest ratio allowed,
    /// not an absolute value: 6 ms against 5 ms is 1.20, which is over a target of 1.1.
    /// </summary>
    private static void Row(string what, List<RunReport> game, List<RunReport> reference, Func<RunReport, double> pick, double target)
    {
        double g = Median(game.Select(pick)), r = Median(reference.Select(pick));
        var goal = double.IsNaN(target) ? "" : $" (target {target:F1}){(g / r > target ? "  OVER" : "")}";
        Console.WriteLine($"    {what,-26} game {g,8:F2}   reference {r,8:F2}   ratio {g / r,5:F2}{goal}");
    }

    /// <summary>
    /// A single slow run hardly moves a median. An odd count takes the middle value, an even count
    /// the mean of the middle two: 1, 2, 3, 4 gives 2.5. An empty list gives NaN.
    /// </summary>
    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.OrderBy(x => x).ToList();
        return sorted.Count == 0 ? double.NaN : sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;
    }

    /// <summary>
    /// The reference never gets these settings, so a change in the ratio shows what they do to the
    /// game.
    /// </summary>
    private static readonly Dictionary<string, string> GameEnvironment = new();

    /// <summary>Whether an assembly beside the benchmark carries ReadyToRun code.</summary>
    private static bool Precompiled(string file)
    {
        var path = Path.Combine(AppContext.BaseDirectory, file);
        // A missing assembly counts as not precompiled.
        if (!File.Exists(path)) return false;
        using var stream = File.OpenRead(path);
        using var pe = new System.Reflection.PortableExecutable.PEReader(stream);
        // ReadyToRun code is announced by a managed native header in the CLR header; an assembly
        // holding only IL has that directory at size 0, and a file without a CLR header gives
        // false.
        return pe.PEHeaders.CorHeader is { ManagedNativeHeaderDirectory.Size: > 0 };
    }

    /// <summary>
    /// Starts this same assembly again; Program sees --window-child first and hands the remaining
    /// arguments to WindowChild.
    /// </summary>
    private static RunReport Child(string[] args) => Start(typeof(WindowBench).Assembly.Location, ["--window-child", .. args], GameEnvironment);

    /// <summary>
    /// The reference reads its arguments by position, so their order here is part of the agreement
    /// between the two programs.
    /// </summary>
    private static RunReport Reference(int w, int h, int frames, int fps, string font) =>
        Start(Path.Combine(AppContext.BaseDirectory, "Quorvalin.ReferenceScene.dll"), [$"{w}", $"{h}", $"{frames}", $"{fps}", font]);

    private static RunReport Start(string dll, string[] args, Dictionary<string, string>? environment = null)
    {
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        // Added to the environment inherited from this process, so the child still sees DISPLAY.
        foreach (var (name, value) in environment ?? []) info.Environment[name] = value;
        info.ArgumentList.Add(dll);
        foreach (var a in args) info.ArgumentList.Add(a);
        using var process = Process.Start(info) ?? throw new InvalidOperationException("could not start " + dll);
        // Standard error has to be drained while the next line blocks on standard output.
        // Otherwise a child that fills the error pipe would stop and wait, and neither process
        // would go on.
        var error = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        // The report line decides whether a run counts; the exit code and the error text only
        // serve the message when it is missing.
        return RunReport.FromOutput(output) ?? throw new InvalidOperationException($"{Path.GetFileName(dll)} {string.Join(' ', args)} gave no report (exit {process.ExitCode}): {error.Result}");
    }
}
