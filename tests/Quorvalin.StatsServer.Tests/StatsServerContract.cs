using System.Globalization;
using Microsoft.Extensions.DependencyInjection;
using Quorvalin.StatsServer.Summary;

namespace Quorvalin.StatsServer.Tests;

/// <summary>
/// What the server must do with requests written by hand (bad input, many clients at once, the
/// summary, a restart), over whichever database the fixture gives; the SQLite and PostgreSQL test
/// classes run the same checks. The game's own client is tried in <see cref="GameClientContract"/>.
/// </summary>
public abstract class StatsServerContract(ServerFixture fixture)
{
    private static readonly DateTimeOffset Noon = new(2026, 3, 14, 12, 0, 0, TimeSpan.Zero);

    /// <summary>Bad requests by name; "{key}" stands for a started session, "{fresh}" for an issued, unstarted one.</summary>
    public static readonly Dictionary<string, (string Action, string Query, int Status, string Message)> BadRequests = new()
    {
        ["unknown key"] = ("event", "sk=Zq9Xw7&n=share", 403, "unknown session key"),
        ["unknown key at start"] = ("start", "sk=Zq9Xw7&gn=g&ft=20260314&sn=1&snd=1", 403, "unknown session key"),
        ["unknown key for playing"] = ("playing", "sk=Zq9Xw7", 403, "unknown session key"),
        ["event before start"] = ("event", "sk={fresh}&n=share", 409, "session not started"),
        ["playing before start"] = ("playing", "sk={fresh}", 409, "session not started"),
        ["start twice"] = ("start", "sk={key}&gn=g&ft=20260314&sn=1&snd=1", 409, "session already started"),
        ["missing key"] = ("event", "n=share", 400, "missing parameter \"sk\""),
        ["empty key"] = ("event", "sk=&n=share", 400, "malformed session key"),
        ["short key"] = ("event", "sk=abc&n=share", 400, "malformed session key"),
        ["key made of SQL"] = ("event", "sk=%27%20OR%201%3d1%20--&n=share", 400, "malformed session key"),
        ["missing event name"] = ("event", "sk={key}", 400, "missing parameter \"n\""),
        ["empty event name"] = ("event", "sk={key}&n=", 400, "empty event name"),
        ["repeated event name"] = ("event", "sk={key}&n=share&n=help_show", 400, "repeated parameter \"n\""),
        ["repeated key"] = ("playing", "sk={key}&sk={key}", 400, "repeated parameter \"sk\""),
        ["value without its name"] = ("event", "sk={key}&n=rate_ask&pv1=yes", 400, "missing parameter \"p1\""),
        ["name without its value"] = ("event", "sk={key}&n=rate_ask&p1=answer", 400, "missing parameter \"pv1\""),
        ["second pair without the first"] = ("event", "sk={key}&n=x&p2=a&pv2=b", 400, "missing parameter \"p1\""),
        ["value before its name"] = ("event", "sk={key}&n=x&pv1=yes&p1=answer", 400, "out of order"),
        ["pairs swapped"] = ("event", "sk={key}&n=x&p2=a&pv2=b&p1=c&pv1=d", 400, "out of order"),
        ["name before key"] = ("event", "n=share&sk={key}", 400, "out of order"),
        ["index with a leading zero"] = ("event", "sk={key}&n=x&p01=a&pv01=b", 400, "unexpected parameter \"p01\""),
        ["huge index"] = ("event", "sk={key}&n=x&p99999999999=a&pv99999999999=b", 400, "unexpected parameter"),
        ["index beyond the limit"] = ("event", "sk={key}&n=x&p9999=a&pv9999=b", 400, "more than 16 event parameters"),
        ["unknown parameter"] = ("playing", "sk={key}&x=1", 400, "unexpected parameter \"x\""),
        ["hostile parameter name"] = ("playing", "sk={key}&%3cscript%3e=1", 400, "(name not shown)"),
        ["init with parameters"] = ("init", "sk={key}", 400, "init takes no parameters"),
        ["start without counts"] = ("start", "sk={fresh}&gn=g&ft=20260314", 400, "missing parameter \"sn\""),
        ["count not a number"] = ("start", "sk={fresh}&gn=g&ft=20260314&sn=one&snd=1", 400, "\"sn\" is not a decimal count"),
        ["count with a leading zero"] = ("start", "sk={fresh}&gn=g&ft=20260314&sn=01&snd=1", 400, "\"sn\" is not a decimal count"),
        ["negative count"] = ("start", "sk={fresh}&gn=g&ft=20260314&sn=1&snd=-1", 400, "\"snd\" is not a decimal count"),
        ["over-long value"] = ("event", "sk={key}&n=x&p1=a&pv1=" + new string('v', 513), 400, "longer than 512 bytes"),
        ["over-long value of escapes"] = ("event", "sk={key}&n=x&p1=a&pv1=" + string.Concat(Enumerable.Repeat("%c3%a9", 257)), 400, "longer than 512 bytes"),
        ["over-long event name"] = ("event", "sk={key}&n=" + new string('n', 600), 400, "longer than 512 bytes"),
        ["over-long query"] = ("event", "sk={key}&n=x&p1=a&pv1=" + new string('v', 4100), 414, "query longer than 4096 bytes"),
        ["17 event parameters"] = ("event", "sk={key}&n=x" + string.Concat(Enumerable.Range(1, 17).Select(i => $"&p{i}=a&pv{i}=b")), 400, "more than 34 parameters"),
        ["too many parameters"] = ("playing", "sk={key}" + string.Concat(Enumerable.Repeat("&x=1", 40)), 400, "more than 34 parameters"),
        ["byte that is never UTF-8"] = ("event", "sk={key}&n=x&p1=a&pv1=%ff", 400, "value is not valid UTF-8"),
        ["sequence cut short"] = ("event", "sk={key}&n=x&p1=a&pv1=ab%c3", 400, "value is not valid UTF-8"),
        ["bad continuation byte"] = ("event", "sk={key}&n=x&p1=a&pv1=%c3%28", 400, "value is not valid UTF-8"),
        ["overlong slash"] = ("event", "sk={key}&n=x&p1=a&pv1=%c0%af", 400, "value is not valid UTF-8"),
        ["encoded surrogate"] = ("event", "sk={key}&n=x&p1=a&pv1=%ed%a0%80", 400, "value is not valid UTF-8"),
        ["non-UTF-8 event name"] = ("event", "sk={key}&n=%fe%ff", 400, "value is not valid UTF-8"),
        ["non-UTF-8 parameter name"] = ("event", "sk={key}&n=x&p%ff=a", 400, "name is not valid UTF-8"),
        ["NUL byte"] = ("event", "sk={key}&n=x&p1=a&pv1=a%00b", 400, "NUL byte"),
        ["bad escape"] = ("event", "sk={key}&n=x&p1=a&pv1=%g1", 400, "two hex digits"),
        ["escape cut short"] = ("event", "sk={key}&n=x&p1=a&pv1=ab%4", 400, "two hex digits"),
        ["stray ampersand"] = ("event", "sk={key}&&n=share", 400, "empty parameter"),
        ["parameter without '='"] = ("event", "sk={key}&n", 400, "without '='"),
        ["no such action"] = ("drop", "sk={key}", 404, "no such action"),
    };

    public static TheoryData<string> BadRequestNames => [.. BadRequests.Keys];

    protected async Task BadRequestIsRefusedAndChangesNothing(string caseName)
    {
        var server = await fixture.ServerAsync();
        server.Clock.Now = Noon;
        var client = new RawStatsClient(server);
        var (key, _) = await client.OpenSessionAsync(1, 1);
        var (fresh, _) = await client.InitAsync();
        var before = await StoredRows.CountsAsync(server);
        var sessionBefore = await StoredRows.SessionAsync(server, key);

        var (action, query, status, message) = BadRequests[caseName];
        var (gotStatus, body) = await client.GetRawAsync(action, query.Replace("{key}", key).Replace("{fresh}", fresh));

        Assert.Equal(status, gotStatus);
        Assert.StartsWith("refused: ", body);
        Assert.Contains(message, body);
        Assert.Equal(before, await StoredRows.CountsAsync(server));
        Assert.Equal(sessionBefore, await StoredRows.SessionAsync(server, key));
        // And the session it aimed at still works.
        Assert.Equal((200, "ok"), await client.EventAsync(key, "share"));
    }

    protected async Task ConcurrentClientsHaveEveryAcknowledgedEventStored()
    {
        var server = await fixture.ServerAsync();
        server.Clock.Now = Noon;
        const int clients = 16, eventsEach = 12;

        var keys = await Task.WhenAll(Enumerable.Range(0, clients).Select(async c =>
        {
            var client = new RawStatsClient(server);
            var (key, _) = await client.OpenSessionAsync(c + 1, 1);
            for (var e = 0; e < eventsEach; e++)
            {
                Assert.Equal((200, "ok"), await client.EventAsync(key, "finished",
                    ("level", $"levels_{e}"), ("tries", c.ToString(CultureInfo.InvariantCulture))));
                if (e % 4 == 0)
                    Assert.Equal((200, "ok"), await client.GetAsync("playing", ("sk", key)));
            }
            return key;
        }));

        foreach (var key in keys)
        {
            var stored = await StoredRows.EventsAsync(server, key);
            Assert.Equal(Enumerable.Range(0, eventsEach).Select(e => $"levels_{e}"), stored.Select(s => s.Parameters[0].Value));
            Assert.Equal(eventsEach / 4, (await StoredRows.SessionAsync(server, key))!.PlayingCount);
        }
    }

    protected async Task SummaryCountsThePlayedDayAndEncodesWhatClientsSent()
    {
        var server = await fixture.ServerAsync();
        // A day of its own, so the other tests' rows stay out of this one's figures.
        var day = new DateTimeOffset(2031, 5, 20, 9, 0, 0, TimeSpan.Zero);
        server.Clock.Now = day;
        var client = new RawStatsClient(server);

        var (a, _) = await client.OpenSessionAsync(1, 1);
        var (a2, _) = await client.OpenSessionAsync(2, 2);
        var (b, _) = await client.OpenSessionAsync(7, 1, firstTime: "20310101");
        await client.InitAsync(); // never started: not a session
        Assert.Equal((200, "ok"), await client.EventAsync(a, "stats", ("level", "daily"), ("finished", "1 / 1"), ("counts", "0, 1, 0, 0, 0")));
        Assert.Equal((200, "ok"), await client.EventAsync(b, "stats", ("level", "daily"), ("finished", "9 / 10"), ("counts", "2, 3, 1, 0, 3, 0")));
        Assert.Equal((200, "ok"), await client.EventAsync(a2, "stats", ("level", "daily"), ("finished", "?"), ("counts", "lots")));
        Assert.Equal((200, "ok"), await client.EventAsync(b, "<script>alert('x')</script>"));
        Assert.Equal((200, "ok"), await client.EventAsync(a, "\"><svg onload=alert(1)>"));

        var summary = await server.Services.GetRequiredService<SummaryQueries>().ReadAsync("20310520", "20310520", default);
        Assert.Equal([new DayActivity("20310520", Sessions: 3, Players: 2, NewPlayers: 1)], summary.Days);
        Assert.Equal(new EventCount("stats", 3), summary.Events[0]);
        var scores = Assert.Single(summary.Scores);
        Assert.Equal((3L, 1L), (scores.Reports, scores.Unreadable));
        Assert.Equal([new(6, 2), new(5, 3), new(4, 2), new(3, 0), new(2, 3), new(1, 0)], scores.Distribution);

        using var response = await server.Http.GetAsync(server.BaseUrl + "/");
        var html = await response.Content.ReadAsStringAsync();
        Assert.Equal("text/html; charset=utf-8", response.Content.Headers.ContentType?.ToString());
        Assert.Contains("<svg", html);
        Assert.DoesNotContain("<script", html);
        Assert.DoesNotContain("<svg onload", html);
        Assert.Contains("&lt;script&gt;", html);
    }

    protected async Task StoredDataOutlivesARestart()
    {
        await using var store = await TestStore.CreateAsync(fixture.Kind);
        string key;
        await using (var first = await RunningStatsServer.StartAsync(store))
        {
            if (store.DataDirectory != null)
                Assert.True(File.Exists(Path.Combine(store.DataDirectory, "stats.db")));
            (key, _) = await new RawStatsClient(first).OpenSessionAsync(1, 1);
            Assert.Equal((200, "ok"), await new RawStatsClient(first).EventAsync(key, "share"));
        }

        await using var second = await RunningStatsServer.StartAsync(store);
        Assert.Equal((200, "ok"), await new RawStatsClient(second).EventAsync(key, "help_show"));
        Assert.Equal(["share", "help_show"], (await StoredRows.EventsAsync(second, key)).Select(e => e.Name));
    }
}

public sealed class SqliteStatsServerTests(SqliteServerFixture fixture)
    : StatsServerContract(fixture), IClassFixture<SqliteServerFixture>
{
    [Fact] public Task ConcurrentClients() => ConcurrentClientsHaveEveryAcknowledgedEventStored();
    [Fact] public Task Summary() => SummaryCountsThePlayedDayAndEncodesWhatClientsSent();
    [Fact] public Task Restart() => StoredDataOutlivesARestart();

    [Theory, MemberData(nameof(BadRequestNames))]
    public Task BadRequest(string caseName) => BadRequestIsRefusedAndChangesNothing(caseName);
}

public sealed class PostgresStatsServerTests(PostgresServerFixture fixture)
    : StatsServerContract(fixture), IClassFixture<PostgresServerFixture>
{
    [PostgresFact] public Task ConcurrentClients() => ConcurrentClientsHaveEveryAcknowledgedEventStored();
    [PostgresFact] public Task Summary() => SummaryCountsThePlayedDayAndEncodesWhatClientsSent();
    [PostgresFact] public Task Restart() => StoredDataOutlivesARestart();

    [PostgresTheory, MemberData(nameof(BadRequestNames))]
    public Task BadRequest(string caseName) => BadRequestIsRefusedAndChangesNothing(caseName);
}
