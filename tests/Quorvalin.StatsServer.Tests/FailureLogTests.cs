/*
 * Drives FailureLog and reads back what it writes, to pin down how many lines a storm of failures
 * leaves and what they say. Two tests call Report directly and then Flush, with a KeptLog as the
 * logging provider that holds the lines; a theory checks the text Cause builds; the last test runs
 * a whole server over SQLite whose event inserts are made to fail. CauseOf cuts the cause out of a
 * full line, so that tests can compare it alone. Lines are picked by position, so the order of
 * Report and Flush calls in a test matters.
 */
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Quorvalin.StatsServer.Tests;

/// <summary>Failures are logged once per cause and then counted, so a failing database cannot flood the log.</summary>
public sealed class FailureLogTests
{
    [Fact]
    public void EachCauseIsLoggedOnceWithItsExceptionThenCountedOnceAnInterval()
    {
        var kept = new KeptLog();
        using var factory = LoggerFactory.Create(logging => logging.AddProvider(kept));
        using var log = new FailureLog(factory.CreateLogger<FailureLog>(), TimeProvider.System);

        for (var i = 0; i < 1000; i++)
            log.Report("A request", new SqliteException("SQLite Error 13: 'database or disk is full'.", 13));
        for (var i = 0; i < 3; i++)
            log.Report("A request", new TimeoutException("The operation has timed out."));

        // One line for each cause, in the order first seen, out of 1003 reports. IsType also
        // rejects a null from CauseOf, so a line of another form fails here.
        Assert.Equal(["SqliteException: SQLite Error 13: 'database or disk is full'.", "TimeoutException: The operation has timed out."],
            kept.Lines.Select(l => Assert.IsType<string>(CauseOf(l.Message))));
        Assert.All(kept.Lines, l => Assert.NotNull(l.Exception));

        log.Flush();
        // Skips the two first lines, which leaves what Flush wrote: 1000 - 1 = 999 and 3 - 1 = 2.
        var counted = kept.Lines.Skip(2).ToList();
        Assert.Equal(2, counted.Count);
        Assert.Contains("Failed 999 more times", counted[0].Message);
        Assert.Contains("Failed 2 more times", counted[1].Message);
        Assert.All(counted, l => Assert.Null(l.Exception));

        // Nothing new, nothing said; a cause seen before is not told in full again.
        log.Flush();
        // After the flush with nothing new and this repeat the total is still 4, two first lines
        // and two counts. The repeat shows only at the next flush, as 1: flushing resets the count
        // but keeps the cause known.
        log.Report("A request", new TimeoutException("The operation has timed out."));
        Assert.Equal(4, kept.Lines.Count);
        log.Flush();
        Assert.Contains("Failed 1 more times", kept.Lines[^1].Message);
    }

    [Fact]
    public void CausesPastTheMostToldApartAreCountedTogether()
    {
        var kept = new KeptLog();
        using var factory = LoggerFactory.Create(logging => logging.AddProvider(kept));
        using var log = new FailureLog(factory.CreateLogger<FailureLog>(), TimeProvider.System);

        for (var i = 0; i < FailureLog.MostCauses + 10; i++)
            log.Report("A request", new InvalidOperationException($"cause {i}\n  with a second line {i}"));

        // MostCauses causes get a line each, and the first of the ten beyond them gets one under
        // OtherCauses. The other 9 of those ten are what the flush counts.
        Assert.Equal(FailureLog.MostCauses + 1, kept.Lines.Count);
        Assert.Equal("InvalidOperationException: cause 0", CauseOf(kept.Lines[0].Message));
        Assert.Equal(FailureLog.OtherCauses, CauseOf(kept.Lines[^1].Message));
        log.Flush();
        Assert.Contains("Failed 9 more times", kept.Lines[^1].Message);
    }

    /// <summary>Failures by name, and the cause each is logged and counted under.</summary>
    private static readonly Dictionary<string, (Exception Failure, string Cause)> Causes = new()
    {
        ["first line only"] = (new IOException("No space left on device\n   at the disk"), "IOException: No space left on device"),
        ["Windows line ends"] = (new IOException("No space left\r\nsecond"), "IOException: No space left"),
        ["one inside an aggregate"] = (new AggregateException(new TimeoutException("timed out")), "TimeoutException: timed out"),
        ["two inside an aggregate"] = (new AggregateException(new TimeoutException("a"), new IOException("b")), "AggregateException: One or more errors occurred. (a) (b)"),
        ["a long message cut"] = (new InvalidOperationException(new string('x', 300)), "InvalidOperationException: " + new string('x', 200) + "…"),
        ["a message of the most length kept"] = (new InvalidOperationException(new string('y', 200)), "InvalidOperationException: " + new string('y', 200)),
    };

    /// <summary>
    /// Gives the theory plain strings, which the test runner can serialise and show; the exception
    /// is looked up by name in the test.
    /// </summary>
    public static TheoryData<string> CauseNames => [.. Causes.Keys];

    [Theory, MemberData(nameof(CauseNames))]
    public void ACauseIsTheKindAndTheFirstLine(string caseName)
    {
        // An aggregate of one exception takes the inner one's cause, while an aggregate of two
        // keeps its own. A message of 200 characters stays whole; one of 300 is cut to 200 and an
        // ellipsis.
        var (failure, cause) = Causes[caseName];
        Assert.Equal(cause, FailureLog.Cause(failure));
    }

    [Fact]
    public async Task ADatabaseThatFailsEveryWriteLogsOneLineAndACount()
    {
        var kept = new KeptLog();
        await using var store = TestStore.CreateSqlite();
        await using var server = await RunningStatsServer.StartAsync(store, services => services.AddSingleton<ILoggerProvider>(kept));
        var client = new RawStatsClient(server);
        var keys = new List<string>();
        for (var c = 0; c < 16; c++)
            keys.Add((await client.OpenSessionAsync(c + 1, 1)).Key);
        // The trigger is created after the sessions are open, so it cannot disturb them. It
        // belongs to the database's schema, so it also acts on the server's own connections.
        await using (var connection = await server.OpenDatabaseAsync())
        await using (var command = connection.CreateCommand())
        {
            // Every event from now on fails in the database, as on a full disk.
            command.CommandText = "CREATE TRIGGER full BEFORE INSERT ON events BEGIN SELECT RAISE(ABORT, 'database or disk is full'); END";
            await command.ExecuteNonQueryAsync();
        }

        const int eventsEach = 20;
        // The 16 sessions send at the same time, each its 20 events one after another: 320
        // requests.
        var answers = await Task.WhenAll(keys.Select(async key =>
        {
            var statuses = new List<int>();
            for (var e = 0; e < eventsEach; e++)
                statuses.Add((await client.EventAsync(key, "share")).Status);
            return statuses;
        }));
        server.Services.GetRequiredService<FailureLog>().Flush();

        Assert.All(answers.SelectMany(a => a), status => Assert.Equal(500, status));
        // A line with an exception is the first telling of a cause and one without is a count, so
        // one of each is expected.
        var errors = kept.Lines.Where(l => l.Level >= LogLevel.Warning).ToList();
        var told = Assert.Single(errors, l => l.Exception != null);
        Assert.Contains("database or disk is full", told.Message);
        var counted = Assert.Single(errors, l => l.Exception == null);
        // The number is the second word: "Failed 319 more times" splits to "319".
        var count = long.Parse(counted.Message.Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture);
        // Every failed request counted (and the batches that were tried one by one besides).
        Assert.InRange(count, keys.Count * eventsEach - 1, 10 * keys.Count * eventsEach);
    }

    /// <summary>The cause named in a first line: "… failed: {cause} (further …".</summary>
    private static string? CauseOf(string message)
    {
        // The first "failed: " and the last " (further" are taken, so a cause that contains either
        // text stays whole. The result is null when either is missing.
        var start = message.IndexOf("failed: ", StringComparison.Ordinal);
        var end = message.LastIndexOf(" (further", StringComparison.Ordinal);
        return start < 0 || end < 0 ? null : message[(start + "failed: ".Length)..end];
    }
}
