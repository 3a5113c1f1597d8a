/*
 * Runs the stats client against a recording server and checks the exact requests it sends. A
 * session opens with init, whose answer carries a six-character key and an eight-digit day, then
 * start; later events and pings carry the key. Tests report through Event and Playing, then call
 * Settle, because requests go out as frames are stepped and answers arrive in real time. Silence
 * moves the game clock past the limits of 60 and 600 seconds. A wrong answer, a refused connection
 * or a timeout sets Disabled, which ends the traffic for the run.
 */
using Quorvalin.Runtime.Headless;
using Quorvalin.StatsClient;
using static Quorvalin.Game.Tests.StatsClient.StatsServerRecorder;

namespace Quorvalin.Game.Tests.StatsClient;

public class StatsSenderTests
{
    /// <summary>
    /// Order matters here: the client numbers the entries p1 and pv1, p2 and pv2 in the order they
    /// were added. A repeated name makes Add throw.
    /// </summary>
    private static OrderedDictionary<string, string> Params(params (string name, string value)[] entries)
    {
        var map = new OrderedDictionary<string, string>();
        foreach (var (name, value) in entries) map.Add(name, value);
        return map;
    }

    /// <summary>
    /// Returns with the opening requests already answered, so tests that look at later traffic
    /// first note the request count and skip that many. The caller owns the harness and must
    /// dispose it.
    /// </summary>
    private static StatsHarness OpenSession(StatsServerRecorder server, string? dataDirectory = null)
    {
        var stats = new StatsHarness(server, dataDirectory);
        stats.Settle();
        return stats;
    }

    /// <summary>
    /// The client splits the answer to init into the key KEY001 and the day 20261223. The day sent
    /// as ft and stored in the preferences comes from that answer, not from the local clock.
    /// </summary>
    [Fact]
    public void The_first_session_sends_init_then_start_then_the_start_event_with_parameters_in_order()
    {
        using var server = new StatsServerRecorder();
        using var stats = OpenSession(server);

        Assert.Equal(
        [
            new Request("init", ""),
            new Request("start", "sk=KEY001&gn=quorvalinandroid&ft=20261223&sn=1&snd=1"),
            new Request("event", "sk=KEY001&n=start&p1=version&pv1=1.0.0"),
        ], server.Requests);
        Assert.True(stats.Sender.Started);
        Assert.Equal("KEY001", stats.Sender.Key);
        Assert.Equal("20261223", stats.Sender.TodayDate);
        var prefs = stats.Frame.Runtime.Platform.Preferences;
        Assert.Equal("20261223", prefs.GetString("stats.first-time"));
        Assert.Equal("20261223", prefs.GetString("stats.current-day"));
        Assert.Equal(1, prefs.GetInt("stats.session-number"));
        Assert.Equal(1, stats.Sender.GetSessionNumber());
    }

    [Fact]
    public void Events_go_out_one_request_at_a_time_in_order_with_their_parameters()
    {
        // The 40 ms delay keeps a request open long enough for a second one to overlap it, if the
        // client sent two at once; MaxInFlight would then exceed 1.
        using var server = new StatsServerRecorder { EventDelayMs = 40 };
        using var stats = OpenSession(server);
        var before = server.Requests.Count;

        stats.Sender.Event("rate_ask", Params(("answer", "yes")));
        stats.Sender.Event("stats", Params(("level", "daily"), ("finished", "3 / 10"), ("counts", "0, 1, 2, 0, 0, 7")));
        stats.Sender.Event("share");
        stats.Harness.Step();
        // Queued while the first batch is on its way: waits for the next batch.
        stats.Sender.Event("help_show");
        stats.Settle();

        Assert.Equal(1, server.MaxInFlight);
        Assert.Equal(
        [
            "sk=KEY001&n=rate_ask&p1=answer&pv1=yes",
            "sk=KEY001&n=stats&p1=level&pv1=daily&p2=finished&pv2=3%20%2f%2010&p3=counts&pv3=0%2c%201%2c%202%2c%200%2c%200%2c%207",
            "sk=KEY001&n=share",
            "sk=KEY001&n=help_show",
        ], server.Requests.Skip(before).Select(r => r.Query));
        Assert.All(server.Requests.Skip(before), r => Assert.Equal("event", r.Action));
    }

    [Fact]
    public void Events_reported_before_the_session_is_open_wait_for_it()
    {
        using var server = new StatsServerRecorder();
        // The slow answer, 200 ms, leaves the session unopened while share is reported. Returning
        // null from Override leaves the other requests to the recorder's usual answer.
        server.Override = r => r.Action == "init" ? new Answer(200, "ABCDEF20261224", 200) : null;
        using var stats = new StatsHarness(server);
        stats.Sender.Event("share");
        stats.Settle();
        Assert.Equal(["init", "start", "event", "event"], server.Actions);
        Assert.Equal("sk=ABCDEF&n=share", server.Requests[^1].Query);
        Assert.Equal("sk=ABCDEF&gn=quorvalinandroid&ft=20261224&sn=1&snd=1", server.Requests[1].Query);
    }

    [Fact]
    public void A_ping_goes_out_only_after_more_than_sixty_seconds_of_silence()
    {
        using var server = new StatsServerRecorder();
        using var stats = OpenSession(server);
        stats.Sender.Playing(); // the day's first tap: "daily_playing", no ping
        stats.Settle();
        int Pings() => server.Actions.Count(a => a == "playing");
        Assert.Equal(0, Pings());

        // A tap that sends nothing does not end the silence: this 30 s and the 61 s below add up
        // to 91 s since the last request.
        stats.Silence(30);
        stats.Sender.Playing();
        stats.Settle();
        Assert.Equal(0, Pings());

        stats.Silence(61);
        stats.Sender.Playing();
        stats.Sender.Playing(); // the same frame: still one ping
        stats.Settle();
        Assert.Equal(1, Pings());
        Assert.Equal(new Request("playing", "sk=KEY001"), server.Requests[^1]);

        stats.Sender.Playing(); // right after the ping
        stats.Silence(30);
        stats.Sender.Playing();
        stats.Settle();
        Assert.Equal(1, Pings());

        stats.Silence(61);
        stats.Sender.Playing();
        stats.Settle();
        Assert.Equal(2, Pings());
    }

    /// <summary>
    /// 61 s is past the ping limit alone, 601 s past the session limit too. A new session within
    /// the same run sends init and start but no start event, so the event in the last row is the
    /// reported share.
    /// </summary>
    [Theory]
    // silence, what the player did in one frame, the requests that follow
    [InlineData(61, "tap", "playing")]
    [InlineData(61, "event tap", "event")]          // the event stands for the ping
    [InlineData(601, "tap", "init start")]           // a new session; its opening cancels the ping
    [InlineData(601, "event tap", "init start event")]
    public void A_due_ping_gives_way_to_events_and_to_a_new_session(double silence, string done, string expected)
    {
        using var server = new StatsServerRecorder();
        using var stats = OpenSession(server);
        stats.Sender.Playing(); // the day is counted now, so later taps queue nothing of their own
        stats.Settle();
        var before = server.Requests.Count;

        stats.Silence(silence);
        foreach (var step in done.Split(' '))
        {
            if (step == "event") stats.Sender.Event("share");
            else stats.Sender.Playing();
        }
        stats.Settle();
        Assert.Equal(expected.Split(' '), server.Actions.Skip(before));
    }

    [Fact]
    public void After_more_than_ten_minutes_of_silence_the_next_event_opens_a_new_session_first()
    {
        using var server = new StatsServerRecorder();
        using var stats = OpenSession(server);
        var before = server.Requests.Count;

        stats.Silence(601);
        stats.Sender.Event("share");
        stats.Settle();

        // sn counts sessions over all runs and snd those of the server's current day; both are 2
        // here since the day has not changed.
        Assert.Equal(
        [
            new Request("init", ""),
            new Request("start", "sk=KEY002&gn=quorvalinandroid&ft=20261223&sn=2&snd=2"),
            new Request("event", "sk=KEY002&n=share"),
        ], server.Requests.Skip(before));

        // Exactly ten minutes is not yet more than ten.
        before = server.Requests.Count;
        // Settling has already used up some game time, so only the rest is added: with 0.2 s gone
        // the clock moves 599.8 s, and the total is exactly 600.
        stats.Silence(600 - stats.Sender.GetSecondsSinceLastCommunication());
        stats.Sender.Event("share");
        stats.Settle();
        Assert.Equal([new Request("event", "sk=KEY002&n=share")], server.Requests.Skip(before));
    }

    [Fact]
    public void Sessions_are_counted_per_server_day_and_daily_play_once_per_day()
    {
        using var server = new StatsServerRecorder();
        // The three runs share this folder, so the counters and dates pass from one to the next
        // through the stored preferences.
        var dir = TemporaryFolders.New("stats");
        try
        {
            using (var stats = OpenSession(server, dir))
            {
                stats.Sender.Playing();
                stats.Sender.Playing();
                stats.Settle();
                Assert.Single(server.Requests, r => r.Query.Contains("n=daily_playing"));
                Assert.Equal(new Request("event", "sk=KEY001&n=daily_playing&p1=day&pv1=1"), server.Requests[^1]);
            }

            // A second run on the same server day: the day's session number grows, the day is already counted.
            var before = server.Requests.Count;
            using (var stats = OpenSession(server, dir))
            {
                stats.Sender.Playing();
                stats.Settle();
                Assert.Equal("sk=KEY002&gn=quorvalinandroid&ft=20261223&sn=2&snd=2", server.Requests[before + 1].Query);
                Assert.DoesNotContain(server.Requests.Skip(before), r => r.Query.Contains("n=daily_playing"));
            }

            // The first run on a new day: the day's number starts again, the first day stays.
            server.Day = "20261224";
            before = server.Requests.Count;
            using (var stats = OpenSession(server, dir))
            {
                stats.Sender.Playing();
                stats.Settle();
                Assert.Equal("sk=KEY003&gn=quorvalinandroid&ft=20261223&sn=3&snd=1", server.Requests[before + 1].Query);
                // The value counts days with play, not sessions: the third session reports day 2,
                // as the second one added none.
                Assert.Equal(new Request("event", "sk=KEY003&n=daily_playing&p1=day&pv1=2"), server.Requests[^1]);
                Assert.Equal(2, stats.Frame.Runtime.Platform.Preferences.GetInt("stats.daily-playing-daycount"));
                Assert.Equal("20261224", stats.Frame.Runtime.Platform.Preferences.GetString("stats.last-daily-playing-date"));
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// An init answer must be exactly 14 characters, key and day, and start must be answered with
    /// ok and status 200, in lower case and without trimming. The last column shows where the
    /// client stops: a failed init is not followed by start.
    /// </summary>
    public static TheoryData<string, string, int, string> WrongAnswers => new()
    {
        // action answered wrongly, status, body, the requests that were sent
        { "init", "", 200, "init" },
        { "init", "KEY00120261223X", 200, "init" },   // 15 characters
        { "init", "KEY0012026122", 200, "init" },     // 13 characters
        { "init", "", 500, "init" },
        { "start", "OK", 200, "init start" },
        { "start", "ok\n", 200, "init start" },
        { "start", "ok", 500, "init start" },
        { "start", "<html>busy</html>", 200, "init start" },
    };

    [Theory]
    [MemberData(nameof(WrongAnswers))]
    public void A_wrong_answer_to_opening_the_session_switches_the_client_off_for_the_run(string action, string body, int status, string sent)
    {
        using var server = new StatsServerRecorder();
        server.Override = r => r.Action == action ? new Answer(status, body) : null;
        using var stats = new StatsHarness(server);
        stats.Settle();
        Assert.True(stats.Sender.Disabled);
        Assert.False(stats.Sender.Started);

        // Events and taps later change nothing on the line, and the frames go on.
        stats.Sender.Event("share");
        // 700 s would be enough for a new session, so this also shows that a disabled client does
        // not open one.
        stats.Silence(700);
        stats.Sender.Playing();
        stats.Sender.Event("share");
        var frameBefore = stats.Harness.Frame;
        stats.Harness.Step(120);
        // Gives a request sent by mistake real time to reach the recorder before the last check;
        // stepping frames alone would not wait for it.
        Thread.Sleep(100);
        stats.Harness.Step(10);
        Assert.Equal(frameBefore + 130, stats.Harness.Frame);
        Assert.Equal(sent.Split(' '), server.Actions);
        Assert.Equal(0, stats.Frame.Runtime.ExceptionCount);
    }

    /// <summary>
    /// The rows vary one thing each: a trailing space, a capital letter, or an error status with
    /// the right body.
    /// </summary>
    [Theory]
    [InlineData(200, "ok ")]
    [InlineData(200, "Ok")]
    [InlineData(404, "ok")]
    [InlineData(500, "ok")]
    public void A_wrong_answer_to_an_event_switches_the_client_off_after_the_batch(int status, string body)
    {
        using var server = new StatsServerRecorder();
        using var stats = OpenSession(server);
        server.Override = r => r.Query.Contains("n=share") ? new Answer(status, body) : null;
        stats.Sender.Event("share");
        stats.Sender.Event("help_show");
        stats.Settle();
        Assert.True(stats.Sender.Disabled);
        // The batch is sent to its end; nothing after it.
        Assert.EndsWith("n=help_show", server.Requests[^1].Query);
        var count = server.Requests.Count;
        stats.Sender.Event("about_games");
        // Past the ping limit, so the tap would send a ping if the client were still on.
        stats.Silence(61);
        stats.Sender.Playing();
        stats.Harness.Step(30);
        stats.Settle();
        Assert.Equal(count, server.Requests.Count);
    }

    [Fact]
    public void A_wrong_answer_to_a_ping_switches_the_client_off()
    {
        using var server = new StatsServerRecorder();
        using var stats = OpenSession(server);
        server.Override = r => r.Action == "playing" ? new Answer(200, "nope") : null;
        stats.Sender.Playing(); // the day's first tap sends "daily_playing", which stands for the ping
        stats.Settle();
        Assert.DoesNotContain("playing", server.Actions);
        // By now the day is counted, and 61 s make the tap send a real ping, which gets the wrong
        // body.
        stats.Silence(61);
        stats.Sender.Playing();
        stats.Settle();
        Assert.True(stats.Sender.Disabled);
    }

    [Fact]
    public void A_refused_connection_switches_the_client_off_and_the_game_goes_on()
    {
        // No recorder is started, so nothing is expected to listen on this port and the connection
        // is refused.
        using var stats = new StatsHarness(null, baseUrl: $"http://127.0.0.1:{FreePort()}");
        stats.Settle();
        Assert.True(stats.Sender.Disabled);
        stats.Harness.Step(60);
        Assert.Equal(0, stats.Frame.Runtime.ExceptionCount);
    }

    /// <summary>
    /// The first is no URL at all; the second is well formed but has the wrong scheme. Both must
    /// end in Disabled and not in an exception.
    /// </summary>
    [Theory]
    [InlineData("not a url")]
    [InlineData("ftp://127.0.0.1:21")]
    public void An_address_that_is_no_http_address_switches_the_client_off(string baseUrl)
    {
        using var stats = new StatsHarness(null, baseUrl: baseUrl);
        stats.Settle();
        Assert.True(stats.Sender.Disabled);
        Assert.Equal(0, stats.Frame.Runtime.ExceptionCount);
    }

    [Fact]
    public void A_server_that_hangs_switches_the_client_off_without_holding_up_a_frame()
    {
        using var server = new StatsServerRecorder();
        // The answer is valid but comes after 5000 ms, so it is the client's timeout that ends the
        // wait, not a wrong body.
        server.Override = r => new Answer(200, "KEY00120261223", 5000);
        using var stats = new StatsHarness(server);
        // Well short of the server's 5 s, and long enough for the request to reach it on a loaded machine.
        stats.Sender.requestTimeoutSeconds = 2f;
        stats.Harness.Step(3);
        // Frames that waited for the answer would have met the timeout already: the client is still
        // waiting while the frames go on.
        Assert.False(stats.Sender.Disabled);
        stats.Settle();
        Assert.True(stats.Sender.Disabled);
        // A single init: the client does not try again after the timeout.
        Assert.Equal(["init"], server.Actions);
    }

    [Fact]
    public void Before_init_the_client_only_queues()
    {
        // The scene holds nothing but the client, so no other game object starts it up.
        using var h = new Runtime.Headless.Harness(null, runtime =>
        {
            runtime.RegisterScene("Bare", scene => scene.CreateObject(StatsSender.ObjectName).AddComponent<StatsSender>());
            runtime.LoadSceneNow("Bare");
        });
        StatsSender.Get().Event("share");
        StatsSender.Get().Playing();
        h.Step(30);
        // The one entry is share: a tap before init queues no daily_playing.
        Assert.Single(StatsSender.Get().QueuedEvents);
        Assert.False(StatsSender.Get().Started);
        Assert.False(StatsSender.Get().Disabled);
        Assert.Equal(0, h.Runtime.ExceptionCount);
    }
}
