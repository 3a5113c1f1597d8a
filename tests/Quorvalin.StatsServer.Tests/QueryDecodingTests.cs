/*
 * Pins down how the query parser, the session keys and the request readers treat input at the edge
 * of what they accept. Queries go through ClientQuery.Parse, which gives an ordered list of
 * parameters or throws a Refusal. StatsRequests reads such a list into a start or an event, and
 * its tests build the list by hand to leave parsing out. One test encodes with the client's own
 * StatsQuery, which holds client and server to the same escaping.
 */
using Quorvalin.StatsClient;
using Quorvalin.StatsServer.Protocol;

namespace Quorvalin.StatsServer.Tests;

public sealed class QueryDecodingTests
{
    /// <summary>
    /// Hex digits may be of either case, a plus stays a plus and is not read as a space, only the
    /// first equals sign ends the name, and an empty value is kept. The last row is four UTF-8
    /// bytes that make one character.
    /// </summary>
    [Theory]
    [InlineData("v=%c3%a9", "é")]
    [InlineData("v=%C3%A9", "é")]
    [InlineData("v=1+1", "1+1")]
    [InlineData("v=a%2bb", "a+b")]
    [InlineData("v=a=b", "a=b")]
    [InlineData("v=", "")]
    [InlineData("v=%f0%9f%98%80", "😀")]
    public void DecodesBytesBackToTheSentString(string query, string value)
    {
        var parameter = Assert.Single(ClientQuery.Parse(query, new StatsServerSettings()));
        Assert.Equal(new QueryParameter("v", value), parameter);
    }

    [Fact]
    public void EveryStringTheClientCanSendComesBackUnchanged()
    {
        var all = string.Concat(Enumerable.Range(1, 0x24F).Select(c => (char)c)) + "😀 \"'; DROP TABLE x; --";
        var parameters = new[] { ("b", "2"), ("a", all), ("c", "") };

        var query = StatsQuery.Encode(parameters.Select(p => KeyValuePair.Create(p.Item1, p.Item2)));
        // U+0001 to U+024F plus the tail is 1080 bytes of UTF-8, and more than 2,700 characters
        // once escaped, so both limits are set with room to spare.
        var decoded = ClientQuery.Parse(query, new StatsServerSettings { MaxValueBytes = 4096, MaxQueryLength = 16384 });

        Assert.Equal(parameters, decoded.Select(p => (p.Name, p.Value)));
    }
}

/// <summary>Where the decoding and the reading of each action draw their lines, one step each side.</summary>
public sealed class QueryLimitTests
{
    /// <summary>
    /// The refused digits are the direct neighbours of the hex ranges: / and : around 0-9, @ and G
    /// around A-F, the backtick and g around a-f. Likewise ! and ~ are the ends of the range
    /// allowed unescaped, and 1F and 7F fall outside it.
    /// </summary>
    [Theory]
    [InlineData("v=%2F%3a%7e%5B%09%3f%c3%A9%C2%9f", null)]
    [InlineData("v=%/0", "two hex digits")]
    [InlineData("v=%:0", "two hex digits")]
    [InlineData("v=%@0", "two hex digits")]
    [InlineData("v=%G0", "two hex digits")]
    [InlineData("v=%`0", "two hex digits")]
    [InlineData("v=%g0", "two hex digits")]
    [InlineData("v=%", "two hex digits")]
    [InlineData("v=%a", "two hex digits")]
    [InlineData("v=!~", null)]
    [InlineData("v=a\u007fb", "unescaped space, control or non-ASCII byte")]
    [InlineData("v=a\u001fb", "unescaped space, control or non-ASCII byte")]
    [InlineData("=v", "without a name")]
    public void EscapesAndRawBytesAreReadOrRefused(string query, string? refusal)
    {
        var failure = Record.Exception(() => ClientQuery.Parse(query, new StatsServerSettings()));
        if (refusal == null)
            Assert.Null(failure);
        else
            Assert.Contains(refusal, Assert.IsType<Refusal>(failure).Message);
    }

    [Fact]
    public void TheQueryAndEachValueMayBeExactlyAsLongAsTheLimits()
    {
        var limits = new StatsServerSettings { MaxValueBytes = 16, MaxQueryLength = 64 };
        Assert.Single(ClientQuery.Parse("v=" + new string('x', 16), limits));
        Assert.Equal(400, Assert.Throws<Refusal>(() => ClientQuery.Parse("v=" + new string('x', 17), limits)).Status);
        var sixteen = new string('x', 16);
        // Three times 18 characters, three ampersands and the 7 of d=12345 make 64. The added 6
        // makes 65 while each value stays within 16, so only the query limit can refuse it, with
        // 414 where a long value gives 400.
        var longest = $"a={sixteen}&b={sixteen}&c={sixteen}&d=12345";
        Assert.Equal(64, longest.Length);
        Assert.Equal(4, ClientQuery.Parse(longest, limits).Count);
        Assert.Equal(414, Assert.Throws<Refusal>(() => ClientQuery.Parse(longest + "6", limits)).Status);
        var most = string.Join("&", Enumerable.Range(0, limits.MaxParameters).Select(i => $"p{i}=1"));
        Assert.Equal(limits.MaxParameters, ClientQuery.Parse(most, new StatsServerSettings()).Count);
        Assert.Contains("more than 34 parameters", Assert.Throws<Refusal>(() => ClientQuery.Parse(most + "&x=1", new StatsServerSettings())).Message);
    }

    /// <summary>
    /// The wrong characters sit next to the ASCII ranges of digits and letters, and À shows that a
    /// letter outside ASCII is refused.
    /// </summary>
    [Theory]
    [InlineData("AAAAAA", true)]
    [InlineData("Zz09aZ", true)]
    [InlineData("AAAAA", false)]
    [InlineData("AAAAAAA", false)]
    [InlineData("AAAA@A", false)]
    [InlineData("AAAA[A", false)]
    [InlineData("AAAA`A", false)]
    [InlineData("AAAA{A", false)]
    [InlineData("AAAA/A", false)]
    [InlineData("AAAA:A", false)]
    [InlineData("AAAAÀA", false)]
    public void ASessionKeyIsSixLettersOrDigits(string key, bool wellFormed) =>
        Assert.Equal(wellFormed, SessionKeys.IsWellFormed(key));

    [Fact]
    public void NewKeysAreWellFormedAndDrawnAnew()
    {
        var keys = Enumerable.Range(0, 200).Select(_ => SessionKeys.NewKey()).ToList();
        Assert.All(keys, key => Assert.True(SessionKeys.IsWellFormed(key), key));
        Assert.Equal(keys.Count, keys.Distinct().Count());
    }

    /// <summary>
    /// Nine digits is the longest count taken here: 1000000000 is refused although it would fit in
    /// an int.
    /// </summary>
    [Theory]
    [InlineData("0", 0)]
    [InlineData("7", 7)]
    [InlineData("999999999", 999_999_999)]
    [InlineData("1000000000", null)]
    [InlineData("", null)]
    [InlineData("1a", null)]
    public void ASessionCountIsDecimalAsTheClientWritesIt(string value, int? count)
    {
        var parameters = new QueryParameter[]
        {
            new("sk", "AAAAAA"), new("gn", "g"), new("ft", "20260314"), new("sn", value), new("snd", "1"),
        };
        var failure = Record.Exception(() => StatsRequests.ReadStart(parameters));
        if (count is { } expected)
            Assert.Equal(expected, StatsRequests.ReadStart(parameters).SessionNumber);
        else
            Assert.Contains("\"sn\" is not a decimal count", Assert.IsType<Refusal>(failure).Message);
    }

    [Theory]
    [InlineData(1, null)]
    [InlineData(16, null)]
    [InlineData(17, "more than 16 event parameters")]
    public void AnEventTakesUpToTheMostParameterPairs(int pairs, string? refusal)
    {
        var parameters = new List<QueryParameter> { new("sk", "AAAAAA"), new("n", "x") };
        for (var i = 1; i <= pairs; i++)
        {
            parameters.Add(new($"p{i}", "a"));
            parameters.Add(new($"pv{i}", "b"));
        }
        // The limit counts pairs, not parameters: 16 pairs with sk and n are 34 parameters and
        // pass, a 17th pair does not.
        var failure = Record.Exception(() => StatsRequests.ReadEvent(parameters, maxEventParameters: 16));
        if (refusal == null)
            Assert.Equal(pairs, StatsRequests.ReadEvent(parameters, 16).Parameters.Count);
        else
            Assert.Contains(refusal, Assert.IsType<Refusal>(failure).Message);
    }
}
