using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;

namespace Quorvalin.StatsServer.Bench;

/// <summary>
/// Many idle connections against the server with its real connection limits: how fast a new
/// client is still answered, how many of the idle ones it kept, and what it costs in memory.
/// </summary>
public static class IdleConnections
{
    private const int Probes = 200;

    public static async Task<int> RunAsync(ServerProcess server, int count, int addresses)
    {
        var before = await ProbeAsync(server.BaseUrl);
        var memoryBefore = server.ResidentBytes;

        // Only this loop touches the list; the watchers let go of the sockets the server closes.
        var held = new List<Socket>();
        long failed = 0;
        var port = new Uri(server.BaseUrl).Port;
        for (var i = 0; i < count; i++)
        {
            // Spread over other loopback addresses, as from several hosts; 127.0.0.1 stays the new clients'.
            var from = new IPAddress([127, 0, (byte)(2 + i % addresses / 250), (byte)(1 + i % addresses % 250)]);
            var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
            try
            {
                socket.Bind(new IPEndPoint(from, 0));
                await socket.ConnectAsync(IPAddress.Loopback, port);
                held.Add(socket);
                _ = WatchAsync(socket);
            }
            catch (SocketException)
            {
                failed++;
                socket.Dispose();
            }
        }
        // Give the server a moment to turn away what it will not keep.
        await Task.Delay(TimeSpan.FromSeconds(1));
        var open = held.Count(s => s.Connected);
        var during = await ProbeAsync(server.BaseUrl);
        var memoryDuring = server.ResidentBytes;

        foreach (var socket in held)
            socket.Dispose();
        var refused = count - failed - open;

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{count} idle connections from {addresses} addresses: {open} kept open, {refused} closed at once by the server, {failed} not connected"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"new clients (a fresh connection each, {Probes} requests) before: p50 {before.P50:0.00} ms, p99 {before.P99:0.00} ms, max {before.Max:0.00} ms, {before.Failures} failed"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"new clients while the idle connections are held: p50 {during.P50:0.00} ms, p99 {during.P99:0.00} ms, max {during.Max:0.00} ms, {during.Failures} failed"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"server memory: {memoryBefore / 1048576.0:0} MB before, {memoryDuring / 1048576.0:0} MB with the idle connections"));
        return during.Failures == 0 ? 0 : 1;

        async Task WatchAsync(Socket socket)
        {
            try
            {
                // A server that turns the connection away closes it: then let go of it at once.
                if (await socket.ReceiveAsync(new byte[1], SocketFlags.None) == 0)
                    socket.Dispose();
            }
            catch (Exception exception) when (exception is SocketException or ObjectDisposedException)
            {
                socket.Dispose();
            }
        }
    }

    private static async Task<(double P50, double P99, double Max, int Failures)> ProbeAsync(string baseUrl)
    {
        using var http = new HttpClient(new SocketsHttpHandler { PooledConnectionLifetime = TimeSpan.Zero, MaxConnectionsPerServer = 1 })
        {
            Timeout = TimeSpan.FromSeconds(10),
        };
        var times = new List<double>();
        var failures = 0;
        for (var i = 0; i < Probes; i++)
        {
            var started = Stopwatch.GetTimestamp();
            try
            {
                using var request = new HttpRequestMessage(HttpMethod.Get, baseUrl + "/init");
                request.Headers.ConnectionClose = true;
                using var response = await http.SendAsync(request);
                if (!response.IsSuccessStatusCode)
                    failures++;
            }
            catch (Exception exception) when (exception is HttpRequestException or TaskCanceledException)
            {
                failures++;
            }
            times.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
        }
        times.Sort();
        return (times[Probes / 2], times[(int)(Probes * 0.99) - 1], times[^1], failures);
    }
}
