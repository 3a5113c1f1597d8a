/*
 * Tests the server over loopback, through HttpClient where that will do and through bare sockets
 * where a library would tidy or reject the request. InitializeAsync starts a server on a SQLite
 * store for the tests content with its default settings; the tests of rate and connection limits
 * start their own with small limits. Raw requests go through RawRequestAsync, which writes the
 * bytes and takes the reply apart with ReadToEndAsync and Dechunk. The connection tests open
 * sockets with ConnectAsync, which lists them for disposal, and learn from ClosedWithinAsync which
 * ones the server dropped.
 */
using System.Net.Sockets;
using System.Text;

namespace Quorvalin.StatsServer.Tests;

/// <summary>Requests no HTTP library would write, and the per-client rate limit.</summary>
public sealed class WireAndLimitTests : IAsyncLifetime
{
    /// <summary>
    /// Both are filled by InitializeAsync, which xUnit awaits before the test. It builds a new
    /// instance of the class for each case, so no case sees another's rows or used-up limits.
    /// </summary>
    private TestStore _store = null!;
    private RunningStatsServer _server = null!;

    public async Task InitializeAsync()
    {
        _store = TestStore.CreateSqlite();
        _server = await RunningStatsServer.StartAsync(_store);
    }

    public async Task DisposeAsync()
    {
        // The server goes first, since disposing the store deletes the directory the server works
        // in.
        await _server.DisposeAsync();
        await _store.DisposeAsync();
    }

    /// <summary>Requests by name: method and target (each char sent as one byte, "AAAAAA" becomes a live
    /// session key), and the status they get. Those refused by the web server before the
    /// application sees them get the same plain-text form as the application's own refusals.</summary>
    private static readonly Dictionary<string, (string Method, string Target, int Status)> RawRequests = new()
    {
        ["raw byte 0xFF"] = ("GET", "/event?sk=AAAAAA&n=\xFF\xFE", 400),
        ["raw UTF-8 letter"] = ("GET", "/event?sk=AAAAAA&n=\xC3\xA9", 400),
        ["raw tab"] = ("GET", "/event?sk=AAAAAA&n=a\tb", 400),
        ["raw NUL"] = ("GET", "/event?sk=AAAAAA&n=a\0b", 400),
        ["raw space"] = ("GET", "/event?sk=AAAAAA&n=a b", 400),
        ["request line of 9000 bytes"] = ("GET", "/event?sk=AAAAAA&n=" + new string('x', 9000), 414),
        ["query of 5000 bytes"] = ("GET", "/event?sk=AAAAAA&n=" + new string('x', 5000), 414),
        ["upper-case action"] = ("GET", "/EVENT?sk=AAAAAA&n=share", 404),
        ["trailing slash"] = ("GET", "/event/?sk=AAAAAA&n=share", 404),
        ["unknown path"] = ("GET", "/admin", 404),
        ["dot segment before the action"] = ("GET", "/../init", 404),
        ["escaped dot segment"] = ("GET", "/%2e%2e/init", 404),
        ["dot segment after another action"] = ("GET", "/event/../init", 404),
        ["escaped letter in the action"] = ("GET", "/%69nit", 404),
        ["doubled slash"] = ("GET", "//init", 404),
        ["absolute address as the target"] = ("GET", "http://127.0.0.1/init", 404),
        ["lower-case get"] = ("get", "/init", 405),
        ["mixed-case Get of the page"] = ("Get", "/", 405),
        ["POST"] = ("POST", "/event?sk=AAAAAA&n=share", 405),
        ["DELETE of the page"] = ("DELETE", "/", 405),
    };

    /// <summary>
    /// The theory carries only the names, and the test looks the request up again, so control
    /// characters stay out of the test names.
    /// </summary>
    public static TheoryData<string> RawRequestNames => [.. RawRequests.Keys];

    [Theory, MemberData(nameof(RawRequestNames))]
    public async Task OddRequestsAreRefusedInPlainTextWithoutHarm(string caseName)
    {
        var (method, target, expected) = RawRequests[caseName];
        var client = new RawStatsClient(_server);
        // A live key makes sure that a refusal comes from the oddity under test and not from an
        // unknown session.
        var (key, _) = await client.OpenSessionAsync(1, 1);
        // Counted after the session is opened, so the rows that opening stores belong to the
        // baseline.
        var before = await StoredRows.CountsAsync(_server);

        var (status, contentType, body) = await RawRequestAsync(method, target.Replace("AAAAAA", key));

        Assert.Equal(expected, status);
        Assert.Equal("text/plain; charset=utf-8", contentType);
        Assert.StartsWith("refused: ", body);
        // Equal counts show that the refused request stored nothing; the event after it shows that
        // the session still works.
        Assert.Equal(before, await StoredRows.CountsAsync(_server));
        Assert.Equal((200, "ok"), await client.EventAsync(key, "share"));
    }

    /// <summary>Requests by name, and the headers each answer must carry (null: must not carry it).</summary>
    private static readonly Dictionary<string, (string Method, string Path, int Status, Dictionary<string, string?> Headers)> Answers = new()
    {
        ["a key"] = ("GET", "/init", 200, new() { ["Cache-Control"] = "no-store", ["X-Content-Type-Options"] = "nosniff", ["Server"] = null }),
        ["a refusal"] = ("GET", "/event?sk=AAAAAA", 400, new() { ["Cache-Control"] = "no-store", ["X-Content-Type-Options"] = "nosniff", ["Server"] = null }),
        ["another method"] = ("PUT", "/init", 405, new() { ["Allow"] = "GET", ["Cache-Control"] = "no-store" }),
        ["the page"] = ("GET", "/", 200, new()
        {
            ["Cache-Control"] = "no-store",
            ["X-Content-Type-Options"] = "nosniff",
            ["Server"] = null,
            ["Content-Security-Policy"] = "default-src 'none'; style-src 'unsafe-inline'",
        }),
    };

    public static TheoryData<string> AnswerNames => [.. Answers.Keys];

    [Theory, MemberData(nameof(AnswerNames))]
    public async Task AnswersAreNeverCachedNorSniffedAndNameNoServer(string caseName)
    {
        var (method, path, status, expected) = Answers[caseName];
        using var request = new HttpRequestMessage(new HttpMethod(method), _server.BaseUrl + path);
        using var response = await _server.Http.SendAsync(request);

        Assert.Equal(status, (int)response.StatusCode);
        foreach (var (name, value) in expected)
        {
            // HttpClient files some headers, Allow among them, under the content and not the
            // response, so both places are searched. A header found in neither becomes null, which
            // is what the table expects for one that must be absent.
            var found = response.Headers.TryGetValues(name, out var values) || response.Content.Headers.TryGetValues(name, out values);
            Assert.Equal(value, found ? string.Join(", ", values!) : null);
        }
    }

    [Fact]
    public async Task ClientOverTheRateLimitIsToldToSlowDown()
    {
        await using var store = TestStore.CreateSqlite();
        // The window of an hour outlasts the test, so no permit comes back between the requests.
        await using var server = await RunningStatsServer.StartAsync(store,
            "--Stats:RateLimitPermits=5", "--Stats:RateLimitWindowSeconds=3600");
        var client = new RawStatsClient(server);

        // Five requests use up the five permits; the sixth is the one refused.
        for (var i = 0; i < 5; i++)
            Assert.Equal(200, (await client.GetAsync("init")).Status);
        var (status, body) = await client.GetAsync("init");

        Assert.Equal(429, status);
        Assert.Equal("refused: too many requests, slow down", body);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task TheRateLimitCountsTheClientThatATrustedProxyNames(bool trusted)
    {
        await using var store = TestStore.CreateSqlite();
        await using var server = await RunningStatsServer.StartAsync(store,
        [
            "--Stats:RateLimitPermits=2", "--Stats:RateLimitWindowSeconds=3600",
            .. trusted ? ["--Stats:TrustedProxies:0=127.0.0.1"] : Array.Empty<string>(),
        ]);
        // The connection itself comes from loopback each time; only the header tells one client
        // from another.
        async Task<int> InitFor(string client)
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, server.BaseUrl + "/init");
            request.Headers.Add("X-Forwarded-For", client);
            using var response = await server.Http.SendAsync(request);
            return (int)response.StatusCode;
        }

        var statuses = new List<int>();
        // With two permits the third request gets 429 in both cases, because the address named and
        // the address connecting both stay the same. The two cases part only at the next client.
        for (var i = 0; i < 3; i++)
            statuses.Add(await InitFor("10.0.0.1"));
        Assert.Equal([200, 200, 429], statuses);
        // Only behind a trusted proxy is the named client another client; otherwise the header is anyone's to write.
        Assert.Equal(trusted ? 200 : 429, await InitFor("10.0.0.2"));
    }

    [Fact]
    public async Task AnAddressAtItsShareStillGetsItsNewRequestsIn()
    {
        const int share = 4;
        await using var store = TestStore.CreateSqlite();
        // The long keep-alive rules out an ordinary idle timeout as the reason a connection closes
        // during the test.
        await using var server = await RunningStatsServer.StartAsync(store,
            $"--Stats:MaxConnectionsPerAddress={share}", "--Stats:KeepAliveSeconds=60");
        var sockets = new List<Socket>();
        try
        {
            // The address's whole share, each connection served once and then kept open, idle.
            var idle = new List<Socket>();
            for (var i = 0; i < share; i++)
            {
                var socket = await ConnectAsync(server.Port, sockets);
                // HTTP/1.1 keeps a connection open unless told otherwise, so without a Connection:
                // close header the socket stays idle after its answer.
                await socket.SendAsync(Encoding.ASCII.GetBytes("GET /init HTTP/1.1\r\nHost: 127.0.0.1\r\n\r\n"));
                var answer = new byte[512];
                // One read is enough, as only the start of the answer is checked.
                Assert.StartsWith("HTTP/1.1 200", Encoding.ASCII.GetString(answer, 0, await socket.ReceiveAsync(answer)));
                idle.Add(socket);
            }
            // The client keeps reopening idle sockets beside them, sending nothing.
            var reopened = new List<Socket>();
            // Eight silent connections on top of the four idle ones put the address well past its
            // share.
            for (var i = 0; i < 2 * share; i++)
                reopened.Add(await ConnectAsync(server.Port, sockets));

            // Each new request on a fresh connection (kept open after) is let in, in place of the longest idle.
            using var first = new HttpClient();
            // Each HttpClient has its own connection pool; a single client would send the second
            // request over the first one's connection, and no second place would be needed.
            using var second = new HttpClient();
            foreach (var http in new[] { first, second })
            {
                using var response = await http.GetAsync(server.BaseUrl + "/init");
                Assert.Equal(System.Net.HttpStatusCode.OK, response.StatusCode);
            }
            // The sockets are in the order they were served, so two new requests cost the first
            // two their places and the last two remain. The waits run side by side, so the two
            // still open cost two seconds together.
            var closed = await Task.WhenAll(idle.Select(s => ClosedWithinAsync(s, TimeSpan.FromSeconds(2))));
            Assert.Equal([true, true, false, false], closed);
            // Past the share, a connection that sends nothing is closed soon.
            Assert.All(await Task.WhenAll(reopened.Select(s => ClosedWithinAsync(s, TimeSpan.FromSeconds(5)))), Assert.True);
        }
        finally
        {
            foreach (var socket in sockets)
                socket.Dispose();
        }
    }

    [Fact]
    public async Task ConnectionsThatCloseGiveTheirPlaceBack()
    {
        const int share = 2;
        await using var store = TestStore.CreateSqlite();
        await using var server = await RunningStatsServer.StartAsync(store,
            $"--Stats:MaxConnectionsPerAddress={share}", "--Stats:KeepAliveSeconds=60");
        // Connections come and go, a request each, many times the share.
        using (var http = new HttpClient(new SocketsHttpHandler { PooledConnectionLifetime = TimeSpan.Zero }))
        {
            // Eight requests against a share of two: if closed connections kept their places, the
            // later requests would find none left. ConnectionClose ends each connection after its
            // answer.
            for (var i = 0; i < 4 * share; i++)
            {
                using var request = new HttpRequestMessage(HttpMethod.Get, server.BaseUrl + "/init") { Headers = { ConnectionClose = true } };
                using var response = await http.SendAsync(request);
                Assert.Equal(System.Net.HttpStatusCode.OK, response.StatusCode);
            }
        }
        var sockets = new List<Socket>();
        try
        {
            // The share is whole again: these stay open though they send nothing, and one more is turned away.
            var kept = new[] { await ConnectAsync(server.Port, sockets), await ConnectAsync(server.Port, sockets) };
            // The third connection against a share of two, opened last so that it is the surplus
            // one.
            var extra = await ConnectAsync(server.Port, sockets);
            Assert.True(await ClosedWithinAsync(extra, TimeSpan.FromSeconds(5)));
            // Checked after the extra one has been closed, so the kept sockets have by then been
            // silent for at least as long as that took.
            Assert.All(await Task.WhenAll(kept.Select(s => ClosedWithinAsync(s, TimeSpan.FromMilliseconds(500)))), Assert.False);
        }
        finally
        {
            foreach (var socket in sockets)
                socket.Dispose();
        }
    }

    private static async Task<Socket> ConnectAsync(int port, List<Socket> all)
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        // Listed before connecting, so the caller's finally block disposes the socket even when
        // the connect fails.
        all.Add(socket);
        await socket.ConnectAsync(System.Net.IPAddress.Loopback, port);
        return socket;
    }

    /// <summary>Whether the server closes the connection within the time (reads and drops anything else it sends).</summary>
    private static async Task<bool> ClosedWithinAsync(Socket socket, TimeSpan time)
    {
        // One timer covers the whole loop, so a server that keeps sending cannot stretch the wait.
        using var timeout = new CancellationTokenSource(time);
        try
        {
            var buffer = new byte[512];
            // A read of zero bytes means that the other side has closed in good order.
            while (await socket.ReceiveAsync(buffer, SocketFlags.None, timeout.Token) > 0)
            {
            }
            return true;
        }
        catch (OperationCanceledException)
        {
            // Time ran out with the connection still open.
            return false;
        }
        catch (SocketException)
        {
            // A reset counts as closed, just as an orderly end does.
            return true;
        }
    }

    /// <summary>Sends the request line's bytes as they are (each char one byte); reads the status, content type and body.</summary>
    private async Task<(int Status, string? ContentType, string Body)> RawRequestAsync(string method, string target)
    {
        using var tcp = new TcpClient();
        await tcp.ConnectAsync("127.0.0.1", _server.Port);
        var stream = tcp.GetStream();
        // Latin-1 turns each char up to 0xFF into the byte of the same value, so "\xC3\xA9" goes
        // out as exactly those two bytes; UTF-8 would make four of them.
        var request = Encoding.Latin1.GetBytes($"{method} {target} HTTP/1.1\r\nHost: 127.0.0.1\r\nConnection: close\r\n\r\n");
        await stream.WriteAsync(request);
        // The connection is closed after the answer, so everything up to the end is the answer.
        var answer = Encoding.UTF8.GetString(await ReadToEndAsync(stream));
        var statusLine = answer[..answer.IndexOf("\r\n", StringComparison.Ordinal)];
        Assert.StartsWith("HTTP/1.1 ", statusLine);
        var headEnd = answer.IndexOf("\r\n\r\n", StringComparison.Ordinal);
        // The status line is skipped. Splitting into at most two parts keeps a value that itself
        // contains ": " whole. A header name sent twice would make ToDictionary throw and fail the
        // test.
        var headers = answer[..headEnd].Split("\r\n").Skip(1).Select(h => h.Split(": ", 2)).ToDictionary(h => h[0], h => h[1], StringComparer.OrdinalIgnoreCase);
        // The four chars skipped are the blank line's \r\n\r\n.
        var body = answer[(headEnd + 4)..];
        if (headers.GetValueOrDefault("Transfer-Encoding") == "chunked")
            body = string.Concat(Dechunk(body));
        // The status is the second word: "HTTP/1.1 404 Not Found" gives 404.
        return (int.Parse(statusLine.Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture), headers.GetValueOrDefault("Content-Type"), body);
    }

    /// <summary>
    /// Yields the data of each chunk up to the one of size zero. For "5\r\nhello\r\n0\r\n\r\n" the
    /// first line ends at 1, the data starts at 3, and the next size is read at 1 + 2 + 5 + 2 = 10,
    /// where the 0 stops it. Sizes count bytes but positions count chars, so the body has to be
    /// ASCII.
    /// </summary>
    private static IEnumerable<string> Dechunk(string body)
    {
        for (var at = 0; ;)
        {
            var lineEnd = body.IndexOf("\r\n", at, StringComparison.Ordinal);
            var size = Convert.ToInt32(body[at..lineEnd], 16);
            if (size == 0)
                yield break;
            yield return body.Substring(lineEnd + 2, size);
            at = lineEnd + 2 + size + 2;
        }
    }

    private static async Task<byte[]> ReadToEndAsync(Stream stream)
    {
        // If the server leaves the connection open, the copy is cancelled after ten seconds and
        // the test fails with an exception instead of hanging.
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(10));
        using var all = new MemoryStream();
        await stream.CopyToAsync(all, timeout.Token);
        return all.ToArray();
    }
}
