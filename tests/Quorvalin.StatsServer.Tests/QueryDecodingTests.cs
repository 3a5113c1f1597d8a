/*
 * Checks that ClientQuery.Parse restores the strings a client sent, first from hand-written
 * queries, then by a round trip through StatsQuery.Encode.
 */
using Quorvalin.StatsClient;
using Quorvalin.StatsServer.Protocol;

namespace Quorvalin.StatsServer.Tests;

public sealed class QueryDecodingTests
{
    /// <summary>
    /// Hex digits work in either case, a plus sign stays a plus, and only the first "=" separates
    /// name from value.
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
        // Limits are raised because each two-byte character becomes six once escaped. Names are
        // deliberately unsorted, so the comparison also proves order.
        var decoded = ClientQuery.Parse(query, new StatsServerSettings { MaxValueBytes = 4096, MaxQueryLength = 16384 });

        Assert.Equal(parameters, decoded.Select(p => (p.Name, p.Value)));
    }
}
