using System.IO.Pipelines;

namespace Quorvalin.StatsServer;

/// <summary>A connection's transport with one side or both replaced, for the connection middlewares.</summary>
internal sealed class DuplexPipe(PipeReader input, PipeWriter output) : IDuplexPipe
{
    public PipeReader Input { get; } = input;
    public PipeWriter Output { get; } = output;
}
