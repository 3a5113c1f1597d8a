using Quorvalin.StatsServer.Protocol;

namespace Quorvalin.StatsServer.Tests;

public sealed class QueryDecodingTests
{
    [Fact]
    public void StandInClientWritesTheGamesEventAddress()
    {
        var url = GameClientEncoding.GetUrl("http://127.0.0.1:5088", "event",
            [("sk", "Ab3dE9"), ("n", "rate_ask"), ("p1", "answer"), ("pv1", "yes")]);
        Assert.Equal("http://127.0.0.1:5088/event?sk=Ab3dE9&n=rate_ask&p1=answer&pv1=yes", url);
    }

    [Theory]
    [InlineData("3 / 10", "3%20%2f%2010")]
    [InlineData("a@b", "a%40b")]
    [InlineData("()*-._~", "()*-._~")]
    [InlineData("é", "%c3%a9")]
    public void StandInClientEscapesBytesAsTheGameDoes(string value, string expected) =>
        Assert.Equal("v=" + expected, GameClientEncoding.FormEncode([("v", value)]));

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

        var decoded = ClientQuery.Parse(GameClientEncoding.FormEncode(parameters), new StatsServerSettings { MaxValueBytes = 4096, MaxQueryLength = 16384 });

        Assert.Equal(parameters, decoded.Select(p => (p.Name, p.Value)));
    }
}
