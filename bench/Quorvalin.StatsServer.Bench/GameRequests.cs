/*
 * Builds the request addresses that the simulated players send, leaving the escaping of names and
 * values to StatsQuery.
 */
using Quorvalin.StatsClient;

namespace Quorvalin.StatsServer.Bench;

/// <summary>Request addresses written with the game's own query encoder, pairs in order.</summary>
public static class GameRequests
{
    public static string Url(string baseUrl, string action, params (string Name, string Value)[] parameters) =>
        parameters.Length == 0
            ? baseUrl + "/" + action
            : baseUrl + "/" + action + "?" + StatsQuery.Encode(parameters.Select(p => KeyValuePair.Create(p.Name, p.Value)));

    public static string EventUrl(string baseUrl, string key, string name, (string Name, string Value)[] parameters)
    {
        // Parameters are numbered from 1 in the order given: level=levels_7 and tries=6 become
        // p1=level, pv1=levels_7, p2=tries, pv2=6, after sk and n.
        var query = new List<(string, string)> { ("sk", key), ("n", name) };
        for (var i = 0; i < parameters.Length; i++)
        {
            query.Add(("p" + (i + 1), parameters[i].Name));
            query.Add(("pv" + (i + 1), parameters[i].Value));
        }
        return Url(baseUrl, "event", [.. query]);
    }
}
