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
        IEnumerator Ask() { yield return request = http.Get(server.BaseUrl + "/init?game=q", TimeSpan.FromSeconds(10)); }

        var frames = h.StepUntil(() => c.IsDone, 100000);

        Assert.True(frames > 0);
        Assert.True(request!.Succeeded);
        Assert.Equal(200, request.Status);
        Assert.Equal("session 42 ✓", request.Body);
        Assert.Equal("GET /init?game=q HTTP/1.1", Assert.Single(server.RequestLines));
    }

    [Fact]
    public void An_error_status_is_an_answer_but_not_a_success()
    {
        using var server = new TinyHttpServer { Status = 503, Body = "busy" };
        using var http = new HttpClientHttp();
        var request = http.Get(server.BaseUrl + "/event", TimeSpan.FromSeconds(10));
        SpinWait.SpinUntil(() => request.IsDone, TimeSpan.FromSeconds(10));
        Assert.Equal(503, request.Status);
        Assert.Equal("busy", request.Body);
        Assert.Null(request.Error);
        Assert.False(request.Succeeded);
    }

    [Fact]
    public void A_byte_order_mark_stays_in_the_body_so_an_exact_comparison_sees_it()
    {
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
}
