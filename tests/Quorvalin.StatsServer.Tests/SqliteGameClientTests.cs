/*
 * Runs the inherited game-client checks against SQLite: each fact forwards to one method of
 * GameClientContract, and the class shares one fixture and its server.
 */
namespace Quorvalin.StatsServer.Tests;

public sealed class SqliteGameClientTests(SqliteServerFixture fixture)
    : GameClientContract(fixture), IClassFixture<SqliteServerFixture>
{
    [Fact] public Task FirstSession() => FirstSessionIsOpenedAndStoredAsSent();
    [Fact] public Task EventsInOrder() => EventsAreStoredVerbatimWithParametersInOrder();
    [Fact] public Task ReopenedSession() => ReopenedSessionGetsANewKeyAndCountsOn();
    [Fact] public Task PlayedDailyPuzzle() => PlayedDailyPuzzleIsReportedAndSummarised();
}
