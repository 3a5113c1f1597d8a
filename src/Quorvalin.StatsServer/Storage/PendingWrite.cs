using Quorvalin.StatsServer.Protocol;

namespace Quorvalin.StatsServer.Storage;

/// <summary>How one queued write turned out, once its batch is committed.</summary>
public enum WriteOutcome
{
    Stored,
    /// <summary>The drawn session key was taken already; the write is tried again with another.</summary>
    KeyTaken,
    /// <summary>Nothing was written: the key is unknown, or the session is not in the state the action needs.</summary>
    Refused,
}

/// <summary>
/// One protocol action waiting for the writer. It is answered only after the batch that holds it
/// has been committed, so an "ok" always means stored.
/// </summary>
public abstract class PendingWrite
{
    private readonly TaskCompletionSource _done = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public long Now { get; init; }

    /// <summary>The session the write is for (a fresh key for an issue).</summary>
    public string Key { get; set; } = "";

    public WriteOutcome Outcome { get; set; }

    /// <summary>What it means that the write's statement stored nothing: the session was not in the state it needs.</summary>
    private protected virtual WriteOutcome NothingStored => WriteOutcome.Refused;

    /// <summary>Sets the outcome from whether the write's statement stored its row.</summary>
    public void Settle(bool stored) => Outcome = stored ? WriteOutcome.Stored : NothingStored;

    public Task Done => _done.Task;

    public void Complete() => _done.TrySetResult();

    public void Fail(Exception exception) => _done.TrySetException(exception);
}

public sealed class IssueWrite : PendingWrite
{
    public required string Day { get; init; }

    /// <summary>How many keys have been drawn for it so far.</summary>
    public int Draws { get; set; } = 1;

    // An issue inserts unless its key is there already.
    private protected override WriteOutcome NothingStored => WriteOutcome.KeyTaken;
}

public sealed class StartWrite : PendingWrite
{
    public required StartRequest Request { get; init; }
}

public sealed class EventWrite : PendingWrite
{
    public required string Day { get; init; }
    public required EventRequest Request { get; init; }
}

public sealed class PlayingWrite : PendingWrite;
