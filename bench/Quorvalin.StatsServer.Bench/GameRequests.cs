using System.Text;

namespace Quorvalin.StatsServer.Bench;

/// <summary>Request addresses written as the game's client writes them: UTF-8 bytes, "%20" for a
/// space, lower-case "%hh" for the bytes it escapes, pairs in order.</summary>
public static class GameRequests
{
    private const string EscapedBytes = "!\"#$%&'+,/:;<=>?@[\\]^`{|}";

    public static string Url(string baseUrl, string action, params (string Name, string Value)[] parameters) =>
        parameters.Length == 0
            ? baseUrl + "/" + action
            : baseUrl + "/" + action + "?" + string.Join("&", parameters.Select(p => Encode(p.Name) + "=" + Encode(p.Value)));

    public static string EventUrl(string baseUrl, string key, string name, (string Name, string Value)[] parameters)
    {
        var query = new List<(string, string)> { ("sk", key), ("n", name) };
        for (var i = 0; i < parameters.Length; i++)
        {
            query.Add(("p" + (i + 1), parameters[i].Name));
            query.Add(("pv" + (i + 1), parameters[i].Value));
        }
        return Url(baseUrl, "event", [.. query]);
    }

    private static string Encode(string text)
    {
        var encoded = new StringBuilder(text.Length);
        foreach (var b in Encoding.UTF8.GetBytes(text))
        {
            if (b == 0x20)
                encoded.Append("%20");
            else if (b < 0x20 || b > 0x7E || EscapedBytes.Contains((char)b))
                encoded.Append('%').Append(b.ToString("x2", System.Globalization.CultureInfo.InvariantCulture));
            else
                encoded.Append((char)b);
        }
        return encoded.ToString();
    }
}
