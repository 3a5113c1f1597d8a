namespace Quorvalin.Runtime.Platform;

/// <summary>HTTP GET that never blocks a frame: the request runs in the background and is polled.</summary>
public interface IHttp
{
    HttpRequest Get(string url, TimeSpan timeout);
}
