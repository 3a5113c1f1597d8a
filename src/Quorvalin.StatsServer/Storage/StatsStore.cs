using Quorvalin.StatsServer.Protocol;

namespace Quorvalin.StatsServer.Storage;

/// <summary>What the protocol's actions do to the database. Any server instance can answer any
/// request, because a session lives only in the database, never in one server's memory.
/// Every action is queued for the group commit and returns once it is stored.</summary>
public sealed class StatsStore(StatsDatabase database)
{
    /// <summary>Issues a new session key for the given server day.</summary>
    public async Task<string> IssueSessionAsync(string day, long now, CancellationToken cancellationToken)
    {
        var write = new IssueWrite { Key = SessionKeys.NewKey(), Day = day, Now = now };
        await database.Writes.WriteAsync(write, cancellationToken);
        return write.Key;
    }

    public Task StartSessionAsync(StartRequest request, long now, CancellationToken cancellationToken) =>
        database.Writes.WriteAsync(new StartWrite { Key = request.Key, Request = request, Now = now }, cancellationToken);

    public Task AddEventAsync(EventRequest request, string day, long now, CancellationToken cancellationToken) =>
        database.Writes.WriteAsync(new EventWrite { Key = request.Key, Request = request, Day = day, Now = now }, cancellationToken);

    public Task PlayingAsync(string key, long now, CancellationToken cancellationToken) =>
        database.Writes.WriteAsync(new PlayingWrite { Key = key, Now = now }, cancellationToken);
}
