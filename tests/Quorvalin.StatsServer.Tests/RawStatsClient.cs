using Quorvalin.StatsClient;

namespace Quorvalin.StatsServer.Tests;

/// <summary>
/// Requests written by the test rather than by the game's statistics client, for what that client
/// never sends on its own: set session numbers, many clients at once, hand-made bytes. The query is
/// encoded with the client's own encoder, so what the server sees is what the game would send.
/// </summary>
public sealed class RawStatsClient(RunningStatsServer server)
{
    public const string Game = "quorvalinandroid";

    public async Task<(int Status, string Body)> GetAsync(string action, params (string Name, string Value)[] parameters)
    {
        var url = parameters.Length == 0
            ? server.BaseUrl + "/" + action
            : server.BaseUrl + "/" + action + "?" + StatsQuery.Encode(parameters.Select(p => KeyValuePair.Create(p.Name, p.Value)));
        return await GetUrlAsync(url);
    }

    /// <summary>A request with a query written by hand, for input the real client would never send.</summary>
    /// The address is sent as written: no canonicalisation re-escapes a stray "%".
    public async Task<(int Status, string Body)> GetRawAsync(string action, string query)
    {
        var uri = new Uri(server.BaseUrl + "/" + action + "?" + query,
            new UriCreationOptions { DangerousDisablePathAndQueryCanonicalization = true });
        using var response = await server.Http.GetAsync(uri);
        return await ReadAsync(response);
    }

    /// <summary>"init" then "start"; returns the key and the server's day.</summary>
    public async Task<(string Key, string Day)> OpenSessionAsync(int sessionNumber, int sessionNumberToday, string? firstTime = null)
    {
        var (key, day) = await InitAsync();
        var start = await GetAsync("start", ("sk", key), ("gn", Game), ("ft", firstTime ?? day),
            ("sn", sessionNumber.ToString(System.Globalization.CultureInfo.InvariantCulture)),
            ("snd", sessionNumberToday.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        Assert.Equal((200, "ok"), start);
        return (key, day);
    }

    public async Task<(string Key, string Day)> InitAsync()
    {
        var (status, body) = await GetAsync("init");
        Assert.Equal(200, status);
        Assert.Equal(14, body.Length);
        return (body[..6], body[6..]);
    }

    public async Task<(int Status, string Body)> EventAsync(string key, string name, params (string Name, string Value)[] parameters)
    {
        var query = new List<(string, string)> { ("sk", key), ("n", name) };
        for (var i = 0; i < parameters.Length; i++)
        {
            query.Add(("p" + (i + 1), parameters[i].Name));
            query.Add(("pv" + (i + 1), parameters[i].Value));
        }
        return await GetAsync("event", [.. query]);
    }

    private async Task<(int Status, string Body)> GetUrlAsync(string url)
    {
        using var response = await server.Http.GetAsync(url);
        return await ReadAsync(response);
    }

    private static async Task<(int Status, string Body)> ReadAsync(HttpResponseMessage response)
    {
        var body = await response.Content.ReadAsStringAsync();
        Assert.StartsWith("text/plain", response.Content.Headers.ContentType?.ToString());
        return ((int)response.StatusCode, body);
    }
}
