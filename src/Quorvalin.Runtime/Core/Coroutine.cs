using System.Collections;

namespace Quorvalin.Runtime;

/// <summary>A running sequence. Yield it from another sequence to wait for its end.</summary>
public sealed class Coroutine : IYieldInstruction
{
    internal readonly Stack<IEnumerator> Stack = new(4);
    internal Component Owner;
    internal object? Waiting;
    internal double Deadline;
    internal bool Realtime;
    internal long StartFrame;

    public bool IsDone { get; internal set; }

    internal Coroutine(Component owner, IEnumerator routine)
    {
        Owner = owner;
        Stack.Push(routine);
    }

    bool IYieldInstruction.KeepWaiting => !IsDone;
}
