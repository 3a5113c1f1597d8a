using System.Text;

namespace Quorvalin.StatsServer.Protocol;

/// <summary>
/// Reads a query string the way the game's statistics client writes it: pairs joined by "&amp;",
/// name and value split at the first "=", each the UTF-8 bytes of a string with every byte
/// outside a small safe set written as "%" and two hex digits. Decoding works on bytes, so
/// escapes that do not form UTF-8 are refused rather than replaced, and the order is kept.
/// </summary>
public static class ClientQuery
{
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <param name="rawQuery">The query as received, without the leading "?"; empty when there is none.</param>
    public static IReadOnlyList<QueryParameter> Parse(string rawQuery, StatsServerSettings limits)
    {
        if (rawQuery.Length > limits.MaxQueryLength)
            throw new Refusal(StatusCodes.Status414UriTooLong, $"refused: query longer than {limits.MaxQueryLength} bytes");
        if (rawQuery.Length == 0)
            return [];

        var parameters = new List<QueryParameter>();
        var buffer = new byte[rawQuery.Length];
        foreach (var range in rawQuery.AsSpan().Split('&'))
        {
            if (parameters.Count == limits.MaxParameters)
                throw Refusal.BadRequest($"refused: more than {limits.MaxParameters} parameters");
            var pair = rawQuery.AsSpan()[range];
            var equals = pair.IndexOf('=');
            if (equals <= 0)
                throw Refusal.BadRequest(pair.IsEmpty
                    ? "refused: empty parameter (stray '&')"
                    : "refused: parameter without a name or without '='");
            var name = Decode(pair[..equals], buffer, limits, "name");
            var value = Decode(pair[(equals + 1)..], buffer, limits, "value");
            parameters.Add(new QueryParameter(name, value));
        }
        return parameters;
    }

    private static string Decode(ReadOnlySpan<char> encoded, byte[] buffer, StatsServerSettings limits, string what)
    {
        var length = 0;
        for (var i = 0; i < encoded.Length; i++)
        {
            var c = encoded[i];
            if (c == '%')
            {
                if (i + 2 >= encoded.Length)
                    throw Refusal.BadRequest("refused: '%' not followed by two hex digits");
                var high = HexValue(encoded[i + 1]);
                var low = HexValue(encoded[i + 2]);
                if (high < 0 || low < 0)
                    throw Refusal.BadRequest("refused: '%' not followed by two hex digits");
                buffer[length++] = (byte)(high * 16 + low);
                i += 2;
            }
            else if (c > 0x20 && c < 0x7F)
            {
                // The client escapes more than this, but a printable ASCII byte stands for itself either way.
                buffer[length++] = (byte)c;
            }
            else
            {
                throw Refusal.BadRequest("refused: unescaped space, control or non-ASCII byte in the query");
            }
        }

        if (length > limits.MaxValueBytes)
            throw Refusal.BadRequest($"refused: parameter {what} longer than {limits.MaxValueBytes} bytes");
        var bytes = buffer.AsSpan(0, length);
        if (bytes.Contains((byte)0))
            throw Refusal.BadRequest("refused: NUL byte in a parameter");
        try
        {
            return StrictUtf8.GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            throw Refusal.BadRequest($"refused: parameter {what} is not valid UTF-8");
        }
    }

    private static int HexValue(char c) => c switch
    {
        >= '0' and <= '9' => c - '0',
        >= 'a' and <= 'f' => c - 'a' + 10,
        >= 'A' and <= 'F' => c - 'A' + 10,
        _ => -1,
    };
}
