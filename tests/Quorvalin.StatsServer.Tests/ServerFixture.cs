/*
 * Creates a database and starts a server on it at the first ServerAsync call, then returns that
 * same server to later callers. The semaphore keeps callers arriving together from starting two.
 */
namespace Quorvalin.StatsServer.Tests;

/// <summary>One server per test class and database kind, started on first use (so a skipped class starts nothing).</summary>
public abstract class ServerFixture(string kind) : IAsyncLifetime
{
    private TestStore? _store;
    private RunningStatsServer? _server;
    private readonly SemaphoreSlim _gate = new(1, 1);

    public string Kind { get; } = kind;

    public async Task<RunningStatsServer> ServerAsync()
    {
        await _gate.WaitAsync();
        try
        {
            // If the server fails to start, the store stays in its field, so the next call reuses
            // it.
            _store ??= await TestStore.CreateAsync(Kind);
            return _server ??= await RunningStatsServer.StartAsync(_store);
        }
        finally
        {
            _gate.Release();
        }
    }

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync()
    {
        // The server stops before the store removes the database under it.
        if (_server != null)
            await _server.DisposeAsync();
        if (_store != null)
            await _store.DisposeAsync();
    }
}

public sealed class SqliteServerFixture() : ServerFixture("sqlite");

public sealed class PostgresServerFixture() : ServerFixture("postgres");
