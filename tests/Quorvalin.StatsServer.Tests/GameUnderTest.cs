using Quorvalin.Engine;
using Quorvalin.Runtime.Headless;
using Quorvalin.Runtime.Platform;
using Quorvalin.StatsClient;

namespace Quorvalin.StatsServer.Tests;

/// <summary>
/// The whole game booted in the headless host, its statistics client pointed at a test server.
/// Game time is the headless clock: waiting for real answers steps frames a millisecond apart, and
/// the protocol's long silences are made by moving the clock on.
/// </summary>
public sealed class GameUnderTest : IDisposable
{
    public const string Version = "1.0.0";

    private static readonly ITextResources Resources = new EmbeddedTextResources(typeof(QuorvalinGame).Assembly);

    private readonly RunningStatsServer _server;
    private readonly RecordingHttp _http = new();

    public Harness Harness { get; }

    /// <param name="dataDirectory">The installation: preferences kept there carry over to the next run.</param>
    public GameUnderTest(RunningStatsServer server, string dataDirectory)
    {
        _server = server;
        var options = new HeadlessOptions
        {
            DataDirectory = dataDirectory,
            Version = Version,
            Http = _http,
            Render = false,
            TextResources = Resources,
        };
        options.Settings[GameEngine.StatsBaseUrlSetting] = server.BaseUrl;
        Harness = new Harness(options, runtime => QuorvalinGame.Boot(runtime));
    }

    public StatsSender Stats => Harness.Component<StatsSender>(StatsSender.ObjectName);

    /// <summary>Every request of this run so far, decoded, with the answer it got.</summary>
    public IReadOnlyList<SentRequest> Sent => _http.Requests.Select(r => SentRequest.From(_server.BaseUrl, r)).ToList();

    /// <summary>
    /// Steps frames until the client has a session (or has given up), every request has its answer
    /// and nothing waits to go out, for a few frames running (a sequence resumes a frame after its answer).
    /// </summary>
    public void Settle()
    {
        var end = DateTime.UtcNow.AddSeconds(20);
        var quietFrames = 0;
        while (quietFrames < 3)
        {
            if (DateTime.UtcNow > end)
                throw new TimeoutException("The statistics client did not settle within 20 s");
            Harness.Step();
            var stats = Stats;
            var quiet = (stats.Started || stats.Disabled) && stats.QueuedEvents.Count == 0 && _http.Requests.All(r => r.IsDone);
            quietFrames = quiet ? quietFrames + 1 : 0;
            Thread.Sleep(1);
        }
    }

    /// <summary>Moves the game's clock on without running frames: the player left the game alone.</summary>
    public void Silence(double seconds) => Harness.Host.Clock.Start = Harness.Host.Clock.Start.AddSeconds(seconds);

    public void Dispose()
    {
        Harness.Dispose();
        _http.Dispose();
    }
}
