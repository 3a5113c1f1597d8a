namespace Quorvalin.Runtime.Platform;

/// <summary>HTTP GET on the framework's client; answers arrive in the background and are polled by the game.</summary>
public sealed class HttpClientHttp : IHttp, IDisposable
{
    private readonly HttpClient _client = new(new SocketsHttpHandler { ConnectTimeout = TimeSpan.FromSeconds(5) })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    public int InFlight => _inFlight;
    private int _inFlight;

    public HttpRequest Get(string url, TimeSpan timeout)
    {
        var request = new HttpRequest(url);
        Interlocked.Increment(ref _inFlight);
        _ = Run(request, timeout);
        return request;
    }

    private async Task Run(HttpRequest request, TimeSpan timeout)
    {
        try
        {
            using var cts = new CancellationTokenSource(timeout);
            using var response = await _client.GetAsync(request.Url, cts.Token).ConfigureAwait(false);
            // The body is read as the UTF-8 bytes it is, whatever charset the server names and with
            // any byte-order mark kept: callers compare answers exactly.
            var bytes = await response.Content.ReadAsByteArrayAsync(cts.Token).ConfigureAwait(false);
            var body = System.Text.Encoding.UTF8.GetString(bytes);
            request.Complete((int)response.StatusCode, body, null);
        }
        catch (Exception e)
        {
            request.Complete(0, "", e is OperationCanceledException ? "timed out" : e.Message);
        }
        finally
        {
            Interlocked.Decrement(ref _inFlight);
        }
    }

    public void Dispose() => _client.Dispose();
}
