using System.Diagnostics;

namespace Quorvalin.StatsServer.Bench;

/// <summary>
/// A server under measurement in a process of its own (so the load generator's work is not counted
/// in its figures): started from its built program, its address read from its start-up log line.
/// </summary>
public sealed class ServerProcess : IAsyncDisposable
{
    private readonly Process _process;

    public string BaseUrl { get; }

    /// <summary>The server's resident memory now, in bytes.</summary>
    public long ResidentBytes
    {
        get
        {
            _process.Refresh();
            return _process.WorkingSet64;
        }
    }
    public string Name { get; }

    private ServerProcess(string name, Process process, string baseUrl)
    {
        Name = name;
        _process = process;
        BaseUrl = baseUrl;
    }

    /// <summary>Starts the built program of a project of this repository (same configuration as this benchmark).</summary>
    public static Task<ServerProcess> StartAsync(string name, string project, params string[] settings) =>
        StartProgramAsync(name, ProgramPath(project), settings);

    /// <summary>Starts a built server program given by its path (another build of it, to compare with).</summary>
    public static async Task<ServerProcess> StartProgramAsync(string name, string program, params string[] settings)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in (string[])[program, "--urls=http://127.0.0.1:0", "--Logging:LogLevel:Default=Warning",
                     "--Logging:LogLevel:Microsoft.Hosting.Lifetime=Information", .. settings])
            start.ArgumentList.Add(argument);
        var process = Process.Start(start) ?? throw new InvalidOperationException("cannot start " + program);
        var errors = process.StandardError.ReadToEndAsync();

        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        const string listening = "Now listening on: ";
        while (await process.StandardOutput.ReadLineAsync(timeout.Token) is { } line)
        {
            var at = line.IndexOf(listening, StringComparison.Ordinal);
            if (at < 0)
                continue;
            // Keep reading its output, so a full pipe never stalls the server.
            _ = process.StandardOutput.BaseStream.CopyToAsync(Stream.Null);
            return new ServerProcess(name, process, line[(at + listening.Length)..].Trim().TrimEnd('/'));
        }
        throw new InvalidOperationException($"{name} exited before listening: {await errors}");
    }

    private static string ProgramPath(string project)
    {
        // bench/<this>/bin/<Configuration>/<framework>/: the other project's output sits at the same depth.
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var framework = here.Name;
        var configuration = here.Parent!.Name;
        var root = here;
        while (root != null && !File.Exists(Path.Combine(root.FullName, "Quorvalin.sln")))
            root = root.Parent;
        if (root == null)
            throw new InvalidOperationException("cannot find the repository above " + AppContext.BaseDirectory);
        var folder = Directory.Exists(Path.Combine(root.FullName, "src", project)) ? "src" : "bench";
        var path = Path.Combine(root.FullName, folder, project, "bin", configuration, framework, project + ".dll");
        return File.Exists(path) ? path : throw new InvalidOperationException("not built: " + path);
    }

    public async ValueTask DisposeAsync()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            await _process.WaitForExitAsync();
        }
        _process.Dispose();
    }
}
