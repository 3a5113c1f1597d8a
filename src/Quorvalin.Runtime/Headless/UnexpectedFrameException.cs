namespace Quorvalin.Runtime.Headless;

/// <summary>
/// A frame met an exception that the run did not ask for. The runtime itself logs and carries on,
/// as a player's game must; a test or a scripted run fails instead, so a fault is never just a log line.
/// </summary>
public sealed class UnexpectedFrameException(string where, Exception inner)
    : Exception($"{where} threw {inner.GetType().Name}: {inner.Message}", inner)
{
    public string Where { get; } = where;
}
