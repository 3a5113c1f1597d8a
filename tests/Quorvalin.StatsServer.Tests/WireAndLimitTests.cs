using System.Net.Sockets;
using System.Text;

namespace Quorvalin.StatsServer.Tests;

/// <summary>Requests no HTTP library would write, and the per-client rate limit.</summary>
public sealed class WireAndLimitTests : IAsyncLifetime
{
    private TestStore _store = null!;
    private RunningStatsServer _server = null!;

    public async Task InitializeAsync()
    {
        _store = TestStore.CreateSqlite();
        _server = await RunningStatsServer.StartAsync(_store);
    }

    public async Task DisposeAsync()
    {
        await _server.DisposeAsync();
        await _store.DisposeAsync();
    }

    /// <summary>Request targets by name; each char is sent as one byte, "AAAAAA" becomes a live session key.</summary>
    private static readonly Dictionary<string, string> RawTargets = new()
    {
        ["raw byte 0xFF"] = "/event?sk=AAAAAA&n=\xFF\xFE",
        ["raw UTF-8 letter"] = "/event?sk=AAAAAA&n=\xC3\xA9",
        ["raw tab"] = "/event?sk=AAAAAA&n=a\tb",
        ["raw NUL"] = "/event?sk=AAAAAA&n=a\0b",
        ["request line of 9000 bytes"] = "/event?sk=AAAAAA&n=" + new string('x', 9000),
    };

    public static TheoryData<string> RawTargetNames => [.. RawTargets.Keys];

    [Theory, MemberData(nameof(RawTargetNames))]
    public async Task RawBytesInTheRequestLineAreRefusedWithoutHarm(string caseName)
    {
        var target = RawTargets[caseName];
        var client = new RawStatsClient(_server);
        var (key, _) = await client.OpenSessionAsync(1, 1);
        var before = await StoredRows.CountsAsync(_server);

        var status = await RawStatusAsync(target.Replace("AAAAAA", key));

        Assert.InRange(status, 400, 499);
        Assert.Equal(before, await StoredRows.CountsAsync(_server));
        Assert.Equal((200, "ok"), await client.EventAsync(key, "share"));
    }

    [Fact]
    public async Task ClientOverTheRateLimitIsToldToSlowDown()
    {
        await using var store = TestStore.CreateSqlite();
        await using var server = await RunningStatsServer.StartAsync(store,
            "--Stats:RateLimitPermits=5", "--Stats:RateLimitWindowSeconds=3600");
        var client = new RawStatsClient(server);

        for (var i = 0; i < 5; i++)
            Assert.Equal(200, (await client.GetAsync("init")).Status);
        var (status, body) = await client.GetAsync("init");

        Assert.Equal(429, status);
        Assert.Equal("refused: too many requests, slow down", body);
    }

    /// <summary>Sends the bytes of the request target as they are (each char one byte) and reads the status code.</summary>
    private async Task<int> RawStatusAsync(string target)
    {
        using var tcp = new TcpClient();
        await tcp.ConnectAsync("127.0.0.1", _server.Port);
        var stream = tcp.GetStream();
        var request = Encoding.Latin1.GetBytes($"GET {target} HTTP/1.1\r\nHost: 127.0.0.1\r\nConnection: close\r\n\r\n");
        await stream.WriteAsync(request);
        using var reader = new StreamReader(stream, Encoding.Latin1);
        var statusLine = await reader.ReadLineAsync() ?? "";
        Assert.StartsWith("HTTP/1.1 ", statusLine);
        return int.Parse(statusLine.Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture);
    }
}
