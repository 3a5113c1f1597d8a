namespace Quorvalin.Runtime.Platform;

/// <summary>A request in flight; yield it from a sequence to wait for its end.</summary>
public sealed class HttpRequest : IYieldInstruction
{
    private volatile bool _done;

    public string Url { get; }
    public bool IsDone => _done;
    /// <summary>HTTP status code, 0 when no answer came.</summary>
    public int Status { get; private set; }
    public string Body { get; private set; } = "";
    public string? Error { get; private set; }
    public bool Succeeded => IsDone && Error == null && Status >= 200 && Status < 300;

    public HttpRequest(string url) { Url = url; }

    public void Complete(int status, string body, string? error)
    {
        Status = status;
        Body = body;
        Error = error;
        _done = true;
    }

    bool IYieldInstruction.KeepWaiting => !_done;
}
