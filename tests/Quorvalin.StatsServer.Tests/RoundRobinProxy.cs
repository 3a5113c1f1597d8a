/*
 * Forwards each incoming request to one of several servers and copies the answer back. StartAsync
 * is the only way to get an instance, because BaseUrl is known only once the listener runs.
 * Requests may overlap, so the turn counter and the per-server counts are changed only through
 * Interlocked.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Quorvalin.StatsServer.Tests;

/// <summary>
/// A load balancer in miniature: each request goes to the next server in turn, its target passed
/// on byte for byte, the client's address in X-Forwarded-For as a reverse proxy writes it.
/// </summary>
public sealed class RoundRobinProxy : IAsyncDisposable
{
    private readonly WebApplication _app;
    private readonly HttpClient _http = new();
    private readonly string[] _backends;
    private readonly int[] _served;
    /// <summary>
    /// Starts one below zero because the increment returns the new value, giving the first request
    /// to server 0.
    /// </summary>
    private int _next = -1;

    public string BaseUrl { get; private set; } = "";

    /// <summary>How many requests each server was given.</summary>
    public IReadOnlyList<int> Served => [.. _served];

    private RoundRobinProxy(string[] backends)
    {
        _backends = backends;
        _served = new int[backends.Length];
        var builder = WebApplication.CreateBuilder();
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        builder.Logging.ClearProviders();
        _app = builder.Build();
        _app.Run(ForwardAsync);
    }

    public static async Task<RoundRobinProxy> StartAsync(params string[] backends)
    {
        var proxy = new RoundRobinProxy(backends);
        await proxy._app.StartAsync();
        // Port 0 lets the system choose a free port, so the actual address can be read only after
        // the start.
        proxy.BaseUrl = proxy._app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!
            .Addresses.Single().TrimEnd('/');
        return proxy;
    }

    private async Task ForwardAsync(HttpContext context)
    {
        // The cast to uint keeps the index from going negative when the counter overflows. With
        // three servers the turns run 0, 1, 2, 0.
        var i = (int)((uint)Interlocked.Increment(ref _next) % _backends.Length);
        Interlocked.Increment(ref _served[i]);
        // The raw target is the path and query as received; with canonicalisation turned off
        // below, escapes such as "%2b" reach the server unaltered.
        var target = context.Features.Get<IHttpRequestFeature>()!.RawTarget;
        using var request = new HttpRequestMessage(HttpMethod.Get,
            new Uri(_backends[i] + target, new UriCreationOptions { DangerousDisablePathAndQueryCanonicalization = true }));
        request.Headers.Add("X-Forwarded-For", context.Connection.RemoteIpAddress!.ToString());
        using var response = await _http.SendAsync(request, context.RequestAborted);
        // Only the status, content type and body are carried back, not the other response headers.
        context.Response.StatusCode = (int)response.StatusCode;
        context.Response.ContentType = response.Content.Headers.ContentType?.ToString();
        await response.Content.CopyToAsync(context.Response.Body, context.RequestAborted);
    }

    public async ValueTask DisposeAsync()
    {
        _http.Dispose();
        await _app.StopAsync();
        await _app.DisposeAsync();
    }
}
