/*
 * Plays one client's part in a load run, sending one request at a time over the shared HttpClient.
 * Each session gets its key from "init", announces itself with "start" and then walks through a
 * fixed list of events with pings in between. GetAsync times each request and reduces failures to
 * null, while RunAsync judges the answers and counts what the server acknowledged. The tally
 * belongs to this player alone and is complete when RunAsync returns.
 */
using System.Diagnostics;
using System.Globalization;

namespace Quorvalin.StatsServer.Bench;

/// <summary>
/// One simulated player: opens a session ("init", "start"), reports the events of a played puzzle
/// one after another as the game does, pings now and then, and starts over with a new session,
/// until the deadline. A request under way at the deadline is finished, never cut off.
/// </summary>
public sealed class PlayerLoop(HttpClient http, string baseUrl, int clientNumber)
{
    private const string Game = "quorvalinandroid";

    public ClientTally Tally { get; } = new();

    public async Task RunAsync(long measureFrom, long deadline)
    {
        // Counted from the first request, warm-up included, because the server stores those rows
        // as well.
        var acknowledged = new StoredCounts();
        for (var session = 1; Stopwatch.GetTimestamp() < deadline; session++)
        {
            var init = await GetAsync(GameRequests.Url(baseUrl, "init"), measureFrom);
            // A usable answer has exactly 14 characters: the first 6 are the session key, the
            // other 8 the day sent back as "ft".
            if (init is not { Length: 14 })
            {
                Tally.Fail($"init answered {Show(init)}");
                continue;
            }
            var key = init[..6];
            var day = init[6..];

            var start = await GetAsync(GameRequests.Url(baseUrl, "start", ("sk", key), ("gn", Game), ("ft", day),
                ("sn", Number(session)), ("snd", Number(session))), measureFrom);
            if (start != "ok")
            {
                Tally.Fail($"start answered {Show(start)}");
                // Without an accepted start no events are sent under this key. The next pass asks
                // for a new one, if the deadline allows.
                continue;
            }
            acknowledged = acknowledged with { Sessions = acknowledged.Sessions + 1 };

            var events = PuzzleEvents(session);
            for (var e = 0; e < events.Length && Stopwatch.GetTimestamp() < deadline; e++)
            {
                var (name, parameters) = events[e];
                var answer = await GetAsync(GameRequests.EventUrl(baseUrl, key, name, parameters), measureFrom);
                if (answer == "ok")
                    acknowledged = acknowledged with { Events = acknowledged.Events + 1, Parameters = acknowledged.Parameters + parameters.Length };
                else
                    Tally.Fail($"event answered {Show(answer)}");

                // Pings after every third event, at e = 2, 5 and 8, so a full session of nine
                // events makes three.
                if (e % 3 == 2 && Stopwatch.GetTimestamp() < deadline)
                {
                    var ping = await GetAsync(GameRequests.Url(baseUrl, "playing", ("sk", key)), measureFrom);
                    if (ping == "ok")
                        acknowledged = acknowledged with { Pings = acknowledged.Pings + 1 };
                    else
                        Tally.Fail($"playing answered {Show(ping)}");
                }
            }
        }
        Tally.Acknowledged = acknowledged;
    }

    /// <summary>The events of one session: the game's start, a level played, a daily puzzle with its statistics.</summary>
    private (string Name, (string, string)[] Parameters)[] PuzzleEvents(int session)
    {
        // Stays within 1 to 20 and sets clients apart: client 3 in session 5 gives (21 + 5) % 20 +
        // 1 = 7. The tries below run from 1 to 14 in the same manner.
        var level = (clientNumber * 7 + session) % 20 + 1;
        var tries = Number(session % 14 + 1);
        return
        [
            ("start", [("version", "1.0.0")]),
            ("started", [("level", $"levels_{level}")]),
            (session % 4 == 0 ? "lost" : "finished", [("level", $"levels_{level}"), ("tries", tries)]),
            ("daily_playing", [("day", Number(session))]),
            ("started", [("level", "daily_" + Number(300 + session % 30))]),
            ("finished", [("level", "daily_" + Number(300 + session % 30)), ("tries", tries)]),
            ("stats", [("level", "daily"), ("finished", $"{session} / {session + 1}"), ("counts", "1, 2, 0, 3, 0")]),
            ("share", []),
            ("rate_ask", [("answer", "yes")]),
        ];
    }

    /// <summary>The answer's body, or null for a failed request or a status of 400 and above (as the game sees it).</summary>
    private async Task<string?> GetAsync(string url, long measureFrom)
    {
        var started = Stopwatch.GetTimestamp();
        string? body;
        try
        {
            using var response = await http.GetAsync(url);
            body = await response.Content.ReadAsStringAsync();
            if ((int)response.StatusCode >= 400)
            {
                // Keeps the cause but leaves the failure count alone. The caller sees null and
                // calls Fail, which raises the count once and does not replace this more exact
                // text.
                Tally.FirstFailure ??= $"HTTP {(int)response.StatusCode}: {body}";
                body = null;
            }
        }
        catch (HttpRequestException exception)
        {
            Tally.FirstFailure ??= exception.Message;
            body = null;
        }
        catch (TaskCanceledException)
        {
            Tally.FirstFailure ??= "request timed out";
            body = null;
        }
        // The start time decides, so a request begun in the warm-up is left out even if it ends
        // later. Failed requests are timed like the others.
        if (started >= measureFrom)
            Tally.Latencies.Add(Stopwatch.GetTimestamp() - started);
        return body;
    }

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);

    private static string Show(string? answer) => answer == null ? "nothing (refused or failed)" : $"\"{answer}\"";
}
