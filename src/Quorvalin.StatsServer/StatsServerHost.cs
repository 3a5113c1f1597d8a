using System.Globalization;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.HttpOverrides;
using Quorvalin.StatsServer.Protocol;
using Quorvalin.StatsServer.Storage;
using Quorvalin.StatsServer.Summary;

namespace Quorvalin.StatsServer;

/// <summary>Builds the statistics server: the game's protocol endpoints and the summary page.</summary>
public static class StatsServerHost
{
    public const string DefaultUrl = "http://127.0.0.1:5088";

    private const string PlainText = "text/plain; charset=utf-8";

    /// <param name="configureServices">Lets a test replace services, such as the clock.</param>
    public static WebApplication Build(string[] args, Action<IServiceCollection>? configureServices = null)
    {
        // Settings are read from beside the program, wherever it is started from.
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions
        {
            Args = args,
            ContentRootPath = AppContext.BaseDirectory,
        });
        // Loopback only unless the operator says otherwise (setting "Urls", ASPNETCORE_URLS or --urls).
        if (string.IsNullOrEmpty(builder.Configuration[WebHostDefaults.ServerUrlsKey]))
            builder.WebHost.UseUrls(DefaultUrl);
        KeepSecretsOutOfTheLog(builder.Logging);

        StatsServerSettings settings;
        try
        {
            settings = builder.Configuration.GetSection(StatsServerSettings.SectionName).Get<StatsServerSettings>()
                ?? new StatsServerSettings();
        }
        catch (InvalidOperationException exception)
        {
            throw new StartupException("a setting is not valid: " + (exception.InnerException?.Message ?? exception.Message));
        }
        settings.Validate();

        // The total is kept below the open-files limit: running out of those would stop every answer.
        var headroom = OpenFilesHeadroom();
        var connectionLimits = new ConnectionLimits(settings.MaxConnectionsPerAddress, Math.Min(settings.MaxConnections, headroom));
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            // Idle and slow connections cost memory: a bounded number (see ConnectionLimits), closed soon.
            // Kestrel's own limit is only the last guard of the open files, above the one that makes room.
            kestrel.Limits.MaxConcurrentConnections = (long)headroom + 64;
            kestrel.Limits.MaxConcurrentUpgradedConnections = 0;
            kestrel.Limits.KeepAliveTimeout = TimeSpan.FromSeconds(settings.KeepAliveSeconds);
            kestrel.Limits.RequestHeadersTimeout = TimeSpan.FromSeconds(settings.RequestHeadersSeconds);
            kestrel.Limits.MaxRequestHeadersTotalSize = 16 * 1024;
            kestrel.ConfigureEndpointDefaults(listen =>
            {
                listen.Use(connectionLimits.Middleware);
                listen.Use(PlainTextServerRefusals.Middleware);
            });
        });

        builder.Services.AddSingleton(settings);
        builder.Services.AddSingleton(connectionLimits);
        builder.Services.AddSingleton(TimeProvider.System);
        builder.Services.AddSingleton<FailureLog>();
        builder.Services.AddSingleton(services => StatsDatabase.FromSettings(settings, services.GetRequiredService<FailureLog>()));
        builder.Services.AddSingleton<StatsStore>();
        builder.Services.AddSingleton<SummaryQueries>();
        builder.Services.AddSingleton<SummaryRollup>();
        builder.Services.AddSingleton<SummaryCache>();
        builder.Services.AddHostedService<SchemaSetup>();
        builder.Services.AddHostedService<SummaryWarmup>();
        builder.Services.AddRateLimiter(options =>
        {
            options.GlobalLimiter = PartitionedRateLimiter.Create<HttpContext, System.Net.IPAddress>(context =>
                RateLimitPartition.GetFixedWindowLimiter(
                    context.Connection.RemoteIpAddress ?? System.Net.IPAddress.None,
                    _ => new FixedWindowRateLimiterOptions
                    {
                        PermitLimit = settings.RateLimitPermits,
                        Window = TimeSpan.FromSeconds(settings.RateLimitWindowSeconds),
                        QueueLimit = 0,
                    }));
            options.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            options.OnRejected = (context, cancellationToken) =>
            {
                context.HttpContext.Response.ContentType = PlainText;
                return new ValueTask(context.HttpContext.Response.WriteAsync("refused: too many requests, slow down", cancellationToken));
            };
        });
        configureServices?.Invoke(builder.Services);

        var app = builder.Build();
        app.Use(PlainTextFailures);
        app.Use(ExactPathsAndGetOnly);
        if (settings.TrustedProxies.Length > 0)
        {
            // Behind the operator's own proxies the rate limit counts the client the proxy names.
            var forwarded = new ForwardedHeadersOptions { ForwardedHeaders = ForwardedHeaders.XForwardedFor, ForwardLimit = 1 };
            forwarded.KnownIPNetworks.Clear();
            forwarded.KnownProxies.Clear();
            foreach (var proxy in settings.TrustedProxies)
                forwarded.KnownProxies.Add(System.Net.IPAddress.Parse(proxy));
            app.UseForwardedHeaders(forwarded);
        }
        app.UseRateLimiter();
        MapProtocol(app);
        app.MapGet("/", SummaryAsync);
        return app;
    }

    /// <summary>
    /// Connections the process can hold and still open its database and accept (and turn away) the
    /// next one: below the open-files limit, where running out would stop it answering anyone.
    /// </summary>
    internal static int OpenFilesHeadroom()
    {
        const int reserved = 128;
        try
        {
            if (!OperatingSystem.IsLinux())
                return int.MaxValue;
            var line = File.ReadLines("/proc/self/limits").FirstOrDefault(l => l.StartsWith("Max open files", StringComparison.Ordinal));
            var soft = line?["Max open files".Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
            return long.TryParse(soft, NumberStyles.None, CultureInfo.InvariantCulture, out var limit)
                ? (int)Math.Clamp(limit - reserved, 16, int.MaxValue)
                : int.MaxValue;
        }
        catch (IOException)
        {
            return int.MaxValue;
        }
    }

    private static readonly HashSet<string> Paths = new(StringComparer.Ordinal) { "/", "/init", "/start", "/event", "/playing" };

    /// <summary>
    /// The protocol's paths are lower case and the client sends them so: "/INIT" or "/init/" is no
    /// action of this server (routing alone would take both), and only GET is answered. The path is
    /// read as it came over the wire: the framework's decoded path has "%2e%2e" and "/event/../"
    /// resolved already, which would make "/../init" a second spelling of "/init". The method is
    /// compared exactly too, where the framework would take "get" for GET.
    /// </summary>
    private static Task ExactPathsAndGetOnly(HttpContext context, RequestDelegate next)
    {
        if (!Paths.Contains(RawPath(context)))
            return Answer(context, StatusCodes.Status404NotFound, "refused: no such action");
        if (!string.Equals(context.Request.Method, HttpMethods.Get, StringComparison.Ordinal))
        {
            context.Response.Headers.Allow = "GET";
            return Answer(context, StatusCodes.Status405MethodNotAllowed, "refused: only GET is answered");
        }
        return next(context);
    }

    /// <summary>The request target's path exactly as sent, before any decoding or dot-segment removal.</summary>
    private static string RawPath(HttpContext context)
    {
        var target = context.Features.Get<IHttpRequestFeature>()?.RawTarget ?? context.Request.Path.Value ?? "";
        var end = target.AsSpan().IndexOfAny('?', '#');
        return end < 0 ? target : target[..end];
    }

    /// <summary>
    /// Request lines carry session keys and every parameter value: the framework's request and
    /// routing logs, which print whole addresses at information level, are held to warnings
    /// whatever the settings say; a failing start is said in one line by the program itself.
    /// </summary>
    private static void KeepSecretsOutOfTheLog(ILoggingBuilder logging)
    {
        foreach (var category in new[] { "Microsoft.AspNetCore.Hosting.Diagnostics", "Microsoft.AspNetCore.Routing",
                     "Microsoft.AspNetCore.Http.Result", "Microsoft.AspNetCore.Server.Kestrel" })
            logging.AddFilter(category, level => level >= LogLevel.Warning);
        logging.AddFilter("Microsoft.Extensions.Hosting.Internal.Host", level => level >= LogLevel.Warning && level != LogLevel.Error);
    }

    private static void MapProtocol(WebApplication app)
    {
        app.MapGet("/init", (HttpContext context, StatsStore store, TimeProvider clock, StatsServerSettings settings) =>
            Protocol(context, settings, async parameters =>
            {
                StatsRequests.ReadInit(parameters);
                var now = clock.GetUtcNow();
                var day = Day(now);
                var key = await store.IssueSessionAsync(day, now.ToUnixTimeMilliseconds(), context.RequestAborted);
                return key + day;
            }));

        app.MapGet("/start", (HttpContext context, StatsStore store, TimeProvider clock, StatsServerSettings settings) =>
            Protocol(context, settings, async parameters =>
            {
                var request = StatsRequests.ReadStart(parameters);
                await store.StartSessionAsync(request, clock.GetUtcNow().ToUnixTimeMilliseconds(), context.RequestAborted);
                return "ok";
            }));

        app.MapGet("/event", (HttpContext context, StatsStore store, TimeProvider clock, StatsServerSettings settings) =>
            Protocol(context, settings, async parameters =>
            {
                var request = StatsRequests.ReadEvent(parameters, settings.MaxEventParameters);
                var now = clock.GetUtcNow();
                await store.AddEventAsync(request, Day(now), now.ToUnixTimeMilliseconds(), context.RequestAborted);
                return "ok";
            }));

        app.MapGet("/playing", (HttpContext context, StatsStore store, TimeProvider clock, StatsServerSettings settings) =>
            Protocol(context, settings, async parameters =>
            {
                var key = StatsRequests.ReadPlaying(parameters);
                await store.PlayingAsync(key, clock.GetUtcNow().ToUnixTimeMilliseconds(), context.RequestAborted);
                return "ok";
            }));
    }

    /// <summary>Decodes the raw query, runs the action and answers in plain text: its result, or why it was refused.</summary>
    private static async Task Protocol(HttpContext context, StatsServerSettings settings,
        Func<IReadOnlyList<QueryParameter>, Task<string>> action)
    {
        string answer;
        try
        {
            answer = await action(ClientQuery.Parse(RawQuery(context), settings));
        }
        catch (Refusal refusal)
        {
            await Answer(context, refusal.Status, refusal.Message);
            return;
        }
        await Answer(context, StatusCodes.Status200OK, answer);
    }

    /// <summary>The query exactly as it came over the wire, before any framework decoding.</summary>
    private static string RawQuery(HttpContext context)
    {
        var target = context.Features.Get<IHttpRequestFeature>()?.RawTarget ?? context.Request.QueryString.Value ?? "";
        var question = target.IndexOf('?');
        if (question < 0)
            return "";
        var fragment = target.IndexOf('#', question);
        return fragment < 0 ? target[(question + 1)..] : target[(question + 1)..fragment];
    }

    private static async Task SummaryAsync(HttpContext context, SummaryCache cache)
    {
        var (sort, descending) = PuzzleTable.ReadSort(context.Request.Query["sort"], context.Request.Query["order"]);
        var page = await cache.PageAsync(sort, descending, context.RequestAborted);
        NoStore(context.Response);
        context.Response.Headers.ContentSecurityPolicy = "default-src 'none'; style-src 'unsafe-inline'";
        context.Response.ContentType = "text/html; charset=utf-8";
        await context.Response.WriteAsync(page, context.RequestAborted);
    }

    private static Task Answer(HttpContext context, int status, string text)
    {
        context.Response.StatusCode = status;
        context.Response.ContentType = PlainText;
        NoStore(context.Response);
        // Said up front, so the short answer goes out in one piece rather than chunked.
        var body = System.Text.Encoding.UTF8.GetBytes(text);
        context.Response.ContentLength = body.Length;
        return context.Response.Body.WriteAsync(body, context.RequestAborted).AsTask();
    }

    private static void NoStore(HttpResponse response)
    {
        // Every answer is fresh: a cache handing two players the same session key would merge them.
        response.Headers.CacheControl = "no-store";
        response.Headers.XContentTypeOptions = "nosniff";
    }

    /// <summary>Anything unforeseen becomes a short plain-text 500, never a stack trace for the client.</summary>
    private static async Task PlainTextFailures(HttpContext context, RequestDelegate next)
    {
        try
        {
            await next(context);
        }
        catch (Exception exception) when (!context.Response.HasStarted && !context.RequestAborted.IsCancellationRequested)
        {
            // Once per cause with a count: a failing database fails every request the same way.
            context.RequestServices.GetRequiredService<FailureLog>().Report("A request", exception);
            context.Response.Clear();
            await Answer(context, StatusCodes.Status500InternalServerError, "error: the server could not handle the request");
        }
    }

    internal static string Day(DateTimeOffset utc) => utc.UtcDateTime.ToString("yyyyMMdd", CultureInfo.InvariantCulture);
}
