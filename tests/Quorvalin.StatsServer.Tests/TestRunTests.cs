using Npgsql;

namespace Quorvalin.StatsServer.Tests;

/// <summary>The sweep of what interrupted runs left behind, sparing what runs going on beside it use.</summary>
public sealed class TestRunTests : IDisposable
{
    private readonly string _parent = Path.Combine(TestRun.Root, "sweep", Guid.NewGuid().ToString("N"));

    [Fact]
    public void FoldersOfEndedRunsAndOldLeftoversAreSweptLiveOnesKept()
    {
        string Folder(string name, bool withLock, TimeSpan age = default)
        {
            var folder = Path.Combine(_parent, name);
            Directory.CreateDirectory(Path.Combine(folder, "data"));
            if (withLock)
                File.WriteAllText(Path.Combine(folder, ".lock"), "");
            Directory.SetLastWriteTimeUtc(folder, DateTime.UtcNow - age);
            return folder;
        }
        var ended = Folder("run-ended", withLock: true, age: TimeSpan.FromDays(3));
        var live = Folder("run-live", withLock: true);
        var oldLeftover = Folder("0f9e8d7c6b5a49382716ffeeddccbbaa", withLock: false, age: TimeSpan.FromHours(2));
        var newLeftover = Folder("aabbccddeeff00112233445566778899", withLock: false);
        using var held = new FileStream(Path.Combine(live, ".lock"), FileMode.Open, FileAccess.ReadWrite, FileShare.None);

        TestRun.SweepFolders(_parent, TimeSpan.FromHours(1));

        Assert.Equal([false, true, false, true], new[] { ended, live, oldLeftover, newLeftover }.Select(Directory.Exists));
    }

    [Fact]
    public void ThisRunsRootIsLockedWhileItRuns()
    {
        Assert.True(Directory.Exists(TestRun.Root));
        TestRun.SweepFolders(TestRun.Parent, TimeSpan.FromHours(1));
        Assert.True(Directory.Exists(TestRun.Root));
    }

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
        var live = $"{TestRun.SchemaPrefix}0c0ffee0_{Guid.NewGuid():N}";
        var ours = TestRun.NewSchema();
        await using var other = new NpgsqlConnection(new NpgsqlConnectionStringBuilder(TestStore.PostgresConnectionString) { Pooling = false }.ConnectionString);
        await other.OpenAsync();
        foreach (var schema in new[] { ended, live, ours })
            await ExecuteAsync(other, $"CREATE SCHEMA {schema}");
        // Another run going on: it holds the lock of its name.
        await ExecuteAsync(other, $"SELECT pg_advisory_lock({0x5154_5354}, {0x0c0ffee0})");
        try
        {
            await using var sweeper = new NpgsqlConnection(new NpgsqlConnectionStringBuilder(TestStore.PostgresConnectionString) { Pooling = false }.ConnectionString);
            await sweeper.OpenAsync();

            var dropped = await TestRun.SweepSchemasAsync(sweeper);

            Assert.Contains(ended, dropped);
            Assert.DoesNotContain(live, dropped);
            Assert.DoesNotContain(ours, dropped);
        }
        finally
        {
            foreach (var schema in new[] { ended, live, ours })
                await ExecuteAsync(other, $"DROP SCHEMA IF EXISTS {schema} CASCADE");
        }
    }

    private static async Task ExecuteAsync(NpgsqlConnection connection, string sql)
    {
        await using var command = new NpgsqlCommand(sql, connection);
        await command.ExecuteNonQueryAsync();
    }

    public void Dispose()
    {
        if (Directory.Exists(_parent))
            Directory.Delete(_parent, recursive: true);
    }
}
