/*
 * Runs GroupCommit against a fake database writer and checks which writes share a batch, when
 * their callers are answered and what each one is told. A test steers the writer through two
 * signals: Entered says that a first batch has reached it, and Gate, until set, keeps that batch
 * from finishing while further writes queue up. Tests that need no held batch set Gate before
 * their first write. The recorded batch sizes then show how the writes were grouped, split or
 * tried again.
 */
using Microsoft.Extensions.Logging.Abstractions;
using Npgsql;
using Quorvalin.StatsServer.Protocol;
using Quorvalin.StatsServer.Storage;

namespace Quorvalin.StatsServer.Tests;

/// <summary>The group commit's promises, over a writer of the test's own that can hold a batch or fail it.</summary>
public sealed class GroupCommitTests
{
    /// <summary>Stores whatever it is given, except what the test says; records every batch.</summary>
    private sealed class FakeWriter : IBatchWriter
    {
        /// <summary>
        /// Once set it stays open, so only batches that arrive before that are held. Continuations
        /// run asynchronously, so SetResult does not run the writer's work inside the test's call.
        /// </summary>
        public TaskCompletionSource Gate { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
        public TaskCompletionSource Entered { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
        public List<int> Batches { get; } = [];
        public Func<IReadOnlyList<PendingWrite>, Exception?> FailWith { get; init; } = _ => null;
        public HashSet<string> TakenKeys { get; } = [];
        public bool EveryKeyTaken { get; init; }
        /// <summary>
        /// True means the session has started, false that its key exists but has not been started,
        /// and a missing key is unknown. The writer only reads this, so storing a StartWrite does
        /// not change it.
        /// </summary>
        public Dictionary<string, bool> Sessions { get; } = [];

        public async Task WriteAsync(IReadOnlyList<PendingWrite> batch, CancellationToken cancellationToken)
        {
            Entered.TrySetResult();
            await Gate.Task;
            // The size is recorded before a failure is thrown, so failed attempts count too.
            lock (Batches)
                Batches.Add(batch.Count);
            if (FailWith(batch) is { } exception)
                throw exception;
            foreach (var write in batch)
            {
                // The order of the arms matters. Issues come first because a new key is not in
                // Sessions and would otherwise be refused as unknown; the lookup comes next so
                // that the two arms below can index Sessions without throwing. A StartWrite needs
                // a session that has not started, the remaining writes one that has.
                write.Outcome = write switch
                {
                    IssueWrite issue when EveryKeyTaken || TakenKeys.Contains(issue.Key) => WriteOutcome.KeyTaken,
                    IssueWrite => WriteOutcome.Stored,
                    _ when !Sessions.TryGetValue(write.Key, out var started) => WriteOutcome.Refused,
                    StartWrite => Sessions[write.Key] ? WriteOutcome.Refused : WriteOutcome.Stored,
                    _ => Sessions[write.Key] ? WriteOutcome.Stored : WriteOutcome.Refused,
                };
            }
        }

        /// <summary>
        /// Unknown keys are left out of the answer instead of being given as false, which keeps
        /// "unknown" apart from "not started".
        /// </summary>
        public Task<Dictionary<string, bool>> SessionStatesAsync(IReadOnlyCollection<string> keys, CancellationToken cancellationToken) =>
            Task.FromResult(keys.Where(Sessions.ContainsKey).ToDictionary(k => k, k => Sessions[k]));

        public ValueTask DisposeAsync() => ValueTask.CompletedTask;
    }

    /// <summary>
    /// A single writer keeps the recorded batch order predictable. The delay defaults to zero, so a
    /// test must ask for a wait.
    /// </summary>
    private static GroupCommit Commit(FakeWriter writer, int maxBatch = 100, TimeSpan delay = default) =>
        new([writer], maxBatch, delay, 1000, new FailureLog(NullLogger<FailureLog>.Instance, TimeProvider.System));

    private static PlayingWrite Ping(string key) => new() { Key = key };

    [Fact]
    public async Task WritesWaitingTogetherAreCommittedTogetherAndAnsweredOnlyAfter()
    {
        var writer = new FakeWriter { Sessions = { ["AAAAAA"] = true } };
        await using var commit = Commit(writer, maxBatch: 4);

        var first = commit.WriteAsync(Ping("AAAAAA"), default);
        // Without this wait the other six could join the first write's batch and the sizes would
        // vary.
        await writer.Entered.Task;
        var more = Enumerable.Range(0, 6).Select(_ => commit.WriteAsync(Ping("AAAAAA"), default)).ToList();
        await Task.Delay(50);
        Assert.False(first.IsCompleted);
        Assert.All(more, task => Assert.False(task.IsCompleted));

        writer.Gate.SetResult();
        await Task.WhenAll([first, .. more]);

        // The first went alone; the six that queued behind it went in batches of at most four.
        Assert.Equal([1, 4, 2], writer.Batches);
    }

    /// <summary>Failures by name, and whether they are a statement's (perhaps one write's) or the whole database's.</summary>
    private static readonly Dictionary<string, (Func<Exception> Failure, bool DatabaseGone)> Failures = new()
    {
        ["statement error"] = (() => new PostgresException("value too long", "ERROR", "ERROR", "22001"), false),
        ["lost connection"] = (() => new NpgsqlException("connection lost"), true),
        ["SQLite constraint"] = (() => new Microsoft.Data.Sqlite.SqliteException("SQLite Error 19: 'constraint failed'.", 19), false),
        ["SQLite disk I/O error"] = (() => new Microsoft.Data.Sqlite.SqliteException("SQLite Error 10: 'disk I/O error'.", 10), true),
        ["SQLite disk full"] = (() => new Microsoft.Data.Sqlite.SqliteException("SQLite Error 13: 'database or disk is full'.", 13), true),
        ["SQLite cannot open"] = (() => new Microsoft.Data.Sqlite.SqliteException("SQLite Error 14: 'unable to open database file'.", 14), true),
        ["anything else"] = (() => new InvalidOperationException("no"), true),
    };

    public static TheoryData<string> FailureNames => [.. Failures.Keys];

    [Theory, MemberData(nameof(FailureNames))]
    public async Task AFailedBatchFailsOnlyItsBadWriteUnlessTheDatabaseIsGone(string failure)
    {
        var (fail, lostConnection) = Failures[failure];
        // Any batch containing BADBAD fails, whether it holds four writes or one, so writing
        // singly isolates that write. Its session counts as started, so this failure is the only
        // thing that can stop it.
        var writer = new FakeWriter
        {
            Sessions = { ["AAAAAA"] = true, ["BADBAD"] = true },
            FailWith = batch => batch.Any(w => w.Key == "BADBAD") ? fail() : null,
        };
        await using var commit = Commit(writer);
        // The first write holds the writer at the gate, so the four behind it make one batch.
        var blocker = commit.WriteAsync(Ping("AAAAAA"), default);
        await writer.Entered.Task;
        var writes = new[] { "AAAAAA", "BADBAD", "AAAAAA", "AAAAAA" }.Select(k => commit.WriteAsync(Ping(k), default)).ToList();
        writer.Gate.SetResult();
        await blocker;
        // Each continuation ends normally even when its write failed, so this waits for all four
        // without throwing and leaves the outcomes to be checked below.
        await Task.WhenAll(writes.Select(w => w.ContinueWith(_ => { }, TaskScheduler.Default)));

        if (lostConnection)
        {
            // Tried once; everyone in the batch is told at once rather than after a time-out each.
            Assert.All(writes, w => Assert.True(w.IsFaulted));
            Assert.Equal([1, 4], writer.Batches);
        }
        else
        {
            // Rolled back and written one by one: only the bad one fails.
            Assert.Equal([true, false, true, true], writes.Select(w => w.IsCompletedSuccessfully));
            Assert.IsType(fail().GetType(), writes[1].Exception!.InnerException);
            // One for the blocker, the failed four, then four single attempts, of which the second
            // fails but is still recorded.
            Assert.Equal([1, 4, 1, 1, 1, 1], writer.Batches);
        }
    }

    [Fact]
    public async Task ATakenKeyIsDrawnAgainAndRefusalsSayWhy()
    {
        // Start1 has started, Fresh1 has not, and Nobody is absent: one key for each of the three
        // refusals below.
        var writer = new FakeWriter { Sessions = { ["Start1"] = true, ["Fresh1"] = false } };
        writer.Gate.SetResult();
        await using var commit = Commit(writer);

        var issue = new IssueWrite { Key = "Taken1", Day = "20260314" };
        writer.TakenKeys.Add("Taken1");
        await commit.WriteAsync(issue, default);
        Assert.NotEqual("Taken1", issue.Key);
        Assert.True(SessionKeys.IsWellFormed(issue.Key));

        async Task<(int, string)> RefusalOf(PendingWrite write) =>
            await Assert.ThrowsAsync<Refusal>(() => commit.WriteAsync(write, default)) is var r ? (r.Status, r.Message) : default;
        var start = new StartRequest("Start1", "g", "20260314", 1, 1);
        Assert.Equal((409, "refused: session already started"), await RefusalOf(new StartWrite { Key = "Start1", Request = start }));
        Assert.Equal((409, "refused: session not started"), await RefusalOf(Ping("Fresh1")));
        Assert.Equal((403, "refused: unknown session key"), await RefusalOf(Ping("Nobody")));
    }

    [Fact]
    public async Task WithADelayTheWriterWaitsForMoreBeforeItCommits()
    {
        var writer = new FakeWriter { Sessions = { ["AAAAAA"] = true } };
        writer.Gate.SetResult();
        // The gate is already open and three writes do not fill a batch of ten, so only the
        // one-second delay can keep the batch waiting; the other two come after about 100 ms, well
        // inside it.
        await using var commit = Commit(writer, maxBatch: 10, delay: TimeSpan.FromSeconds(1));

        // Two more come while the writer waits after taking the first: one batch; without the wait the first would go alone.
        var first = commit.WriteAsync(Ping("AAAAAA"), default);
        await Task.Delay(100);
        await Task.WhenAll([first, .. Enumerable.Range(0, 2).Select(_ => commit.WriteAsync(Ping("AAAAAA"), default))]);

        Assert.Equal([3], writer.Batches);
    }

    [Fact]
    public async Task AKeyIsDrawnAFewTimesAtMost()
    {
        var writer = new FakeWriter { EveryKeyTaken = true };
        writer.Gate.SetResult();
        await using var commit = Commit(writer);

        var failure = await Assert.ThrowsAsync<InvalidOperationException>(() => commit.WriteAsync(new IssueWrite { Key = "Taken1", Day = "20260314" }, default));

        Assert.Equal("No free session key after several draws.", failure.Message);
        // Nothing else is queued, so each batch is one attempt at this write: eight in all before
        // it gives up.
        Assert.Equal(8, writer.Batches.Count);
    }
}
