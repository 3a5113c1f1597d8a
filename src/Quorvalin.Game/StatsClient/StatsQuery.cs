using System.Text;

namespace Quorvalin.StatsClient;

/// <summary>
/// The statistics server's query encoding: UTF-8 bytes, the space as %20, control and non-ASCII
/// bytes and a fixed set of punctuation as % with two lower-case hex digits, every other byte as is.
/// </summary>
public static class StatsQuery
{
    private static readonly bool[] Escaped = BuildEscaped();

    private static bool[] BuildEscaped()
    {
        var escaped = new bool[256];
        for (int b = 0; b < 256; b++) escaped[b] = b < 0x20 || b > 0x7E;
        foreach (var c in "!\"#$%&'+,/:;<=>?@[\\]^`{|}") escaped[c] = true;
        escaped[' '] = true;
        return escaped;
    }

    public static string Encode(string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        var sb = new StringBuilder(bytes.Length * 3);
        foreach (var b in bytes)
        {
            if (!Escaped[b]) { sb.Append((char)b); continue; }
            sb.Append('%');
            sb.Append("0123456789abcdef"[b >> 4]);
            sb.Append("0123456789abcdef"[b & 0xF]);
        }
        return sb.ToString();
    }

    /// <summary>name=value pairs in their order, joined by "&amp;".</summary>
    public static string Encode(IEnumerable<KeyValuePair<string, string>> parameters)
    {
        var sb = new StringBuilder();
        foreach (var (name, value) in parameters)
        {
            if (sb.Length > 0) sb.Append('&');
            sb.Append(Encode(name)).Append('=').Append(Encode(value));
        }
        return sb.ToString();
    }
}
