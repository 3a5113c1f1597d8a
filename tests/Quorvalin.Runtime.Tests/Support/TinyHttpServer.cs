/*
 * Lets tests make real HTTP calls without leaving the machine. The constructor starts listening
 * and runs one background loop, which takes connections one at a time, records the request line
 * and answers from Status and Body, or hands the stream to Raw. These settings are read for each
 * connection, so set them before sending the request. Dispose cancels the loop and closes what it
 * still holds.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Quorvalin.Runtime.Tests.Support;

/// <summary>A real HTTP server on 127.0.0.1 that answers every request with a fixed status and body, or never.</summary>
public sealed class TinyHttpServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, so servers can run in parallel; BaseUrl reads the
    /// port actually given.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly List<TcpClient> _held = new();

    public int Status { get; set; } = 200;
    public string Body { get; set; } = "ok";
    /// <summary>Accept the connection and then say nothing.</summary>
    public bool Silent { get; set; }
    public List<string> RequestLines { get; } = new();
    /// <summary>Writes the whole answer itself, head and body, however hostile.</summary>
    public Func<Stream, CancellationToken, Task>? Raw { get; set; }

    public string BaseUrl => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}";

    public TinyHttpServer()
    {
        _listener.Start();
        _ = Task.Run(Serve);
    }

    private async Task Serve()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception) { return; }
            // The client is kept in the list so that its connection stays open until Dispose, and
            // the caller waits instead of seeing a close.
            if (Silent) { lock (_held) _held.Add(client); continue; }
            using (client)
            {
                var stream = client.GetStream();
                using var reader = new StreamReader(stream, Encoding.ASCII, leaveOpen: true);
                var first = await reader.ReadLineAsync();
                lock (RequestLines) RequestLines.Add(first ?? "");
                // Reads past the headers to the blank line that ends them; a request body is not
                // read.
                while (!string.IsNullOrEmpty(await reader.ReadLineAsync())) { }
                if (Raw != null)
                {
                    try { await Raw(stream, _stop.Token); } catch (Exception) { }
                    continue;
                }
                var body = Encoding.UTF8.GetBytes(Body);
                // Content-Length counts bytes, so it is taken from the encoded body: "é" is one
                // character but two bytes.
                var head = Encoding.ASCII.GetBytes($"HTTP/1.1 {Status} X\r\nContent-Type: text/plain; charset=utf-8\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n");
                await stream.WriteAsync(head);
                await stream.WriteAsync(body);
            }
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        lock (_held) foreach (var c in _held) c.Dispose();
    }
}
