using System.Diagnostics;

namespace Quorvalin.StatsServer.Tests;

/// <summary>The built server program in a process of its own, as an operator starts it.</summary>
public sealed class ServerProgram : IAsyncDisposable
{
    private readonly Process _process;
    private readonly Task<string> _errors;
    private readonly System.Text.StringBuilder _output = new();
    private Task? _reading;

    public string? BaseUrl { get; private set; }

    private ServerProgram(Process process)
    {
        _process = process;
        _errors = process.StandardError.ReadToEndAsync();
    }

    public static ProcessStartInfo StartInfo(params string[] args)
    {
        var program = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Quorvalin.StatsServer.exe" : "Quorvalin.StatsServer");
        var start = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            // Started from elsewhere: the settings must still come from beside the program.
            WorkingDirectory = Path.GetTempPath(),
        };
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        return start;
    }

    /// <summary>Starts the program and waits until it listens, or until it exits (then <see cref="BaseUrl"/> is null).</summary>
    public static async Task<ServerProgram> StartAsync(params string[] args)
    {
        var server = new ServerProgram(Process.Start(StartInfo(["--Logging:LogLevel:Microsoft.Hosting.Lifetime=Information", .. args]))!);
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        const string listening = "Now listening on: ";
        while (await server._process.StandardOutput.ReadLineAsync(timeout.Token) is { } line)
        {
            var at = line.IndexOf(listening, StringComparison.Ordinal);
            if (at < 0)
                continue;
            server.BaseUrl = line[(at + listening.Length)..].Trim().TrimEnd('/');
            break;
        }
        server._reading = server.ReadOutputAsync();
        return server;
    }

    public int Port => new Uri(BaseUrl!).Port;

    private async Task ReadOutputAsync()
    {
        while (await _process.StandardOutput.ReadLineAsync() is { } line)
        {
            lock (_output)
                _output.AppendLine(line);
        }
    }

    /// <summary>Stops the program and returns everything it logged on standard output after it began listening, and on standard error.</summary>
    public async Task<string> StopAndReadLogAsync()
    {
        // Stopped as a service manager stops it (SIGTERM), so the log is flushed on the way out. Not
        // SIGINT: a test run started in the background of a shell ignores that, and so would the server.
        if (OperatingSystem.IsWindows())
            _process.Kill();
        else
            Process.Start("kill", ["-TERM", _process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])!.WaitForExit();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        await _process.WaitForExitAsync(timeout.Token);
        if (_reading != null)
            await _reading;
        var errors = await _errors;
        lock (_output)
            return _output + errors;
    }

    /// <summary>The process's resident memory now, in bytes.</summary>
    public long ResidentBytes
    {
        get
        {
            _process.Refresh();
            return _process.WorkingSet64;
        }
    }

    /// <summary>Waits for the program to end by itself; its exit code and what it wrote on standard error.</summary>
    public async Task<(int ExitCode, string Errors)> ExitAsync()
    {
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        await _process.WaitForExitAsync(timeout.Token);
        return (_process.ExitCode, await _errors);
    }

    public async ValueTask DisposeAsync()
    {
        if (!_process.HasExited)
        {
            _process.Kill();
            await _process.WaitForExitAsync();
        }
        _process.Dispose();
    }
}
