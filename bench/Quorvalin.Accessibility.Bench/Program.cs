// The cost of the screen reader's view, in one run: the game on a puzzle at 1080x1920, frames
// paced at 60 a second as the window paces them, in turns with accessibility off (no bridge
// attached, the client idle) and on (the AT-SPI bridge serving a private bus, and a client
// walking the whole tree over D-Bus once a second), A B A B. Reports the main thread's work per
// frame (update and draw list) for each turn, the medians of the turns, their ratio, and the
// slowest frames with accessibility on.
//
//   dotnet run -c Release --project bench/Quorvalin.Accessibility.Bench [-- --turns 6 --frames 300]
using System.Diagnostics;
using Quorvalin;
using Quorvalin.Accessibility.Bench;
using Quorvalin.Desktop.Accessibility;
using Quorvalin.Game;
using Quorvalin.Game.Level;
using Quorvalin.Game.Tests.Shared;
using Quorvalin.Runtime;
using Quorvalin.Runtime.Headless;
using Quorvalin.Runtime.Platform;
using Quorvalin.Runtime.Rendering;

int Arg(string name, int fallback) => Array.IndexOf(args, name) is var i and >= 0 && i + 1 < args.Length ? int.Parse(args[i + 1]) : fallback;
int turns = Arg("--turns", 6), frames = Arg("--frames", 300);
const double FrameMs = 1000.0 / 60.0;

var options = new HeadlessOptions { Render = false, Width = 1080, Height = 1920, TextResources = new EmbeddedTextResources(typeof(QuorvalinGame).Assembly) };
options.Settings["Stats:BaseUrl"] = "http://127.0.0.1:9";
using var host = new HeadlessHost(options);
var runtime = host.Runtime;
QuorvalinGame.Boot(runtime, QuorvalinGame.GameScene);
runtime.Find(GameController.ObjectName)!.GetComponent<GameController>()!.InitGame(LevelPackId.Levels, 1);
var renderer = new SceneRenderer();
var drawList = new DrawList();
void Frame() { runtime.Tick(host.FixedStep); renderer.Render(runtime, drawList); }
for (int i = 0; i < 120; i++) Frame();
for (int i = 0; i < 10 && runtime.Find("HelpContainer") is { ActiveInHierarchy: true }; i++)
{
    runtime.Find("HelpNextButton")!.GetComponent<Button>()!.Click();
    for (int f = 0; f < 40; f++) Frame();
}

using var bus = new PrivateDBus();
using var registry = await bus.ConnectAsRegistryAsync();
// The stand-in registry settles before the game asks to be embedded (a desktop's is up long before).
await Task.Delay(1000);
var settings = new Dictionary<string, string?> { [AtSpiBridge.BusAddressSetting] = bus.Address };
using var bridge = AtSpiBridge.Start(runtime.Accessibility, k => settings.GetValueOrDefault(k), runtime.GetLogger("Accessibility"), "bench")!;
var wait = Stopwatch.StartNew();
while (bridge.State != AtSpiBridge.BridgeState.Serving && wait.Elapsed.TotalSeconds < 10) { Frame(); Thread.Sleep(5); }
if (bridge.State != AtSpiBridge.BridgeState.Serving) { Console.Error.WriteLine("The bridge did not start serving: " + bridge.State + " " + string.Join("; ", host.Log.Lines.Select(l => l.message))); return 1; }

var walker = new TreeWalker(registry, bridge.UniqueName);
using var stopWalking = new CancellationTokenSource();
var walking = Task.Run(() => walker.RunAsync(stopWalking.Token));

// The player types and tabs: the puzzle and the focus change, so there is something to tell.
const string word = "CRANE";
long frameNumber = 0;
void Tap(Key key) { runtime.Input.QueueKey(key, true); runtime.Input.QueueKey(key, false); }
void Play()
{
    frameNumber++;
    if (frameNumber % 20 == 0)
    {
        var step = (frameNumber / 20) % 10;
        Tap(step < 5 ? KeyNames.Letter(word[(int)step]) : Key.Backspace);
    }
    if (frameNumber % 45 == 0) Tap(Key.Tab);
}

var offMeans = new List<double>();
var onMeans = new List<double>();
var onCpu = new List<double>();
var offCpu = new List<double>();
var onFrames = new List<double>();
var process = Process.GetCurrentProcess();
var clock = Stopwatch.StartNew();
for (int t = 0; t < turns * 2; t++)
{
    bool on = t % 2 == 1;
    if (on) runtime.Accessibility.Attach(bridge); else runtime.Accessibility.Detach(bridge);
    // Let the turn settle: a snapshot is published the frame after attaching.
    for (int i = 0; i < 30; i++) { Play(); Frame(); }
    double sum = 0;
    process.Refresh();
    var cpu0 = process.TotalProcessorTime;
    var next = clock.Elapsed.TotalMilliseconds;
    for (int i = 0; i < frames; i++)
    {
        Play();
        var t0 = clock.ElapsedTicks;
        Frame();
        var ms = (clock.ElapsedTicks - t0) * 1000.0 / Stopwatch.Frequency;
        sum += ms;
        if (on) onFrames.Add(ms);
        next += FrameMs;
        // Slept, not spun: the process's CPU time is then the frames' and the bridge's alone.
        var rest = next - clock.Elapsed.TotalMilliseconds;
        if (rest > 0) Thread.Sleep(TimeSpan.FromMilliseconds(rest));
    }
    process.Refresh();
    var cpuPerFrame = (process.TotalProcessorTime - cpu0).TotalMilliseconds / frames;
    (on ? onMeans : offMeans).Add(sum / frames * 1000.0);
    (on ? onCpu : offCpu).Add(cpuPerFrame * 1000.0);
    Console.WriteLine($"turn {t + 1,2} accessibility {(on ? "on " : "off")}: main thread {sum / frames * 1000.0,7:F1} µs/frame, process CPU {cpuPerFrame * 1000.0,7:F1} µs/frame");
}
stopWalking.Cancel();
try { await walking; } catch (OperationCanceledException) { }

static double Median(List<double> v) { var s = v.OrderBy(x => x).ToList(); return s.Count % 2 == 1 ? s[s.Count / 2] : (s[s.Count / 2 - 1] + s[s.Count / 2]) / 2; }
onFrames.Sort();
var p99 = onFrames[(int)(onFrames.Count * 0.99)];
var worst = onFrames[^1];
Console.WriteLine();
Console.WriteLine($"{turns} turns each of {frames} frames at 60 a second, 1080x1920, {runtime.ComponentCount} components");
Console.WriteLine($"client: {walker.Walks} walks of the whole tree, {walker.LastNodeCount} nodes each; bridge sent {bridge.EventsSent} events, dropped {bridge.EventsDropped}");
Console.WriteLine($"main thread per frame, median of turns: off {Median(offMeans):F1} µs, on {Median(onMeans):F1} µs, ratio {Median(onMeans) / Median(offMeans):F3}");
Console.WriteLine($"process CPU per frame, median of turns: off {Median(offCpu):F1} µs, on {Median(onCpu):F1} µs, ratio {Median(onCpu) / Median(offCpu):F3}");
Console.WriteLine($"frames with accessibility on: p99 {p99:F2} ms, slowest {worst:F2} ms, over 16.7 ms: {onFrames.Count(f => f > FrameMs)}");
Console.WriteLine($"exceptions logged: {runtime.ExceptionCount}");
return 0;
