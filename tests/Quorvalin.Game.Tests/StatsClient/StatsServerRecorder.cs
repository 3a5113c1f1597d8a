using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Quorvalin.Game.Tests.StatsClient;

/// <summary>
/// A real HTTP server on 127.0.0.1 that answers like the statistics server and records every
/// request as it arrived (path and undecoded query). Each request is answered on its own task, so a
/// client that sent two at once would be seen doing so.
/// </summary>
public sealed class StatsServerRecorder : IDisposable
{
    public sealed record Request(string Action, string Query);

    public sealed record Answer(int Status, string Body, int DelayMs = 0);

    private readonly HttpListener _listener = new();
    private readonly List<Request> _requests = new();
    private readonly Task _loop;
    private int _inFlight;
    private int _sessions;

    public string Url { get; }
    /// <summary>The server's current day, sent with every "init" answer.</summary>
    public string Day { get; set; } = "20261223";
    /// <summary>Replaces the normal answer for requests it gives an answer for.</summary>
    public Func<Request, Answer?>? Override { get; set; }
    /// <summary>Milliseconds every "event" answer waits before it goes out.</summary>
    public int EventDelayMs { get; set; }
    public int MaxInFlight { get; private set; }

    public StatsServerRecorder()
    {
        var port = FreePort();
        Url = $"http://127.0.0.1:{port}";
        _listener.Prefixes.Add(Url + "/");
        _listener.Start();
        _loop = Task.Run(Loop);
    }

    /// <summary>A port nothing listens on (for a refused connection).</summary>
    public static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public IReadOnlyList<Request> Requests
    {
        get { lock (_requests) return _requests.ToArray(); }
    }

    public IEnumerable<string> Actions => Requests.Select(r => r.Action);

    /// <summary>The session key the n-th "init" hands out (from 1).</summary>
    public static string KeyOf(int session) => $"KEY{session:D3}";

    private async Task Loop()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            try { context = await _listener.GetContextAsync().ConfigureAwait(false); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            _ = Task.Run(() => Handle(context));
        }
    }

    private async Task Handle(HttpListenerContext context)
    {
        var inFlight = Interlocked.Increment(ref _inFlight);
        lock (_requests) MaxInFlight = Math.Max(MaxInFlight, inFlight);
        try
        {
            var raw = context.Request.RawUrl ?? "/";
            var q = raw.IndexOf('?');
            var request = new Request(q < 0 ? raw[1..] : raw[1..q], q < 0 ? "" : raw[(q + 1)..]);
            lock (_requests) _requests.Add(request);
            var answer = Override?.Invoke(request) ?? Normal(request);
            if (answer.DelayMs > 0) await Task.Delay(answer.DelayMs).ConfigureAwait(false);
            var bytes = Encoding.UTF8.GetBytes(answer.Body);
            context.Response.StatusCode = answer.Status;
            context.Response.ContentType = "text/plain; charset=utf-8";
            context.Response.ContentLength64 = bytes.Length;
            await context.Response.OutputStream.WriteAsync(bytes).ConfigureAwait(false);
            context.Response.Close();
        }
        catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or IOException)
        {
        }
        finally
        {
            Interlocked.Decrement(ref _inFlight);
        }
    }

    private Answer Normal(Request request) => request.Action switch
    {
        "init" => new Answer(200, KeyOf(Interlocked.Increment(ref _sessions)) + Day),
        "event" => new Answer(200, "ok", EventDelayMs),
        _ => new Answer(200, "ok"),
    };

    public void Dispose()
    {
        try { _listener.Stop(); } catch (ObjectDisposedException) { }
        _listener.Close();
        try { _loop.Wait(TimeSpan.FromSeconds(2)); } catch (AggregateException) { }
    }
}
