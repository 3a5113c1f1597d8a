/*
 * Holds the checks that a running server must pass over HTTP, written once as protected methods
 * and run by two classes at the end, one per database. A check sends requests through
 * RawStatsClient, then looks at the answers, the stored rows or the summary services inside the
 * server. Some checks use the fixture's shared server and set its clock to a day that suits them;
 * those that count readings, break the database or restart start a server on a store of their own.
 * Time moves when a test sets the clock, so intervals pass without waiting.
 */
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
    /// <summary>
    /// The same day as the ft=20260314 in the start requests of the table below.
    /// </summary>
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
        ["five-digit index"] = ("event", "sk={key}&n=x&p10000=a&pv10000=b", 400, "unexpected parameter \"p10000\""),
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

    /// <summary>
    /// The theories in both derived classes take their rows from here, so a case added to the table
    /// runs against both databases.
    /// </summary>
    public static TheoryData<string> BadRequestNames => [.. BadRequests.Keys];

    /// <summary>
    /// Sends one case from the table and shows three things: the refusal has the right status and
    /// reason, nothing stored has changed, and the session is still usable.
    /// </summary>
    protected async Task BadRequestIsRefusedAndChangesNothing(string caseName)
    {
        var server = await fixture.ServerAsync();
        server.Clock.Now = Noon;
        var client = new RawStatsClient(server);
        // Two keys, because refusals depend on the state of the session: "start twice" needs a
        // started one, while "event before start" needs one that was issued and not started.
        var (key, _) = await client.OpenSessionAsync(1, 1);
        var (fresh, _) = await client.InitAsync();
        // Taken after both keys were obtained, so whatever the set-up stored is in the counts
        // before and after alike.
        var before = await StoredRows.CountsAsync(server);
        var sessionBefore = await StoredRows.SessionAsync(server, key);

        var (action, query, status, message) = BadRequests[caseName];
        // The placeholders are filled in here because the keys exist only at run time. The rest of
        // the query goes out as written, with its broken escapes and repeated names, which a
        // client that builds queries from pairs could not produce.
        var (gotStatus, body) = await client.GetRawAsync(action, query.Replace("{key}", key).Replace("{fresh}", fresh));

        Assert.Equal(status, gotStatus);
        Assert.StartsWith("refused: ", body);
        // The table holds a telling part of the message rather than the whole, so this looks for
        // it anywhere in the body.
        Assert.Contains(message, body);
        // The counts show that no row was added or removed, and the session comparison that
        // follows shows that the existing one was not altered. Both must come before the closing
        // valid event, which stores a row itself.
        Assert.Equal(before, await StoredRows.CountsAsync(server));
        Assert.Equal(sessionBefore, await StoredRows.SessionAsync(server, key));
        // And the session it aimed at still works.
        Assert.Equal((200, "ok"), await client.EventAsync(key, "share"));
    }

    /// <summary>
    /// Many clients write at once, and afterwards each event answered with "ok" must be found in
    /// its session, in the order it was sent.
    /// </summary>
    protected async Task ConcurrentClientsHaveEveryAcknowledgedEventStored()
    {
        var server = await fixture.ServerAsync();
        server.Clock.Now = Noon;
        // 16 clients with 12 events each make 192 events, with the playing requests mixed in
        // between.
        const int clients = 16, eventsEach = 12;

        // The clients overlap, but each awaits one answer before its next request, so the order
        // within a session is fixed while the order between sessions is not.
        var keys = await Task.WhenAll(Enumerable.Range(0, clients).Select(async c =>
        {
            var client = new RawStatsClient(server);
            var (key, _) = await client.OpenSessionAsync(c + 1, 1);
            for (var e = 0; e < eventsEach; e++)
            {
                Assert.Equal((200, "ok"), await client.EventAsync(key, "finished",
                    ("level", $"levels_{e}"), ("tries", c.ToString(CultureInfo.InvariantCulture))));
                // True for e = 0, 4 and 8, so three playing requests per client. This is the 12 /
                // 4 expected of PlayingCount below, which holds as long as eventsEach is a
                // multiple of 4.
                if (e % 4 == 0)
                    Assert.Equal((200, "ok"), await client.GetAsync("playing", ("sk", key)));
            }
            return key;
        }));

        foreach (var key in keys)
        {
            var stored = await StoredRows.EventsAsync(server, key);
            // The level carries the event's number and is sent as the first pair, so comparing the
            // sequences reveals a lost, doubled or reordered event.
            Assert.Equal(Enumerable.Range(0, eventsEach).Select(e => $"levels_{e}"), stored.Select(s => s.Parameters[0].Value));
            Assert.Equal(eventsEach / 4, (await StoredRows.SessionAsync(server, key))!.PlayingCount);
        }
    }

    /// <summary>
    /// Sends a small day with known figures and some hostile event names, then checks the figures
    /// through SummaryQueries and the encoding through the page.
    /// </summary>
    protected async Task SummaryCountsThePlayedDayAndEncodesWhatClientsSent()
    {
        var server = await fixture.ServerAsync();
        // A day of its own, so the other tests' rows stay out of this one's figures.
        var day = new DateTimeOffset(2031, 5, 20, 9, 0, 0, TimeSpan.Zero);
        // Set before the sessions open, as the day they are counted under comes from this clock.
        server.Clock.Now = day;
        var client = new RawStatsClient(server);

        // Three sessions that must count as two players, one of them new: a2 adds a session but no
        // player, and b adds a player whose first day, 20310101, is long past.
        var (a, _) = await client.OpenSessionAsync(1, 1);
        var (a2, _) = await client.OpenSessionAsync(2, 2);
        var (b, _) = await client.OpenSessionAsync(7, 1, firstTime: "20310101");
        await client.InitAsync(); // never started: not a session
        // The three reports differ on purpose: five counts, six counts, and text that cannot be
        // read as counts. The last must still be accepted with "ok", and is reckoned as unreadable
        // only in the summary.
        Assert.Equal((200, "ok"), await client.EventAsync(a, "stats", ("level", "daily"), ("finished", "1 / 1"), ("counts", "0, 1, 0, 0, 0")));
        Assert.Equal((200, "ok"), await client.EventAsync(b, "stats", ("level", "daily"), ("finished", "9 / 10"), ("counts", "2, 3, 1, 0, 3, 0")));
        Assert.Equal((200, "ok"), await client.EventAsync(a2, "stats", ("level", "daily"), ("finished", "?"), ("counts", "lots")));
        Assert.Equal((200, "ok"), await client.EventAsync(b, "<script>alert('x')</script>"));
        Assert.Equal((200, "ok"), await client.EventAsync(a, "\"><svg onload=alert(1)>"));

        var summary = await server.Services.GetRequiredService<SummaryQueries>().ReadAsync("20310520", "20310520", default);
        Assert.Equal([new DayActivity("20310520", Sessions: 3, Players: 2, NewPlayers: 1)], summary.Days);
        // Events come with the highest count first: "stats" was sent three times, the two names
        // made of markup once each.
        Assert.Equal(new EventCount("stats", 3), summary.Events[0]);
        var scores = Assert.Single(summary.Scores);
        Assert.Equal((3L, 1L), (scores.Reports, scores.Unreadable));
        // Counts line up from the right, the last one belonging to 1. So "2, 3, 1, 0, 3, 0" covers
        // 6 down to 1, and "0, 1, 0, 0, 0" covers 5 down to 1. For 4 that adds 1 + 1 = 2, and for
        // 6 the first list alone gives 2.
        Assert.Equal([new(6, 2), new(5, 3), new(4, 2), new(3, 0), new(2, 3), new(1, 0)], scores.Distribution);

        using var response = await server.Http.GetAsync(server.BaseUrl + "/");
        var html = await response.Content.ReadAsStringAsync();
        Assert.Equal("text/html; charset=utf-8", response.Content.Headers.ContentType?.ToString());
        // The page draws with svg itself, so finding "<svg" is expected and the injected element
        // has to be recognised by its onload attribute. A script element must not occur at all;
        // the sent one must appear in its escaped form.
        Assert.Contains("<svg", html);
        Assert.DoesNotContain("<script", html);
        Assert.DoesNotContain("<svg onload", html);
        Assert.Contains("&lt;script&gt;", html);
    }

    /// <summary>
    /// Plays random but repeatable games, works out the expected figures from the list of what was
    /// sent, and compares them with the summary and then with the rows of the page.
    /// </summary>
    protected async Task PuzzleInsightsAddUpTheGamesThatWereSent()
    {
        var server = await fixture.ServerAsync();
        server.Clock.Now = new DateTimeOffset(2032, 2, 10, 9, 0, 0, TimeSpan.Zero);
        var client = new RawStatsClient(server);
        // Listed in the order the summary must use, which the expected figures are sorted by. The
        // numbers also differ between packs, because the page rows searched for below contain the
        // number but not the pack.
        string[] levels = ["daily_3", "daily_4", "levels_2", "levels_17", "unlimited_40", "practice_1"];

        // What each session sends, in order: ended games, and shares after some of them.
        var random = new Random(20320210);
        // One list for all sessions, whose order matters: a share belongs to the game that comes
        // last before it in the same session.
        var sent = new List<(string Session, string Name, string Level, int Tries)>();
        for (var s = 0; s < 14; s++)
        {
            var (key, _) = await client.OpenSessionAsync(s + 1, 1);
            if (s == 0)
                sent.Add((key, "share", "", 0)); // nothing ended before it in its session
            // The upper bound of Next is exclusive, so a session plays 1 to 5 games.
            for (var g = random.Next(1, 6); g > 0; g--)
            {
                var level = levels[random.Next(levels.Length)];
                var won = random.NextDouble() < 0.65;
                // A won game takes 1 to 14 tries; a lost one is sent with 14.
                var tries = won ? random.Next(1, 15) : 14;
                sent.Add((key, won ? "finished" : "lost", level, tries));
                // Zero to two shares follow a daily game, none follow the others, so a game shared
                // twice is covered too.
                for (var shares = level.StartsWith("daily", StringComparison.Ordinal) ? random.Next(3) : 0; shares > 0; shares--)
                    sent.Add((key, "share", "", 0));
            }
        }
        // Sent one after another in list order, so the stored order is the one the expected
        // figures assume.
        foreach (var (key, name, level, tries) in sent)
        {
            var answer = name == "share"
                ? await client.EventAsync(key, "share")
                : await client.EventAsync(key, name, ("level", level), ("tries", tries.ToString(CultureInfo.InvariantCulture)));
            Assert.Equal((200, "ok"), answer);
        }
        // Levels the game never names are left out.
        Assert.Equal((200, "ok"), await client.EventAsync(sent[0].Session, "finished", ("level", "bogus_1"), ("tries", "3")));

        // The expected figures, worked out from the list above alone.
        var games = sent.Where(e => e.Name != "share").ToList();
        // For each share, takes the entries before it and picks the last game of its session. With
        // no such game LastOrDefault returns a default tuple whose Level is null. The share at
        // index 0 has nothing before it and so gets null, which is counted as unattributed further
        // down.
        var shareLevels = sent.Select((e, i) => (e, i)).Where(x => x.e.Name == "share")
            .Select(x => sent.Take(x.i).LastOrDefault(p => p.Session == x.e.Session && p.Name != "share").Level).ToList();
        // A level that was never played forms no group and is expected to have no row. The wins by
        // tries are joined into a string because the tuples then compare them by content, where
        // two lists would be compared by reference.
        var expected = games.GroupBy(e => e.Level).OrderBy(g => Array.IndexOf(levels, g.Key)).Select(g => (
            g.Key,
            Players: (long)g.Select(e => e.Session).Distinct().Count(),
            Wins: (long)g.Count(e => e.Name == "finished"),
            Losses: (long)g.Count(e => e.Name == "lost"),
            ByTries: string.Join(",", Enumerable.Range(1, 14).Select(t => g.Count(e => e.Name == "finished" && e.Tries == t))),
            Shares: (long)shareLevels.Count(l => l == g.Key))).ToList();

        var summary = await server.Services.GetRequiredService<SummaryQueries>().ReadAsync("20320210", "20320210", default);

        Assert.Equal(expected, summary.Puzzles.Select(p => (p.Level, p.Players, p.Wins, p.Losses, string.Join(",", p.WinsByTries), p.Shares)));
        Assert.Equal(shareLevels.Count(l => l == null), summary.UnattributedShares);
        // Single requires that daily_3 was played at least once, which the seed decides. Changing
        // the seed, the levels or the order of the random calls can break that.
        var daily3 = summary.Puzzles.Single(p => p.Level == "daily_3");
        var won3 = games.Where(e => e.Level == "daily_3" && e.Name == "finished").ToList();
        // Without a won game there is no mean, and null is expected rather than zero.
        Assert.Equal(won3.Count == 0 ? null : won3.Average(e => e.Tries), daily3.MeanTries);

        // The page's table follows the sort asked for in its address.
        using var response = await server.Http.GetAsync(server.BaseUrl + "/?sort=winrate&order=desc");
        var html = await response.Content.ReadAsStringAsync();
        Assert.Contains("<meta name=\"viewport\"", html);
        Assert.Contains("sends two \"share\" events", html);
        // Each row as worked out from the sent games alone: games, win rate in whole percent (a half
        // rounded up), the won games' mean tries; within each pack, the highest win rate first.
        foreach (var pack in expected.GroupBy(e => e.Key[..e.Key.IndexOf('_')]))
        {
            var rows = pack.Select(e =>
            {
                var number = int.Parse(e.Key[(e.Key.IndexOf('_') + 1)..], CultureInfo.InvariantCulture);
                var played = e.Wins + e.Losses;
                var tries = games.Where(g => g.Level == e.Key && g.Name == "finished").Select(g => g.Tries).ToList();
                var mean = tries.Count == 0 ? "–" : (tries.Sum() / (double)tries.Count).ToString("0.0", CultureInfo.InvariantCulture);
                // Whole-number arithmetic that rounds a half up: 1 win in 8 games gives (200 + 8)
                // / 16 = 13 for 12.5 percent, and 2 in 3 give 403 / 6 = 67.
                var row = $"<tr><td>{number}</td><td>{e.Players}</td><td class=\"games\">{played}</td><td>{(200 * e.Wins + played) / (2 * played)}%</td><td>{mean}</td>";
                // Keeps where the row begins in the page, or -1 if it is not there, so that one
                // search serves the presence check and the order check.
                return (number, e.Wins, played, At: html.IndexOf(row, StringComparison.Ordinal));
            }).ToList();
            Assert.All(rows, r => Assert.True(r.At > 0, $"row of {pack.Key} {r.number} not on the page"));
            // Compares win rates by cross-multiplying, which avoids rounding. For a with 2 of 3
            // and b with 3 of 4 it compares 3 * 3 = 9 with 2 * 4 = 8, and b comes first. Equal
            // rates fall back to the lower level number.
            var byWinRate = rows.Order(Comparer<(int Number, long Wins, long Played, int At)>.Create((a, b) =>
                (b.Wins * a.Played).CompareTo(a.Wins * b.Played) is var c and not 0 ? c : a.Number.CompareTo(b.Number)));
            // Positions taken in the expected ranking must already be ascending, which means the
            // page lists the rows in that ranking.
            Assert.Equal(byWinRate.Select(r => r.At), rows.Select(r => r.At).Order());
        }
    }

    /// <summary>
    /// Compares a range put together day by day by SummaryRollup with the same range read in one go
    /// by SummaryQueries, then checks through DaysRead how many days a repeated read asks for.
    /// </summary>
    protected async Task ARangeAddedUpFromItsDaysIsTheRangeReadAtOnce()
    {
        // A store of its own, since the exact share and day counts below would not hold with other
        // tests' rows. It is declared before the server and so disposed after it.
        await using var store = await TestStore.CreateAsync(fixture.Kind);
        await using var server = await RunningStatsServer.StartAsync(store);
        var client = new RawStatsClient(server);
        var random = new Random(20330701);
        string[] levels = ["daily_7", "levels_3", "unlimited_12", "practice_1"];
        // Three days of play, with a day between them that nobody played.
        foreach (var day in new[] { 1, 2, 4 })
        {
            server.Clock.Now = new DateTimeOffset(2033, 7, day, 10, 0, 0, TimeSpan.Zero);
            for (var s = 0; s < 4; s++)
            {
                // The first session of a day keeps the client's default first day and the others
                // get an early one, so the days hold both new and returning players.
                var (key, _) = await client.OpenSessionAsync(day * 10 + s, s + 1, firstTime: s == 0 ? null : "20330101");
                // A share before any ended game: counted for no puzzle.
                if (s == 0)
                    Assert.Equal((200, "ok"), await client.EventAsync(key, "share"));
                for (var g = 0; g < 3; g++)
                {
                    // Won for 1 and 2, lost for 0, so about two games in three are won.
                    var won = random.Next(3) > 0;
                    // The last day has a puzzle of its own that the page lists before the others.
                    var level = day == 4 && g == 0 ? "daily_2" : levels[random.Next(levels.Length)];
                    Assert.Equal((200, "ok"), await client.EventAsync(key, won ? "finished" : "lost",
                        ("level", level), ("tries", (won ? random.Next(1, 15) : 14).ToString(CultureInfo.InvariantCulture))));
                    if (random.Next(2) == 0)
                        Assert.Equal((200, "ok"), await client.EventAsync(key, "share"));
                }
                // The counts change with the day and the session, so adding up the wrong days
                // would alter the totals.
                Assert.Equal((200, "ok"), await client.EventAsync(key, "stats", ("level", "daily"), ("finished", "1 / 1"), ("counts", $"0, {day}, 0, {s}, 1")));
                Assert.Equal((200, "ok"), await client.EventAsync(key, "help_show_" + random.Next(3)));
            }
        }

        var rollup = server.Services.GetRequiredService<SummaryRollup>();
        // Six days, 30 June to 5 July, of which three had play. The empty ones lie at both ends
        // and in the middle.
        var added = await rollup.ReadAsync(new DateOnly(2033, 6, 30), new DateOnly(2033, 7, 5), default);
        var atOnce = await server.Services.GetRequiredService<SummaryQueries>().ReadAsync("20330630", "20330705", default);

        // Serialising compares the nested lists by content and order as well as the single
        // figures.
        Assert.Equal(System.Text.Json.JsonSerializer.Serialize(atOnce), System.Text.Json.JsonSerializer.Serialize(added));
        // One early share on each of the three days makes 3. daily_2 is first met on the last day
        // played and must still be sorted to the front, not appended after the levels already
        // known.
        Assert.Equal((3, "daily_2"), (added.UnattributedShares, added.Puzzles[0].Level));
        Assert.Equal(6, rollup.DaysRead);
        // Days that are over are kept: in the first hour of a day the next read asks the database for
        // yesterday and today only, after it for today only.
        await rollup.ReadAsync(new DateOnly(2033, 6, 30), new DateOnly(2033, 7, 5), default, TimeSpan.FromMinutes(59));
        // Two days are read at 59 and at 60 minutes, and one at 61. The three reads build on what
        // the earlier ones kept, so their order cannot be changed.
        Assert.Equal(2, rollup.DaysRead);
        await rollup.ReadAsync(new DateOnly(2033, 6, 30), new DateOnly(2033, 7, 5), default, TimeSpan.FromMinutes(60));
        Assert.Equal(2, rollup.DaysRead);
        await rollup.ReadAsync(new DateOnly(2033, 6, 30), new DateOnly(2033, 7, 5), default, TimeSpan.FromMinutes(61));
        Assert.Equal(1, rollup.DaysRead);
        // A day that left the range is let go of; one that comes into it is read.
        await rollup.ReadAsync(new DateOnly(2033, 7, 1), new DateOnly(2033, 7, 6), default);
        // 5 July was the last day of the earlier reads and is not yet final, and 6 July is new to
        // the range. 30 June falls out of it here.
        Assert.Equal(2, rollup.DaysRead);
        var moved = await rollup.ReadAsync(new DateOnly(2033, 6, 30), new DateOnly(2033, 7, 5), default, TimeSpan.FromHours(2));
        // 30 June has to be read again because it was let go, and 5 July as the last day of the
        // range. The result must equal the first one, which shows that the days kept in between
        // are still right.
        Assert.Equal(2, rollup.DaysRead);
        Assert.Equal(System.Text.Json.JsonSerializer.Serialize(atOnce), System.Text.Json.JsonSerializer.Serialize(moved));
    }

    /// <summary>
    /// Counts the readings of the database while views arrive within the interval and after it,
    /// using a server whose refresh interval is 60 seconds.
    /// </summary>
    protected async Task TheKeptPageIsReadAgainAtMostOncePerInterval()
    {
        await using var store = await TestStore.CreateAsync(fixture.Kind);
        await using var server = await RunningStatsServer.StartAsync(store, "--Stats:SummaryRefreshSeconds=60");
        var cache = server.Services.GetRequiredService<SummaryCache>();
        var rollup = server.Services.GetRequiredService<SummaryRollup>();
        // Read once at start, before anything was sent.
        await cache.Refreshing!;
        var client = new RawStatsClient(server);
        var (key, _) = await client.OpenSessionAsync(1, 1);
        Assert.Equal((200, "ok"), await client.EventAsync(key, "sent_first"));
        // Fetches the page as a browser would, so the kept page is tested through HTTP and not by
        // calling the cache.
        async Task<string> ViewAsync() => await server.Http.GetStringAsync(server.BaseUrl + "/");

        // Within the interval, many views at once get the kept page and leave the database alone.
        var reads = rollup.Reads;
        var views = await Task.WhenAll(Enumerable.Range(0, 40).Select(_ => ViewAsync()));
        Assert.All(views, view => Assert.DoesNotContain("sent_first", view));
        // The event is already stored at this point, so its absence from the views together with
        // an unchanged count shows that the kept page was served.
        Assert.Equal(reads, rollup.Reads);

        // Past it, a view still gets the kept page at once, and starts one refresh that the views after it see.
        server.Clock.Now += TimeSpan.FromSeconds(61);
        // The clock now stands 61 seconds on, just past the interval. This first view starts the
        // refresh but is answered with the old page.
        Assert.DoesNotContain("sent_first", await ViewAsync());
        // Whether these views arrive during the refresh or after it, none may start another, as
        // the clock stands still.
        await Task.WhenAll(Enumerable.Range(0, 10).Select(_ => ViewAsync()));
        // Waits for the refresh to end, so the next view is certain to find the new page.
        await cache.Refreshing!;
        var fresh = await ViewAsync();
        Assert.Contains("sent_first", fresh);
        Assert.Contains($"Figures as of {server.Clock.Now.UtcDateTime:yyyy-MM-dd HH:mm:ss} UTC, read again at most every 60 s", fresh);
        // The one reading allowed after the interval, although a dozen views came in.
        Assert.Equal(reads + 1, rollup.Reads);
    }

    /// <summary>
    /// Makes readings fail after a first good one, then checks that views are still answered and
    /// that the failure is not retried with each of them.
    /// </summary>
    protected async Task AFailedReadingKeepsTheLastFiguresAndWaitsForTheNextInterval()
    {
        await using var store = await TestStore.CreateAsync(fixture.Kind);
        await using var server = await RunningStatsServer.StartAsync(store, "--Stats:SummaryRefreshSeconds=60");
        var cache = server.Services.GetRequiredService<SummaryCache>();
        var rollup = server.Services.GetRequiredService<SummaryRollup>();
        await cache.Refreshing!;
        await using (var connection = await server.OpenDatabaseAsync())
        await using (var command = connection.CreateCommand())
        {
            // From now on every reading fails.
            command.CommandText = "ALTER TABLE event_params RENAME TO event_params_gone";
            // Runs after the first reading has finished, so the server already has a page to keep.
            // The table is renamed in this test's own store, where no other test needs it.
            await command.ExecuteNonQueryAsync();
        }
        async Task<int> ViewAsync()
        {
            using var response = await server.Http.GetAsync(server.BaseUrl + "/");
            return (int)response.StatusCode;
        }

        server.Clock.Now += TimeSpan.FromSeconds(61);
        // Noted before the view that sets off the failing reading, so that one is included in the
        // difference.
        var reads = rollup.Reads;
        Assert.Equal(200, await ViewAsync());
        // Awaiting the refresh waits for its end and proves that it did fail. Without this the
        // test could pass with a reading that had succeeded.
        await Assert.ThrowsAnyAsync<Exception>(() => cache.Refreshing!);
        var views = await Task.WhenAll(Enumerable.Range(0, 10).Select(_ => ViewAsync()));

        Assert.All(views, status => Assert.Equal(200, status));
        // The failed attempt counts as a reading, and the ten views after it add none, because the
        // clock has not reached the next interval.
        Assert.Equal(reads + 1, rollup.Reads);
    }

    /// <summary>
    /// Runs two servers one after the other on the same store and continues in the second a session
    /// that was started in the first.
    /// </summary>
    protected async Task StoredDataOutlivesARestart()
    {
        await using var store = await TestStore.CreateAsync(fixture.Kind);
        string key;
        // The block disposes the first server before the second starts, so the two never share the
        // store at the same time.
        await using (var first = await RunningStatsServer.StartAsync(store))
        {
            // A store without a data directory has no file to look for, and the check is left out.
            if (store.DataDirectory != null)
                Assert.True(File.Exists(Path.Combine(store.DataDirectory, "stats.db")));
            (key, _) = await new RawStatsClient(first).OpenSessionAsync(1, 1);
            Assert.Equal((200, "ok"), await new RawStatsClient(first).EventAsync(key, "share"));
        }

        await using var second = await RunningStatsServer.StartAsync(store);
        // Accepted without a new start, so the started session itself was stored and not just its
        // event.
        Assert.Equal((200, "ok"), await new RawStatsClient(second).EventAsync(key, "help_show"));
        Assert.Equal(["share", "help_show"], (await StoredRows.EventsAsync(second, key)).Select(e => e.Name));
    }
}

/// <summary>
/// The class fixture is created once and shared by the tests below. xUnit runs the tests of one
/// class one at a time, which is what lets them set the clock of a shared server.
/// </summary>
public sealed class SqliteStatsServerTests(SqliteServerFixture fixture)
    : StatsServerContract(fixture), IClassFixture<SqliteServerFixture>
{
    /// <summary>
    /// The shared checks carry no test attribute, so each needs a forwarding method like these to
    /// be run at all.
    /// </summary>
    [Fact] public Task ConcurrentClients() => ConcurrentClientsHaveEveryAcknowledgedEventStored();
    [Fact] public Task Summary() => SummaryCountsThePlayedDayAndEncodesWhatClientsSent();
    [Fact] public Task PuzzleInsights() => PuzzleInsightsAddUpTheGamesThatWereSent();
    [Fact] public Task Restart() => StoredDataOutlivesARestart();
    [Fact] public Task RangeFromDays() => ARangeAddedUpFromItsDaysIsTheRangeReadAtOnce();
    [Fact] public Task KeptPage() => TheKeptPageIsReadAgainAtMostOncePerInterval();
    [Fact] public Task FailedReading() => AFailedReadingKeepsTheLastFiguresAndWaitsForTheNextInterval();

    [Theory, MemberData(nameof(BadRequestNames))]
    public Task BadRequest(string caseName) => BadRequestIsRefusedAndChangesNothing(caseName);
}

/// <summary>
/// The same checks over PostgreSQL. A check added to the base class needs a forwarding method both
/// here and in the SQLite class, or it runs on one database alone.
/// </summary>
public sealed class PostgresStatsServerTests(PostgresServerFixture fixture)
    : StatsServerContract(fixture), IClassFixture<PostgresServerFixture>
{
    [PostgresFact] public Task ConcurrentClients() => ConcurrentClientsHaveEveryAcknowledgedEventStored();
    [PostgresFact] public Task Summary() => SummaryCountsThePlayedDayAndEncodesWhatClientsSent();
    [PostgresFact] public Task PuzzleInsights() => PuzzleInsightsAddUpTheGamesThatWereSent();
    [PostgresFact] public Task Restart() => StoredDataOutlivesARestart();
    [PostgresFact] public Task RangeFromDays() => ARangeAddedUpFromItsDaysIsTheRangeReadAtOnce();
    [PostgresFact] public Task KeptPage() => TheKeptPageIsReadAgainAtMostOncePerInterval();
    [PostgresFact] public Task FailedReading() => AFailedReadingKeepsTheLastFiguresAndWaitsForTheNextInterval();

    /// <summary>
    /// Takes its names from the inherited CaseNames-style list of bad requests, so both databases
    /// must give the same status and message for a case.
    /// </summary>
    [PostgresTheory, MemberData(nameof(BadRequestNames))]
    public Task BadRequest(string caseName) => BadRequestIsRefusedAndChangesNothing(caseName);
}
