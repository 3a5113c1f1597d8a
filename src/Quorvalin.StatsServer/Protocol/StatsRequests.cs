/*
 * Checks the decoded name-value pairs of an action and turns them into typed values. A Read method
 * either returns normally or throws a Refusal, whose message becomes the answer. ReadStart,
 * ReadEvent and ReadPlaying call ExpectNames before they read by position, because the fixed
 * indexes are valid only once the names, their number and their order are proved. No state is kept
 * between calls.
 */
namespace Quorvalin.StatsServer.Protocol;

public sealed record StartRequest(string Key, string Game, string FirstTime, int SessionNumber, int SessionNumberToday);

public sealed record EventRequest(string Key, string Name, IReadOnlyList<QueryParameter> Parameters);

/// <summary>
/// Turns the decoded parameters of each action into a request, insisting on exactly the names the
/// game's client sends, each once and in its order, so a stored row always says what was sent.
/// </summary>
public static class StatsRequests
{
    private static readonly string[] StartNames = ["sk", "gn", "ft", "sn", "snd"];
    private static readonly string[] PlayingNames = ["sk"];

    public static void ReadInit(IReadOnlyList<QueryParameter> parameters)
    {
        if (parameters.Count > 0)
            throw Refusal.BadRequest("refused: init takes no parameters");
    }

    /// <summary>
    /// Only the key and the two counts are checked for form; the values of "gn" and "ft" are taken
    /// as sent and may be empty.
    /// </summary>
    public static StartRequest ReadStart(IReadOnlyList<QueryParameter> parameters)
    {
        ExpectNames(parameters, StartNames);
        return new StartRequest(
            ReadKey(parameters[0].Value),
            parameters[1].Value,
            parameters[2].Value,
            ReadCount("sn", parameters[3].Value),
            ReadCount("snd", parameters[4].Value));
    }

    public static EventRequest ReadEvent(IReadOnlyList<QueryParameter> parameters, int maxEventParameters)
    {
        // The highest index decides how many pairs must be present: with "p1", "pv1" and "p3" it
        // is 3, and ExpectNames then refuses for the missing "p2".
        var pairs = 0;
        foreach (var p in parameters)
            pairs = Math.Max(pairs, EventParameterIndex(p.Name));
        // Tested before the array below is sized from this client-chosen number.
        if (pairs > maxEventParameters)
            throw Refusal.BadRequest($"refused: more than {maxEventParameters} event parameters");

        var expected = new string[2 + 2 * pairs];
        expected[0] = "sk";
        expected[1] = "n";
        for (var i = 1; i <= pairs; i++)
        {
            expected[2 * i] = "p" + i;
            expected[2 * i + 1] = "pv" + i;
        }
        ExpectNames(parameters, expected);

        var key = ReadKey(parameters[0].Value);
        var name = parameters[1].Value;
        if (name.Length == 0)
            throw Refusal.BadRequest("refused: empty event name");
        // Pair i sits at 2 + 2i and 3 + 2i, so for i = 0 the value of "p1" becomes the Name and
        // that of "pv1" the Value.
        var eventParameters = new QueryParameter[pairs];
        for (var i = 0; i < pairs; i++)
            eventParameters[i] = new QueryParameter(parameters[2 + 2 * i].Value, parameters[3 + 2 * i].Value);
        return new EventRequest(key, name, eventParameters);
    }

    public static string ReadPlaying(IReadOnlyList<QueryParameter> parameters)
    {
        ExpectNames(parameters, PlayingNames);
        return ReadKey(parameters[0].Value);
    }

    /// <summary>The i of "p"+i or "pv"+i written as the client writes it (no leading zero), else 0.</summary>
    private static int EventParameterIndex(string name)
    {
        // "pv" is tried first, since "pv3" also starts with 'p' and would leave "v3".
        var digits = name.StartsWith("pv", StringComparison.Ordinal) ? name[2..]
            : name.StartsWith('p') ? name[1..]
            : "";
        // Four digits at most keep int.Parse in range. "p01" or "p12345" gives 0, adds no pair and
        // is later refused as unexpected.
        if (digits.Length is 0 or > 4 || digits[0] == '0' || !digits.All(char.IsAsciiDigit))
            return 0;
        return int.Parse(digits, System.Globalization.CultureInfo.InvariantCulture);
    }

    private static void ExpectNames(IReadOnlyList<QueryParameter> parameters, IReadOnlyList<string> expected)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in parameters)
        {
            if (!expected.Contains(p.Name))
                throw Refusal.BadRequest($"refused: unexpected parameter {Show(p.Name)}");
            if (!seen.Add(p.Name))
                throw Refusal.BadRequest($"refused: repeated parameter {Show(p.Name)}");
        }
        foreach (var name in expected)
        {
            if (!seen.Contains(name))
                throw Refusal.BadRequest($"refused: missing parameter \"{name}\"");
        }
        // With no unexpected, repeated or missing name left, both lists have the same length, so
        // parameters[i] is in range.
        for (var i = 0; i < expected.Count; i++)
        {
            if (parameters[i].Name != expected[i])
                throw Refusal.BadRequest($"refused: parameters out of order, expected {string.Join(", ", expected)}");
        }
    }

    /// <summary>
    /// Checks the form only; whether the key was ever issued is not looked up here.
    /// </summary>
    private static string ReadKey(string key)
    {
        if (!SessionKeys.IsWellFormed(key))
            throw Refusal.BadRequest("refused: malformed session key");
        return key;
    }

    /// <summary>
    /// Nine digits at most, so the largest value, 999999999, fits an int. "0" passes; an empty
    /// value, "007" and "+5" are refused.
    /// </summary>
    private static int ReadCount(string name, string value)
    {
        // Decimal as the client writes it, so the stored number prints back as the same text.
        var canonical = value.Length is > 0 and <= 9 && value.All(char.IsAsciiDigit) && (value == "0" || value[0] != '0');
        if (!canonical)
            throw Refusal.BadRequest($"refused: \"{name}\" is not a decimal count");
        return int.Parse(value, System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Echo a client's name only when it is plainly harmless and short.</summary>
    private static string Show(string name) =>
        name.Length <= 32 && name.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.')
            ? $"\"{name}\""
            : "(name not shown)";
}
