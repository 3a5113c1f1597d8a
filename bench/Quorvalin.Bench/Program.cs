using System.Diagnostics;
using Quorvalin.Bench;
using Quorvalin.Runtime.Headless;
using Quorvalin.Runtime.Rendering;

// --window: the game's real window against a minimal raylib program (see Window/WindowBench.cs).
if (args.Length > 0 && args[0] == "--window") return Quorvalin.Bench.Window.WindowBench.Run(args[1..]);
if (args.Length > 0 && args[0] == "--window-child") return Quorvalin.Bench.Window.WindowChild.Run(args[1..]);
// --saves [DIR]: what syncing the folder after each rename costs a guess.
if (args.Length > 0 && args[0] == "--saves") return SaveBench.Run(args[1..]);

// Steps a busy scene (or the game's own) in the headless host and reports the time and the bytes
// allocated per frame once it is steady: the update (one runtime frame) and the draw list a host
// builds from it.
const int warmupFrames = 1200;
const int measuredFrames = 6000;

// --game: the game's own scene on a puzzle instead of the busy test scene.
var game = args.Contains("--game");
using var host = game ? GameScene.Start() : new HeadlessHost(new HeadlessOptions { Render = false });
var runtime = host.Runtime;
if (!game)
{
    BusyScene.Register(runtime);
    runtime.LoadSceneNow(BusyScene.Name);
}

var renderer = new SceneRenderer();
var drawList = new DrawList();
for (int i = 0; i < warmupFrames; i++)
{
    runtime.Tick(host.FixedStep);
    renderer.Render(runtime, drawList);
}

// --allocations: also name the types allocated while measuring (sampled by the runtime).
using var sampler = args.Contains("--allocations") ? new AllocationSampler() : null;

var update = new FrameSample(measuredFrames);
var draw = new FrameSample(measuredFrames);
long updateBytes = 0, drawBytes = 0;
int allocatingFrames = 0;
var gcBefore = GC.CollectionCount(0);
var clock = Stopwatch.StartNew();
for (int i = 0; i < measuredFrames; i++)
{
    long a0 = GC.GetAllocatedBytesForCurrentThread();
    long t0 = clock.ElapsedTicks;
    runtime.Tick(host.FixedStep);
    long t1 = clock.ElapsedTicks;
    long a1 = GC.GetAllocatedBytesForCurrentThread();
    renderer.Render(runtime, drawList);
    long t2 = clock.ElapsedTicks;
    long a2 = GC.GetAllocatedBytesForCurrentThread();
    update.Add((t1 - t0) * 1e6 / Stopwatch.Frequency);
    draw.Add((t2 - t1) * 1e6 / Stopwatch.Frequency);
    updateBytes += a1 - a0;
    drawBytes += a2 - a1;
    if (a2 != a0) allocatingFrames++;
}

Console.WriteLine($"{(game ? "Game scene" : "Busy scene")}: {runtime.ComponentCount} components, {runtime.Tweens.Count} tweens, {runtime.Coroutines.Count} sequences, {drawList.Count} draw commands");
Console.WriteLine($"{measuredFrames} frames at {host.FixedStep:F4} s after {warmupFrames} frames of warm-up");
Console.WriteLine($"update  {update.Summary()}   {updateBytes / (double)measuredFrames,8:F1} B/frame");
Console.WriteLine($"draw    {draw.Summary()}   {drawBytes / (double)measuredFrames,8:F1} B/frame");
Console.WriteLine($"frames that allocated: {allocatingFrames} of {measuredFrames}; gen-0 collections: {GC.CollectionCount(0) - gcBefore}");
Console.WriteLine($"exceptions logged: {runtime.ExceptionCount}");
if (sampler != null) Console.WriteLine("allocated types (sampled):" + Environment.NewLine + sampler.Report());
return 0;
