using System.Text;

namespace Quorvalin.StatsServer.Tests;

/// <summary>
/// Stand-in for the game's statistics client until it exists: builds request addresses exactly as
/// that client does (UTF-8 bytes, "%20" for space, lower-case "%hh" for the escaped bytes, pairs
/// in order). Replace its uses with the real client once the game has one.
/// </summary>
public static class GameClientEncoding
{
    private const string EscapedBytes = "!\"#$%&'+,/:;<=>?@[\\]^`{|}";

    public static string GetUrl(string baseUrl, string action) => baseUrl + "/" + action;

    public static string GetUrl(string baseUrl, string action, IEnumerable<(string Name, string Value)> parameters) =>
        baseUrl + "/" + action + "?" + FormEncode(parameters);

    public static string FormEncode(IEnumerable<(string Name, string Value)> parameters) =>
        string.Join("&", parameters.Select(p => Encode(p.Name) + "=" + Encode(p.Value)));

    private static string Encode(string text)
    {
        var encoded = new StringBuilder();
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
