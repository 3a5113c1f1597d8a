/*
 * Runs HttpClientHttp against small local servers over real connections. Get hands back a request
 * at once, and the tests wait for its IsDone, either by yielding it in a coroutine or by spinning.
 * They then read Status, Body, Error and Succeeded, which tell apart an answer, an error status, a
 * refused answer and no answer at all. Where a test needs a malformed or endless answer, it gives
 * the server a Raw delegate that writes the bytes itself.
 */
using System.Collections;
using Quorvalin.Runtime.Platform;
using Quorvalin.Runtime.Tests.Support;

namespace Quorvalin.Runtime.Tests.Platform;

public class HttpTests
{
    [Fact]
    public void A_sequence_waits_for_the_answer_while_frames_go_on()
    {
        using var server = new TinyHttpServer { Body = "session 42 ✓" };
        using var http = new HttpClientHttp();
        using var h = TestScenes.Run(scene => scene.CreateObject("Host").AddComponent<Host>());
        HttpRequest? request = null;
        var c = h.Component<Host>("Host").StartCoroutine(Ask());
        // The assignment inside the yield keeps the request for the checks below while the
        // sequence waits on the same object.
        IEnumerator Ask() { yield return request = http.Get(server.BaseUrl + "/init?game=q", TimeSpan.FromSeconds(10)); }

        // How many frames pass depends on how fast the answer arrives, so the limit is wide and
        // only "more than none" is asserted.
        var frames = h.StepUntil(() => c.IsDone, 100000);

        Assert.True(frames > 0);
        Assert.True(request!.Succeeded);
        Assert.Equal(200, request.Status);
        Assert.Equal("session 42 ✓", request.Body);
        // Assert.Single also proves that exactly one request reached the server, with its query
        // intact.
        Assert.Equal("GET /init?game=q HTTP/1.1", Assert.Single(server.RequestLines));
    }

    [Fact]
    public void An_error_status_is_an_answer_but_not_a_success()
    {
        using var server = new TinyHttpServer { Status = 503, Body = "busy" };
        using var http = new HttpClientHttp();
        var request = http.Get(server.BaseUrl + "/event", TimeSpan.FromSeconds(10));
        // No harness is involved: a request finishes without any frame being stepped.
        SpinWait.SpinUntil(() => request.IsDone, TimeSpan.FromSeconds(10));
        Assert.Equal(503, request.Status);
        Assert.Equal("busy", request.Body);
        // Error stays null because the server did answer; only the status keeps this from being a
        // success.
        Assert.Null(request.Error);
        Assert.False(request.Succeeded);
    }

    [Fact]
    public void A_byte_order_mark_stays_in_the_body_so_an_exact_comparison_sees_it()
    {
        // HttpContent.ReadAsStringAsync would drop a leading byte order mark, so the client has to
        // decode the body in a way that keeps it.
        using var server = new TinyHttpServer { Body = "\uFEFFok" };
        using var http = new HttpClientHttp();
        var request = http.Get(server.BaseUrl + "/start", TimeSpan.FromSeconds(10));
        SpinWait.SpinUntil(() => request.IsDone, TimeSpan.FromSeconds(10));
        Assert.Equal("\uFEFFok", request.Body);
        Assert.NotEqual("ok", request.Body);
    }

    [Fact]
    public void No_answer_in_time_and_no_server_end_the_request_with_an_error_and_status_0()
    {
        using var silent = new TinyHttpServer { Silent = true };
        using var http = new HttpClientHttp();
        // Three ways to get no answer: a server that stays silent past 200 ms, a local port where
        // nothing is expected to listen, and text that is no address. The last must come back as a
        // failed request too, not as an exception from Get.
        var late = http.Get(silent.BaseUrl + "/playing", TimeSpan.FromMilliseconds(200));
        var refused = http.Get("http://127.0.0.1:9/start", TimeSpan.FromSeconds(10));
        var nonsense = http.Get("not an address", TimeSpan.FromSeconds(10));

        Assert.True(SpinWait.SpinUntil(() => late.IsDone && refused.IsDone && nonsense.IsDone, TimeSpan.FromSeconds(10)));
        Assert.Equal("timed out", late.Error);
        Assert.All(new[] { late, refused, nonsense }, r =>
        {
            Assert.Equal(0, r.Status);
            Assert.NotNull(r.Error);
            Assert.False(r.Succeeded);
        });
        // The count drops just after the answer is posted.
        Assert.True(SpinWait.SpinUntil(() => http.InFlight == 0, TimeSpan.FromSeconds(10)));
    }

    /// <summary>
    /// Goes on until the server stops or the write fails, for example because the client has closed
    /// the connection.
    /// </summary>
    private static async Task Endless(Stream stream, CancellationToken stop)
    {
        var block = System.Text.Encoding.ASCII.GetBytes(new string('x', 4096));
        while (!stop.IsCancellationRequested) await stream.WriteAsync(block, stop);
    }

    /// <summary>
    /// Turns each newline into CRLF and adds one more. The head passed in must end with a newline
    /// itself, so that the added CRLF forms the empty line that closes the headers.
    /// </summary>
    private static async Task Head(Stream stream, string head) =>
        await stream.WriteAsync(System.Text.Encoding.ASCII.GetBytes(head.Replace("\n", "\r\n") + "\r\n"));

    /// <summary>
    /// Each row exceeds the limit in another way: no length given, a short "ok" with more behind
    /// it, a declared length of 2,000,000,000 bytes, and chunks without end. A check of
    /// Content-Length alone would catch only the third.
    /// </summary>
    public static TheoryData<string, Func<Stream, CancellationToken, Task>> HostileAnswers => new()
    {
        { "an endless body", async (s, stop) => { await Head(s, "HTTP/1.1 200 OK\nConnection: close\n"); await Endless(s, stop); } },
        { "a body that goes on after its answer", async (s, stop) =>
            { await Head(s, "HTTP/1.1 200 OK\nConnection: close\n"); await s.WriteAsync("ok"u8.ToArray(), stop); await Endless(s, stop); } },
        { "a huge length", async (s, stop) => { await Head(s, "HTTP/1.1 200 OK\nContent-Length: 2000000000\n"); await Endless(s, stop); } },
        { "endless chunks", async (s, stop) =>
            {
                await Head(s, "HTTP/1.1 200 OK\nTransfer-Encoding: chunked\n");
                // Chunk sizes are hexadecimal: 1000 is 4096, matching the 4096 characters that
                // follow. No zero-length chunk is sent, so the body has no end.
                var chunk = System.Text.Encoding.ASCII.GetBytes("1000\r\n" + new string('x', 4096) + "\r\n");
                while (!stop.IsCancellationRequested) await s.WriteAsync(chunk, stop);
            } },
    };

    [Theory]
    [MemberData(nameof(HostileAnswers))]
    public void An_answer_longer_than_a_few_kilobytes_is_cut_off_and_fails(string what, Func<Stream, CancellationToken, Task> answer)
    {
        using var server = new TinyHttpServer { Raw = answer };
        using var http = new HttpClientHttp();
        var request = http.Get(server.BaseUrl + "/start", TimeSpan.FromSeconds(20));
        Assert.True(SpinWait.SpinUntil(() => request.IsDone, TimeSpan.FromSeconds(20)), what);
        Assert.False(request.Succeeded, what);
        // The body is empty, not a truncated piece, so an answer that begins with "ok" and runs on
        // cannot pass for "ok".
        Assert.Equal("", request.Body);
        // Tells the size limit apart from a timeout, whose error reads "timed out".
        Assert.Contains("refused", request.Error);
    }

    [Fact]
    public void A_redirect_is_a_failure_and_is_never_followed()
    {
        // Created first because the other server's Location header needs its address. It records
        // the requests it gets, so an empty list proves that the redirect was not followed.
        using var elsewhere = new TinyHttpServer();
        using var server = new TinyHttpServer
        {
            Raw = (s, _) => Head(s, $"HTTP/1.1 302 Found\nLocation: {elsewhere.BaseUrl}/start\nContent-Length: 0\n"),
        };
        using var http = new HttpClientHttp();
        var request = http.Get(server.BaseUrl + "/start", TimeSpan.FromSeconds(10));
        SpinWait.SpinUntil(() => request.IsDone, TimeSpan.FromSeconds(10));
        // The status is kept as with a 503, but here Error is set as well.
        Assert.Equal(302, request.Status);
        Assert.False(request.Succeeded);
        Assert.Contains("not followed", request.Error);
        Assert.Empty(elsewhere.RequestLines);
    }
}
