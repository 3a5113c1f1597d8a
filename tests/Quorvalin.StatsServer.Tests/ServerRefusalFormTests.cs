/*
 * Checks three functions directly, with no server running: the rewriting of a refusal's bytes, the
 * sentence for an exception that stops the start, and the parsing of a level name. Each has a way
 * to decline its input (null, null and false), and the cases cover declining as closely as
 * succeeding. The three classes share no state. The failure cases sit in a table keyed by name,
 * and the theory passes the key alone.
 */
using System.Text;
using Microsoft.AspNetCore.Connections;
using Microsoft.Data.Sqlite;
using Npgsql;
using Quorvalin.StatsServer.Summary;

namespace Quorvalin.StatsServer.Tests;

/// <summary>The web server's own empty refusals given the plain-text form, and nothing else touched.</summary>
public sealed class ServerRefusalFormTests
{
    [Theory]
    [InlineData(400, "refused: malformed request")]
    [InlineData(408, "refused: the request took too long to arrive")]
    [InlineData(414, "refused: request line too long")]
    [InlineData(431, "refused: request headers too large")]
    [InlineData(505, "refused: request not accepted")]
    public void AnEmptyRefusalGetsItsReasonAndItsLength(int status, string reason)
    {
        // The odd reason phrase and the two headers after Content-Length are there to be found
        // again unchanged in the rewritten answer.
        var written = Encoding.ASCII.GetBytes($"HTTP/1.1 {status} Whatever\r\nContent-Length: 0\r\nConnection: close\r\nDate: x\r\n\r\n");

        var rewritten = Encoding.UTF8.GetString(PlainTextServerRefusals.Rewrite(written)!);

        // The first blank line parts head from body. The four characters of the separator belong
        // to neither, so the head compared below ends without a line break.
        var (head, body) = (rewritten[..rewritten.IndexOf("\r\n\r\n", StringComparison.Ordinal)], rewritten[(rewritten.IndexOf("\r\n\r\n", StringComparison.Ordinal) + 4)..]);
        Assert.StartsWith(reason, body);
        // The case gives just the start of the sentence; this ties the whole body to what Reason
        // returns for the same status.
        Assert.Equal(body, PlainTextServerRefusals.Reason(status));
        // The zero Content-Length line is replaced where it stood by three new headers and the
        // real length, while Connection and Date keep their places after it. The length counts
        // UTF-8 bytes, not characters.
        Assert.Equal($"HTTP/1.1 {status} Whatever\r\nContent-Type: text/plain; charset=utf-8\r\nCache-Control: no-store\r\nX-Content-Type-Options: nosniff"
            + $"\r\nContent-Length: {Encoding.UTF8.GetByteCount(body)}\r\nConnection: close\r\nDate: x", head);
    }

    /// <summary>
    /// Each row misses one condition: an error status, HTTP/1.1, a zero length, nothing after the
    /// blank line, a complete head, a complete and numeric status code. Null tells the caller to
    /// leave the bytes as they are.
    /// </summary>
    [Theory]
    [InlineData("HTTP/1.1 200 OK\r\nContent-Length: 0\r\n\r\n")]
    [InlineData("HTTP/1.1 302 Found\r\nContent-Length: 0\r\n\r\n")]
    [InlineData("HTTP/1.0 400 Bad\r\nContent-Length: 0\r\n\r\n")]
    [InlineData("HTTP/1.1 400 Bad\r\nContent-Length: 12\r\n\r\n")]
    [InlineData("HTTP/1.1 400 Bad\r\nContent-Length: 0\r\n\r\nrefused: x")]
    [InlineData("HTTP/1.1 400 Bad\r\nContent-Length: 0\r\n")]
    [InlineData("HTTP/1.1 40")]
    [InlineData("HTTP/1.1 4x0 Bad\r\nContent-Length: 0\r\n\r\n")]
    public void AnythingElseIsLeftAsItIs(string written) =>
        Assert.Null(PlainTextServerRefusals.Rewrite(Encoding.ASCII.GetBytes(written)));
}

/// <summary>The one sentence an operator reads for each way a start can fail; a fault of the program gets none.</summary>
public sealed class StartupFailureTests
{
    /// <summary>
    /// A null sentence means the exception is not recognised as a failure to explain. The sentences
    /// drop a closing full stop and turn a line break into a space. An aggregate is opened when it
    /// holds one exception, but two give null.
    /// </summary>
    private static readonly Dictionary<string, (Exception Failure, string? Says)> Failures = new()
    {
        ["a setting"] = (new StartupException("Stats:SummaryDays must be 1 to 3660"), "Stats:SummaryDays must be 1 to 3660"),
        ["port taken"] = (new IOException("Failed to bind to address http://127.0.0.1:5088: address already in use.", new AddressInUseException("in use")),
            "Failed to bind to address http://127.0.0.1:5088: address already in use (is another server running there?)"),
        ["cannot bind"] = (new IOException("Failed to bind to address http://10.9.9.9:5088.\nCannot assign"), "Failed to bind to address http://10.9.9.9:5088. Cannot assign"),
        ["other input and output"] = (new IOException("Disk gone."), null),
        ["socket"] = (new System.Net.Sockets.SocketException(13), "cannot listen: Permission denied"),
        ["SQLite"] = (new SqliteException("SQLite Error 14: 'unable to open database file'.", 14), "the SQLite database cannot be used: SQLite Error 14: 'unable to open database file'"),
        ["PostgreSQL refused"] = (new PostgresException("password authentication failed for user \"x\"", "FATAL", "FATAL", "28P01"), "PostgreSQL refused: password authentication failed for user \"x\""),
        ["PostgreSQL away"] = (new NpgsqlException("Failed to connect", new TimeoutException("Timed out.")), "PostgreSQL cannot be reached: Timed out"),
        ["PostgreSQL away, no reason"] = (new NpgsqlException("Failed to connect."), "PostgreSQL cannot be reached: Failed to connect"),
        ["malformed address"] = (new UriFormatException("Invalid URI."), "an address or setting is malformed: Invalid URI"),
        ["one inside an aggregate"] = (new AggregateException(new StartupException("inside")), "inside"),
        ["two inside an aggregate"] = (new AggregateException(new StartupException("a"), new StartupException("b")), null),
        ["fault of the program"] = (new NullReferenceException(), null),
    };

    public static TheoryData<string> FailureNames => [.. Failures.Keys];

    [Theory, MemberData(nameof(FailureNames))]
    public void EachFailureIsOneSentence(string caseName)
    {
        var (failure, says) = Failures[caseName];
        Assert.Equal(says, StartupFailure.Describe(failure));
    }
}

/// <summary>Which levels the page counts: only what the game can send.</summary>
public sealed class LevelNameTests
{
    /// <summary>
    /// The number runs from 1 to 999999 without a leading zero, and the pack must match a known
    /// name exactly, including case. "my_daily_3" fails because the text before the number is not
    /// itself a pack.
    /// </summary>
    [Theory]
    [InlineData("daily_12", "daily", 12)]
    [InlineData("levels_1", "levels", 1)]
    [InlineData("unlimited_999999", "unlimited", 999_999)]
    [InlineData("practice_1", "practice", 1)]
    [InlineData("unlimited_1000000", null, 0)]
    [InlineData("daily_0", null, 0)]
    [InlineData("daily_012", null, 0)]
    [InlineData("daily_", null, 0)]
    [InlineData("_12", null, 0)]
    [InlineData("daily12", null, 0)]
    [InlineData("daily_1a", null, 0)]
    [InlineData("bogus_1", null, 0)]
    [InlineData("my_daily_3", null, 0)]
    [InlineData("Daily_3", null, 0)]
    public void ALevelIsAPackAndANumber(string level, string? pack, int number)
    {
        var parsed = PuzzleInsight.TryParseLevel(level, out var gotPack, out var gotNumber);
        Assert.Equal(pack != null, parsed);
        // The out values are compared after a successful parse alone, so the 0 in the failing rows
        // is a filler and promises nothing.
        if (parsed)
            Assert.Equal((pack, number), (gotPack, gotNumber));
    }
}
