namespace Quorvalin.StatsServer.Tests;

/// <summary>
/// One request as the game sent it: the action and the query's pairs in order, decoded here with
/// the framework's own unescaping, independently of the server's decoder.
/// </summary>
public sealed record SentRequest(string Action, IReadOnlyList<(string Name, string Value)> Parameters, string Url, string Answer)
{
    public static SentRequest From(string baseUrl, Runtime.Platform.HttpRequest request)
    {
        Assert.StartsWith(baseUrl + "/", request.Url);
        var target = request.Url[(baseUrl.Length + 1)..];
        var question = target.IndexOf('?');
        var action = question < 0 ? target : target[..question];
        var parameters = question < 0
            ? []
            : target[(question + 1)..].Split('&').Select(pair =>
            {
                var equals = pair.IndexOf('=');
                Assert.True(equals > 0, $"pair without a name or '=' in {request.Url}");
                return (Uri.UnescapeDataString(pair[..equals]), Uri.UnescapeDataString(pair[(equals + 1)..]));
            }).ToList();
        return new SentRequest(action, parameters, request.Url, request.Body);
    }

    public string this[string name] => Parameters.Single(p => p.Name == name).Value;

    /// <summary>An event request's name and parameter pairs, as the server should store them.</summary>
    public (string Name, IReadOnlyList<(string, string)> Parameters) AsEvent()
    {
        Assert.Equal("event", Action);
        Assert.Equal(("sk", "n"), (Parameters[0].Name, Parameters[1].Name));
        Assert.True(Parameters.Count % 2 == 0, $"an event parameter without its pair in {Url}");
        var pairs = new List<(string, string)>();
        for (var i = 2; i + 1 < Parameters.Count; i += 2)
        {
            Assert.Equal(("p" + (i / 2), "pv" + (i / 2)), (Parameters[i].Name, Parameters[i + 1].Name));
            pairs.Add((Parameters[i].Value, Parameters[i + 1].Value));
        }
        return (this["n"], pairs);
    }
}
