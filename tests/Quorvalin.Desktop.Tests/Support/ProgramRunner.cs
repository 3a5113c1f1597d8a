using System.Diagnostics;
using System.Text;
using Quorvalin.Runtime.Headless;

namespace Quorvalin.Desktop.Tests.Support;

/// <summary>
/// Starts the built program (copied beside the tests by the project reference, so it is built once
/// per run) or the render check program, in a window under Xvfb or without one.
/// </summary>
public static class ProgramRunner
{
    public const int ScreenWidth = 720, ScreenHeight = 1280;

    public static readonly string GameDll = Path.Combine(AppContext.BaseDirectory, "Quorvalin.dll");
    public static readonly string RenderCheckDll = Path.Combine(AppContext.BaseDirectory, "Quorvalin.Desktop.Tests.dll");

    public static bool XvfbAvailable { get; } = OnPath("xvfb-run") && OperatingSystem.IsLinux();

    private static bool OnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Any(dir => dir.Length > 0 && File.Exists(Path.Combine(dir, name)));

    public static ProgramResult Run(string dll, IEnumerable<string> args, bool window, IDictionary<string, string>? environment = null,
        int timeoutSeconds = 120, string serverOptions = "")
    {
        var list = args.ToList();
        var result = RunOnce(dll, list, window, environment, timeoutSeconds, serverOptions);
        // Two Xvfb servers started at once on a shared machine can pick the same display; try again on another.
        for (int attempt = 0; window && attempt < 2 && XvfbFailed(result); attempt++)
            result = RunOnce(dll, list, window, environment, timeoutSeconds, serverOptions);
        return result;
    }

    // The display went away under the program: another Xvfb on the machine took or dropped the same number.
    private static bool XvfbFailed(ProgramResult r) =>
        r.ExitCode != 0 && (r.Stderr.Contains("Xvfb failed to start") || r.Stderr.Contains("Server is already active")
            || r.Stderr.Contains("server already running") || r.Stderr.Contains("Failed to open display") || r.Stderr.Contains("cannot be reached"));

    private static ProgramResult RunOnce(string dll, IEnumerable<string> args, bool window, IDictionary<string, string>? environment, int timeoutSeconds, string serverOptions)
    {
        var info = new ProcessStartInfo
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        var dotnet = Environment.ProcessPath is { } p && Path.GetFileNameWithoutExtension(p) == "dotnet" ? p : "dotnet";
        if (window)
        {
            info.FileName = "xvfb-run";
            // A random first display number keeps parallel runs from racing for the same one.
            var first = Random.Shared.Next(200, 30000).ToString(System.Globalization.CultureInfo.InvariantCulture);
            foreach (var a in new[] { "-a", "-n", first, "-s", $"-screen 0 {ScreenWidth}x{ScreenHeight}x24 {serverOptions}".TrimEnd(), dotnet }) info.ArgumentList.Add(a);
        }
        else info.FileName = dotnet;
        info.ArgumentList.Add(dll);
        foreach (var a in args) info.ArgumentList.Add(a);
        // Each run reads only what the test gives it.
        info.Environment.Remove("QUORVALIN_DATA_DIR");
        foreach (var key in info.Environment.Keys.Where(k => k.StartsWith("QUORVALIN__", StringComparison.Ordinal)).ToList()) info.Environment.Remove(key);
        // The test reads standard error itself; no message box is to open on the test's display.
        info.Environment[Quorvalin.Desktop.Hosting.FailureDialog.DisableVariable] = "1";
        info.Environment["XDG_CONFIG_HOME"] = TemporaryFolders.New("test-config");
        if (environment != null) foreach (var (k, v) in environment) info.Environment[k] = v;

        using var process = Process.Start(info)!;
        var stdout = new StringBuilder();
        var stderr = new StringBuilder();
        process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (stdout) stdout.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (stderr) stderr.AppendLine(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(timeoutSeconds * 1000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The program did not finish within {timeoutSeconds} s:\n{stderr}");
        }
        process.WaitForExit();
        return new ProgramResult(process.ExitCode, stdout.ToString(), stderr.ToString());
    }

    public static string NewTempDirectory() => Directory.CreateDirectory(TemporaryFolders.New("desktop-test")).FullName;
}
