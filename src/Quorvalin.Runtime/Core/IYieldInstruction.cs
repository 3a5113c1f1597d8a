namespace Quorvalin.Runtime;

/// <summary>Something a sequence can yield to wait on; polled once a frame.</summary>
public interface IYieldInstruction
{
    bool KeepWaiting { get; }
}
