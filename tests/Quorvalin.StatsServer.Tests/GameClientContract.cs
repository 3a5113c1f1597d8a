/*
 * Compares what the game's client sent, as recorded on the game's side, with the rows the server
 * stored and with what the test reported. The checks are protected and carry no test attribute, so
 * a derived class has to call them. Each sets the server's clock before it creates a
 * GameUnderTest, because the key's day comes from that clock, and calls Settle before it reads
 * requests or rows. All of them also run AssertStoredAsSentAsync, which derives the expected rows
 * from the recorded requests. The game's clock and the server's are separate, and a check that
 * lets time pass on both has to move both.
 */
using System.Globalization;
using Microsoft.Extensions.DependencyInjection;
using Quorvalin.Game.Level;
using Quorvalin.StatsClient;
using Quorvalin.StatsServer.Summary;

namespace Quorvalin.StatsServer.Tests;

/// <summary>
/// The game's own statistics client, in the whole game booted headless, against the real server
/// over whichever database the fixture gives; the SQLite and PostgreSQL classes run the same checks.
/// </summary>
public abstract class GameClientContract(ServerFixture fixture) : IDisposable
{
    private const string Game = "quorvalinandroid";
    /// <summary>
    /// Falls on the day that the checks using it expect as "20260314".
    /// </summary>
    private static readonly DateTimeOffset Noon = new(2026, 3, 14, 12, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// Parent of the data directories of this instance's games, deleted in Dispose.
    /// </summary>
    private readonly string _installations = TestRun.NewFolder("games");

    /// <summary>A data directory of its own: a fresh installation of the game.</summary>
    private string NewInstallation(string name) => Path.Combine(_installations, name);

    protected async Task FirstSessionIsOpenedAndStoredAsSent()
    {
        var server = await fixture.ServerAsync();
        // The last second of a day: the key and the day come from one reading of the server's clock.
        server.Clock.Now = new DateTimeOffset(2026, 3, 14, 23, 59, 59, TimeSpan.Zero);
        using var game = new GameUnderTest(server, NewInstallation("first"));

        game.Settle();

        // Sent builds a new list at each read, so it is taken after Settle, when every request has
        // its answer.
        var sent = game.Sent;
        Assert.Equal(["init", "start", "event"], sent.Select(r => r.Action));
        Assert.Empty(sent[0].Parameters);
        // The answer to init is a key of six letters or digits followed by the server's day, 14
        // characters in all. The key is cut off the front and has to come back as sk in the later
        // requests.
        Assert.Matches("^[A-Za-z0-9]{6}20260314$", sent[0].Answer);
        var key = sent[0].Answer[..6];
        // A fresh installation is at its first session ever (sn) and its first of the day (snd),
        // and takes the day of the init answer as its first time (ft).
        Assert.Equal([("sk", key), ("gn", Game), ("ft", "20260314"), ("sn", "1"), ("snd", "1")], sent[1].Parameters);
        Assert.Equal($"{server.BaseUrl}/event?sk={key}&n=start&p1=version&pv1={GameUnderTest.Version}", sent[2].Url);
        Assert.Equal(["ok", "ok"], sent.Skip(1).Select(r => r.Answer));
        Assert.False(game.Stats.Disabled);

        // The stored time can be compared with the clock's present reading only because the test
        // has not moved the clock since the session opened.
        Assert.Equal(new StoredSession("20260314", Game, "20260314", 1, 1, server.Clock.Now.ToUnixTimeMilliseconds(), PlayingCount: 0),
            await StoredRows.SessionAsync(server, key));
        var stored = Assert.Single(await StoredRows.EventsAsync(server, key));
        Assert.Equal(("start", "20260314"), (stored.Name, stored.Day));
        Assert.Equal([("version", GameUnderTest.Version)], stored.Parameters);
        await AssertStoredAsSentAsync(server, sent);
    }

    protected async Task EventsAreStoredVerbatimWithParametersInOrder()
    {
        var server = await fixture.ServerAsync();
        server.Clock.Now = Noon;
        using var game = new GameUnderTest(server, NewInstallation("events"));
        game.Settle();
        var stats = game.Stats;

        (string Name, (string, string)[] Parameters)[] reported =
        [
            ("started", [("level", "daily_42")]),
            ("finished", [("level", "daily_42"), ("tries", "6")]),
            ("stats", [("level", "daily"), ("finished", "3 / 10"), ("counts", "1, 2, 0, 0, 0")]),
            ("share", []),
            ("rate_ask", [("answer", "yes")]),
            ("ad_interstitial", [("place", "next_puzzle")]),
            ("odd values", [
                ("quotes", "it's \"quoted\" `and` \\escaped\\"),
                ("sql", "'); DROP TABLE events; --"),
                ("sql too", "1 OR 1=1; SELECT * FROM sessions"),
                ("escaped bytes", "!\"#$%&'+,/:;<=>?@[\\]^`{|}"),
                ("plain bytes", "()*-._~ABCxyz019"),
                ("unicode", "Grüße — 単語 😀"),
                ("controls", "tab\there\r\nnext line\u0001"),
                ("empty", ""),
                ("<b>markup</b>", "<script>alert(1)</script>"),
            ]),
            // Every character up to U+024F, through the client's encoder, the framework's address
            // handling and the server's decoder; in pieces, to stay within the server's limits.
            ("characters to U+00FF", CharacterPieces(0x01, 0xFF)),
            ("characters to U+024F", [.. CharacterPieces(0x100, 0x24F), ("emoji", "😀👍🏽")]),
        ];
        foreach (var (name, parameters) in reported)
        {
            // Keeps the order of insertion, which decides the numbers in the address: the first
            // pair becomes p1 and pv1, the second p2 and pv2.
            var map = new OrderedDictionary<string, string>();
            foreach (var (parameter, value) in parameters)
                map.Add(parameter, value);
            stats.Event(name, map);
        }
        // The first tap of the session's day counts the day; the ping waits for a minute of silence.
        stats.Playing();
        game.Settle();
        // 61 seconds are just over the minute of silence, so the next Playing sends a ping. The
        // two calls together leave one daily_playing event and a PlayingCount of 1.
        game.Silence(61);
        stats.Playing();
        game.Settle();

        var sent = game.Sent;
        var key = sent[0].Answer[..6];
        Assert.Contains(sent, r => r.Url == $"{server.BaseUrl}/event?sk={key}&n=rate_ask&p1=answer&pv1=yes");
        // Pins the encoding byte by byte, with lower-case hex: "3 / 10" goes out as
        // "3%20%2f%2010", and a comma as "%2c".
        Assert.Contains(sent, r => r.Url.EndsWith("&p2=finished&pv2=3%20%2f%2010&p3=counts&pv3=1%2c%202%2c%200%2c%200%2c%200", StringComparison.Ordinal));
        // 14 is the key of 6 and the day of 8 characters; 2 is the length of "ok".
        Assert.All(sent, r => Assert.Equal(r.Action == "init" ? 14 : 2, r.Answer.Length));
        Assert.False(stats.Disabled);

        var stored = await StoredRows.EventsAsync(server, key);
        Assert.Equal(["start", .. reported.Select(e => e.Name), "daily_playing"], stored.Select(e => e.Name));
        // Shifted by one because stored[0] is the start event, which the client sends by itself:
        // reported[0] is stored[1].
        for (var i = 0; i < reported.Length; i++)
            Assert.Equal(reported[i].Parameters, stored[i + 1].Parameters);
        Assert.Equal([("day", "1")], stored[^1].Parameters);
        Assert.All(stored, e => Assert.Equal("20260314", e.Day));
        Assert.Equal(1, (await StoredRows.SessionAsync(server, key))!.PlayingCount);
        await AssertStoredAsSentAsync(server, sent);
    }

    protected async Task ReopenedSessionGetsANewKeyAndCountsOn()
    {
        var server = await fixture.ServerAsync();
        server.Clock.Now = Noon;
        // Both runs below use this one directory, so the second finds the first run's preferences
        // and goes on with its session numbers.
        var installation = NewInstallation("reopened");
        var sentInAllRuns = new List<SentRequest>();
        string first, second, third, fourth;

        using (var game = new GameUnderTest(server, installation))
        {
            game.Settle();
            first = game.Stats.Key;
            game.Stats.Event("help_show");
            game.Settle();

            // Ten minutes of silence end the session: the next event first opens a new one.
            game.Silence(601);
            // Has to wait for the new session's init and start, so it is stored under the second
            // key and not the first.
            game.Stats.Event("share");
            game.Settle();
            second = game.Stats.Key;

            // The server's day turns while the player is away.
            server.Clock.Now = new DateTimeOffset(2026, 3, 15, 0, 0, 1, TimeSpan.Zero);
            // Moves the game's clock only; the server's was set separately above. The silence
            // makes the client open a session, and the server's clock gives that session its day.
            game.Silence(601);
            game.Stats.Event("about_games");
            game.Settle();
            third = game.Stats.Key;
            Assert.Equal("20260315", game.Stats.TodayDate);
            Assert.False(game.Stats.Disabled);
            // Each GameUnderTest records its own requests alone, so the two runs are joined here,
            // in order, for the checks below.
            sentInAllRuns.AddRange(game.Sent);
        }

        // The next run of the same installation, on the same server day.
        using (var game = new GameUnderTest(server, installation))
        {
            game.Settle();
            fourth = game.Stats.Key;
            sentInAllRuns.AddRange(game.Sent);
        }

        Assert.Equal(4, new[] { first, second, third, fourth }.Distinct().Count());
        // Only the first session of a run sends a start event. Sessions one and four therefore
        // have it, while two and three, reopened within a run, carry just the event that reopened
        // them.
        Assert.Equal(["init", "start", "event", "event", "init", "start", "event", "init", "start", "event", "init", "start", "event"],
            sentInAllRuns.Select(r => r.Action));
        // init is left out because it is sent before there is a key. The first session has three
        // requests, its start and two events, and the others two each.
        Assert.Equal([first, first, first, second, second, third, third, fourth, fourth],
            sentInAllRuns.Where(r => r.Action != "init").Select(r => r["sk"]));

        Assert.Equal(["start", "help_show"], (await StoredRows.EventsAsync(server, first)).Select(e => e.Name));
        Assert.Equal(["share"], (await StoredRows.EventsAsync(server, second)).Select(e => e.Name));
        var onTheNewDay = Assert.Single(await StoredRows.EventsAsync(server, third));
        Assert.Equal(("about_games", "20260315"), (onTheNewDay.Name, onTheNewDay.Day));
        Assert.Equal(["start"], (await StoredRows.EventsAsync(server, fourth)).Select(e => e.Name));

        var sessions = new List<StoredSession?>();
        foreach (var key in new[] { first, second, third, fourth })
            sessions.Add(await StoredRows.SessionAsync(server, key));
        // The overall number runs from 1 to 4 across both runs. The day's number goes 1, 2, falls
        // back to 1 when the server's day turns, and reaches 2 again in the second run.
        Assert.Equal([("20260314", 1L, 1L), ("20260314", 2, 2), ("20260315", 3, 1), ("20260315", 4, 2)],
            sessions.Select(s => (s!.IssuedDay, s.SessionNumber!.Value, s.SessionNumberToday!.Value)));
        // The first time stays the day of the first session, also for the two sessions issued on
        // the 15th.
        Assert.All(sessions, s => Assert.Equal(("20260314", Game), (s!.FirstTime, s.Game)));
        await AssertStoredAsSentAsync(server, sentInAllRuns);
    }

    /// <summary>
    /// Both ends are included: 0x01 to 0xFF is 255 characters, which makes three pieces of 64 and a
    /// last one of 63, named "piece 0" to "piece 3". The ranges used stay below the surrogates, so
    /// each char is a whole character and no piece splits a pair.
    /// </summary>
    private static (string, string)[] CharacterPieces(int first, int last) =>
        Enumerable.Range(first, last - first + 1).Select(c => (char)c).Chunk(64)
            .Select((piece, i) => ("piece " + i.ToString(CultureInfo.InvariantCulture), new string(piece)))
            .ToArray();

    protected async Task PlayedDailyPuzzleIsReportedAndSummarised()
    {
        var server = await fixture.ServerAsync();
        // A day of its own, so that the summary holds this game's rows alone.
        server.Clock.Now = new DateTimeOffset(2031, 7, 1, 18, 0, 0, TimeSpan.Zero);
        // The game scene is loaded from the start because OpenPuzzle needs the GameController in
        // it.
        using var game = new GameUnderTest(server, NewInstallation("played"), QuorvalinGame.GameScene);
        game.OpenPuzzle(LevelPackId.Daily, 1);
        // Frames here run faster than the wall clock: let the session open before the first tap.
        game.Settle();
        var secret = game.Board.solution;

        // A listed word that is not the solution, so the puzzle takes two tries. The solution must
        // stand at least 40 places before the end of the sorted list. Tapping, not typing, tells
        // the client that the player is active, which puts daily_playing between started and
        // finished.
        game.TapGuess(GameUnderTest.WordAt(secret, 40));
        game.TypeGuess(secret);
        game.Settle();

        var sent = game.Sent;
        var key = game.Stats.Key;
        var played = (await StoredRows.EventsAsync(server, key))
            .Where(e => e.Name is "started" or "daily_playing" or "finished" or "stats").ToList();
        Assert.Equal(["started", "daily_playing", "finished", "stats"], played.Select(e => e.Name));
        Assert.Equal([("level", "daily_1")], played[0].Parameters);
        Assert.Equal([("day", "1")], played[1].Parameters);
        Assert.Equal([("level", "daily_1"), ("tries", "2")], played[2].Parameters);
        Assert.Equal(["level", "finished", "counts"], played[3].Parameters.Select(p => p.Name));
        Assert.Equal(("daily", "1 / 1"), (played[3].Parameters[0].Value, played[3].Parameters[1].Value));
        // The counts arrive as one text separated by ", ". One finished game in a fresh
        // installation makes them add up to 1, whichever place it falls in.
        var counts = played[3].Parameters[2].Value.Split(", ").Select(long.Parse).ToList();
        Assert.Equal(1, counts.Sum());
        await AssertStoredAsSentAsync(server, sent);

        // The summary adds the reported distribution up by score, highest first.
        var summary = await server.Services.GetRequiredService<SummaryQueries>().ReadAsync("20310701", "20310701", default);
        // The range starts and ends on the same day, so exactly one day is expected, with one
        // session by one new player.
        Assert.Equal([new DayActivity("20310701", Sessions: 1, Players: 1, NewPlayers: 1)], summary.Days);
        var scores = Assert.Single(summary.Scores);
        Assert.Equal(counts, scores.Distribution.Select(s => s.Games));
        // The first count sent belongs to the highest score: a list of five would be scored 5, 4,
        // 3, 2, 1.
        Assert.Equal(Enumerable.Range(1, counts.Count).Reverse(), scores.Distribution.Select(s => s.Score));
    }

    /// <summary>
    /// Every session the client started and every event and ping it sent is stored exactly as
    /// sent: the start's values, the events of each key in order with their parameters, the ping count.
    /// </summary>
    internal static async Task AssertStoredAsSentAsync(RunningStatsServer server, IReadOnlyList<SentRequest> sent)
    {
        // init is excepted because its answer is a key and a day instead of "ok".
        Assert.All(sent.Where(r => r.Action != "init"), r => Assert.Equal("ok", r.Answer));
        foreach (var start in sent.Where(r => r.Action == "start"))
        {
            var key = start["sk"];
            var session = await StoredRows.SessionAsync(server, key);
            Assert.NotNull(session);
            Assert.Equal((start["gn"], start["ft"], long.Parse(start["sn"], CultureInfo.InvariantCulture), long.Parse(start["snd"], CultureInfo.InvariantCulture)),
                (session.Game, session.FirstTime, session.SessionNumber, session.SessionNumberToday));
            // Each ping sent under this key must have raised the stored count by one; with no
            // pings it has to be 0.
            Assert.Equal(sent.Count(r => r.Action == "playing" && r["sk"] == key), session.PlayingCount);

            var expected = sent.Where(r => r.Action == "event" && r["sk"] == key).Select(r => r.AsEvent()).ToList();
            var stored = await StoredRows.EventsAsync(server, key);
            Assert.Equal(expected.Select(e => e.Name), stored.Select(e => e.Name));
            // The names were compared as whole sequences just above, so both lists have the same
            // length and the index fits both.
            for (var i = 0; i < expected.Count; i++)
                Assert.Equal(expected[i].Parameters, stored[i].Parameters);
        }
    }

    public void Dispose()
    {
        // Directory.Delete throws on a missing directory, hence the test first.
        if (Directory.Exists(_installations))
            Directory.Delete(_installations, recursive: true);
        GC.SuppressFinalize(this);
    }
}
