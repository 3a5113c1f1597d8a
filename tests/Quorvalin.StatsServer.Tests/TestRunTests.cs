/*
 * Checks that a schema's name tells which test run made it, and that the sweep uses this to drop
 * only what ended runs left. The theory covers the name parsing alone. The PostgreSQL test sets up
 * three schemas, for an ended run, a live run and its own run, then sweeps over a separate
 * connection and compares the names returned.
 */
using Npgsql;

namespace Quorvalin.StatsServer.Tests;

/// <summary>The sweep of the schemas interrupted runs left behind, sparing those of runs going on beside it (the folders' sweep is the runtime's).</summary>
public sealed class TestRunTests
{
    /// <summary>
    /// A run is read only from the full form, eight lower-case hex digits and then 32 more; a
    /// missing run, upper-case digits, a short tail or another prefix gives null.
    /// </summary>
    [Theory]
    [InlineData("stats_test_0123abcd_0123456789abcdef0123456789abcdef", "0123abcd")]
    [InlineData("stats_test_0123456789abcdef0123456789abcdef", null)]
    [InlineData("stats_test_0123ABCD_0123456789abcdef0123456789abcdef", null)]
    [InlineData("stats_test_0123abcd_0123", null)]
    [InlineData("stats_bench_0123abcd_0123456789abcdef0123456789abcdef", null)]
    public void ASchemaNamesItsRun(string schema, string? run) => Assert.Equal(run, TestRun.RunOf(schema));

    [PostgresFact]
    public async Task SchemasOfEndedRunsAreDroppedThoseOfLiveRunsKept()
    {
        await TestRun.ClaimPostgresAsync(TestStore.PostgresConnectionString!);
        var ended = $"{TestRun.SchemaPrefix}0badc0de_{Guid.NewGuid():N}";
        // The run part is the hex text of the lock key taken below, 0x0c0ffee0; nothing here locks
        // 0x0badc0de, so that run counts as ended.
        var live = $"{TestRun.SchemaPrefix}0c0ffee0_{Guid.NewGuid():N}";
        var ours = TestRun.NewSchema();
        // Unpooled, so disposing it really ends the session, and the advisory lock goes with it.
        await using var other = new NpgsqlConnection(new NpgsqlConnectionStringBuilder(TestStore.PostgresConnectionString) { Pooling = false }.ConnectionString);
        await other.OpenAsync();
        foreach (var schema in new[] { ended, live, ours })
            await ExecuteAsync(other, $"CREATE SCHEMA {schema}");
        // Another run going on: it holds the lock of its name.
        await ExecuteAsync(other, $"SELECT pg_advisory_lock({0x5154_5354}, {0x0c0ffee0})");
        try
        {
            // The sweep needs a session of its own: PostgreSQL grants an advisory lock again to
            // the session already holding it, so on the other connection the live run would look
            // ended.
            await using var sweeper = new NpgsqlConnection(new NpgsqlConnectionStringBuilder(TestStore.PostgresConnectionString) { Pooling = false }.ConnectionString);
            await sweeper.OpenAsync();

            var dropped = await TestRun.SweepSchemasAsync(sweeper);

            Assert.Contains(ended, dropped);
            Assert.DoesNotContain(live, dropped);
            Assert.DoesNotContain(ours, dropped);
        }
        finally
        {
            // The sweep has normally dropped one of these already, hence IF EXISTS.
            foreach (var schema in new[] { ended, live, ours })
                await ExecuteAsync(other, $"DROP SCHEMA IF EXISTS {schema} CASCADE");
        }
    }

    private static async Task ExecuteAsync(NpgsqlConnection connection, string sql)
    {
        await using var command = new NpgsqlCommand(sql, connection);
        await command.ExecuteNonQueryAsync();
    }
}
