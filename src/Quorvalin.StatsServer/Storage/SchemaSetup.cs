namespace Quorvalin.StatsServer.Storage;

/// <summary>Creates the tables at start-up; hosted services start before the server listens, so no request finds them missing.</summary>
internal sealed class SchemaSetup(StatsDatabase database, ILogger<SchemaSetup> logger) : IHostedService
{
    public async Task StartAsync(CancellationToken cancellationToken)
    {
        await database.EnsureSchemaAsync(cancellationToken);
        logger.LogInformation("Statistics kept in {Database}", database.Description);
    }

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
