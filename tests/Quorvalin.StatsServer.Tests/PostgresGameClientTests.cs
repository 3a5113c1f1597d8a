/*
 * Runs scenarios inherited from GameClientContract against a PostgresServerFixture, which xUnit
 * creates once and shares among the tests here; each method only returns the inherited scenario's
 * task.
 */
namespace Quorvalin.StatsServer.Tests;

public sealed class PostgresGameClientTests(PostgresServerFixture fixture)
    : GameClientContract(fixture), IClassFixture<PostgresServerFixture>
{
    [PostgresFact] public Task FirstSession() => FirstSessionIsOpenedAndStoredAsSent();
    [PostgresFact] public Task EventsInOrder() => EventsAreStoredVerbatimWithParametersInOrder();
    [PostgresFact] public Task ReopenedSession() => ReopenedSessionGetsANewKeyAndCountsOn();
    [PostgresFact] public Task PlayedDailyPuzzle() => PlayedDailyPuzzleIsReportedAndSummarised();
}
