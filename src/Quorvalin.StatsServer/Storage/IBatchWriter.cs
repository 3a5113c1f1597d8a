namespace Quorvalin.StatsServer.Storage;

/// <summary>Writes a batch of queued actions in one transaction and sets each one's outcome.</summary>
/// A writer is used by one loop at a time and may keep its connection between batches.
internal interface IBatchWriter : IAsyncDisposable
{
    Task WriteAsync(IReadOnlyList<PendingWrite> batch, CancellationToken cancellationToken);

    /// <summary>For each key that exists, whether its session has started; unknown keys are left out.</summary>
    Task<Dictionary<string, bool>> SessionStatesAsync(IReadOnlyCollection<string> keys, CancellationToken cancellationToken);
}
