/*
 * Passes each request to a real HTTP client and remembers the returned object, so its later
 * progress can be read from the list.
 */
using Quorvalin.Runtime.Platform;

namespace Quorvalin.StatsServer.Tests;

/// <summary>The runtime's real HTTP service, keeping every request the game made, in order.</summary>
public sealed class RecordingHttp : IHttp, IDisposable
{
    private readonly HttpClientHttp _inner = new();
    private readonly List<HttpRequest> _requests = [];

    public HttpRequest Get(string url, TimeSpan timeout)
    {
        var request = _inner.Get(url, timeout);
        lock (_requests)
            _requests.Add(request);
        return request;
    }

    public IReadOnlyList<HttpRequest> Requests
    {
        get
        {
            // Returns a copy, so callers can enumerate it while further requests are being added.
            lock (_requests)
                return [.. _requests];
        }
    }

    public void Dispose() => _inner.Dispose();
}
