using System.Diagnostics;
using System.Globalization;
using Quorvalin.Desktop.Hosting;
using Raylib_cs;

// What the graphics check before the window costs the start: the window opened the program's way
// (raylib loaded, the display checked, InitWindow hidden, ready) with the check and without it,
// each in a fresh process as a player's start is, in turns (with, without, with, ...), medians.
//
//   xvfb-run -a -s "-screen 0 1280x1280x24" dotnet run -c Release --project bench/Quorvalin.GraphicsCheck.Bench [-- --rounds 15]

var invariant = CultureInfo.InvariantCulture;
if (args is ["--child", var mode]) return Child(mode == "check");

if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
{
    Console.Error.WriteLine("The graphics check benchmark needs a display: run it under xvfb-run -a -s \"-screen 0 1280x1280x24\".");
    return 1;
}
int rounds = args is ["--rounds", var n] ? int.Parse(n, invariant) : 15;
var runs = new Dictionary<bool, List<(double Check, double Window, double Process)>> { [true] = [], [false] = [] };
Run(true); Run(false); // warm the disk cache and the driver's shader cache; not counted
runs[true].Clear(); runs[false].Clear();
for (int r = 0; r < rounds; r++)
{
    runs[true].Add(Run(true));
    runs[false].Add(Run(false));
}

static double Median(IEnumerable<double> values)
{
    var sorted = values.Order().ToArray();
    return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
}

Console.WriteLine($"Graphics check before the window: {rounds} rounds in turns, medians, ms ({Environment.GetEnvironmentVariable("DISPLAY")}, {RuntimeEnvironmentName()})");
Console.WriteLine($"{"",-34}{"with check",12}{"without",12}{"difference",12}{"ratio",8}");
void Row(string name, Func<(double Check, double Window, double Process), double> pick)
{
    double with = Median(runs[true].Select(pick)), without = Median(runs[false].Select(pick));
    Console.WriteLine($"{name,-34}{with,12:F1}{without,12:F1}{with - without,12:F1}{with / without,8:F2}");
}
Row("display check (X, GLX, context)", x => x.Check);
Row("check and window ready", x => x.Window);
Row("process start to window ready", x => x.Process);
return 0;

(double, double, double) Run(bool check)
{
    var info = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, UseShellExecute = false };
    if (!Path.GetFileNameWithoutExtension(Environment.ProcessPath!).StartsWith("Quorvalin", StringComparison.Ordinal))
        info.ArgumentList.Add(typeof(Program).Assembly.Location);
    foreach (var a in new[] { "--child", check ? "check" : "plain" }) info.ArgumentList.Add(a);
    using var child = Process.Start(info)!;
    var line = child.StandardOutput.ReadToEnd().Trim();
    child.WaitForExit();
    if (child.ExitCode != 0) throw new InvalidOperationException($"the child failed: {line}");
    var parts = line.Split(' ').Select(p => double.Parse(p, invariant)).ToArray();
    return (parts[0], parts[1], parts[2]);
}

static string RuntimeEnvironmentName() => System.Runtime.InteropServices.RuntimeInformation.OSDescription;

// One start: what the program does on its main thread before the window shows.
static int Child(bool check)
{
    var started = Process.GetCurrentProcess().StartTime.ToUniversalTime();
    long begin = Stopwatch.GetTimestamp();
    NativeLibraryCheck.EnsureRaylib();
    RaylibLog.Hold();
    using var display = DisplayCheck.EnsureDisplay(askForContext: check);
    long checkedAt = Stopwatch.GetTimestamp();
    Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow | ConfigFlags.HighDpiWindow);
    Raylib.InitWindow(540, 960, "Quorvalin");
    if (!Raylib.IsWindowReady()) return 1;
    long ready = Stopwatch.GetTimestamp();
    var process = (DateTime.UtcNow - started).TotalMilliseconds;
    Raylib.CloseWindow();
    var c = CultureInfo.InvariantCulture;
    Console.WriteLine(string.Join(' ', new[] { Stopwatch.GetElapsedTime(begin, checkedAt).TotalMilliseconds, Stopwatch.GetElapsedTime(begin, ready).TotalMilliseconds, process }
        .Select(v => v.ToString("F3", c))));
    return 0;
}
