namespace Quorvalin.Runtime.Platform;

/// <summary>
/// HTTP GET on the framework's client; answers arrive in the background and are polled by the game.
/// Answers are a few bytes, so no more than <see cref="MaxBodyBytes"/> is read: a longer one (an
/// endless body, a body that goes on after its answer) is a failed request, and so is a redirect,
/// which is never followed.
/// </summary>
public sealed class HttpClientHttp : IHttp, IDisposable
{
    public const int MaxBodyBytes = 8 * 1024;

    private readonly HttpClient _client = new(new SocketsHttpHandler
    {
        ConnectTimeout = TimeSpan.FromSeconds(5),
        AllowAutoRedirect = false,
        AutomaticDecompression = System.Net.DecompressionMethods.None,
        MaxResponseHeadersLength = 16,
        MaxResponseDrainSize = 0,
    })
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
            using var response = await _client.GetAsync(request.Url, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
            var status = (int)response.StatusCode;
            if (status is >= 300 and < 400)
            {
                request.Complete(status, "", $"redirect to {response.Headers.Location?.ToString() ?? "nowhere"} not followed");
                return;
            }
            if (response.Content.Headers.ContentLength > MaxBodyBytes)
            {
                request.Complete(0, "", $"answer of {response.Content.Headers.ContentLength} bytes refused (at most {MaxBodyBytes})");
                return;
            }
            var bytes = await ReadAtMost(response.Content, cts.Token).ConfigureAwait(false);
            if (bytes == null)
            {
                request.Complete(0, "", $"answer longer than {MaxBodyBytes} bytes refused");
                return;
            }
            // The body is read as the UTF-8 bytes it is, whatever charset the server names and with
            // any byte-order mark kept: callers compare answers exactly.
            request.Complete(status, System.Text.Encoding.UTF8.GetString(bytes), null);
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

    /// <summary>The body, or null once it runs past the limit (the rest is never read).</summary>
    private static async Task<byte[]?> ReadAtMost(HttpContent content, CancellationToken token)
    {
        await using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        var buffer = new byte[MaxBodyBytes + 1];
        var length = 0;
        while (length < buffer.Length)
        {
            var n = await stream.ReadAsync(buffer.AsMemory(length), token).ConfigureAwait(false);
            if (n == 0) return buffer[..length];
            length += n;
        }
        return null;
    }

    public void Dispose() => _client.Dispose();
}
