using Quorvalin.Engine;
using Quorvalin.Game;
using Quorvalin.Game.Board;
using Quorvalin.Game.Level;
using Quorvalin.Runtime;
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

    private readonly string _baseUrl;
    private readonly RecordingHttp _http = new();

    public Harness Harness { get; }

    private static readonly Lazy<string[]> SortedWords = new(() =>
        Resources.Load(@"Dictionary\Dictionary5")!
            .Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(w => w.ToUpperInvariant()).Order(StringComparer.Ordinal).ToArray());

    /// <param name="dataDirectory">The installation: preferences kept there carry over to the next run.</param>
    /// <param name="alsoLoaded">Content scenes open from the start, as if the run had begun there.</param>
    public GameUnderTest(RunningStatsServer server, string dataDirectory, params string[] alsoLoaded)
        : this(server.BaseUrl, dataDirectory, alsoLoaded)
    {
    }

    /// <param name="baseUrl">Where the game's client sends its requests (a server, or a balancer in front of several).</param>
    public GameUnderTest(string baseUrl, string dataDirectory, params string[] alsoLoaded)
    {
        _baseUrl = baseUrl;
        var options = new HeadlessOptions
        {
            DataDirectory = dataDirectory,
            Version = Version,
            Http = _http,
            Render = false,
            TextResources = Resources,
        };
        options.Settings[GameEngine.StatsBaseUrlSetting] = baseUrl;
        Harness = new Harness(options, runtime => QuorvalinGame.Boot(runtime, alsoLoaded));
    }

    public StatsSender Stats => Harness.Component<StatsSender>(StatsSender.ObjectName);

    /// <summary>Every request of this run so far, decoded, with the answer it got.</summary>
    public IReadOnlyList<SentRequest> Sent => _http.Requests.Select(r => SentRequest.From(_baseUrl, r)).ToList();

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

    public Board Board => Harness.Component<Board>("Board");

    /// <summary>Opens a puzzle in the loaded game scene, waits out its slide-in and leaves the help panel if it opened.</summary>
    public void OpenPuzzle(LevelPackId pack, int level)
    {
        Harness.Component<GameController>(GameController.ObjectName).InitGame(pack, level);
        Harness.StepSeconds(1.1f);
        for (var i = 0; i < 10 && Harness.Get("HelpContainer").ActiveInHierarchy; i++)
            Harness.Click("HelpNextButton");
        Harness.StepSeconds(0.6f);
    }

    /// <summary>Enters a guess by tapping the on-screen keys, as a finger does (each tap tells the client the player is active).</summary>
    public void TapGuess(string word)
    {
        foreach (var key in word.Select(c => "Key" + c).Append("KeyENT"))
        {
            var p = Harness.Runtime.MainCamera!.WorldToScreenPoint(Harness.Get(key).Transform.Position);
            Harness.ClickAtPixel(new System.Numerics.Vector2(p.X, p.Y));
        }
        WaitForTheBoard(word);
    }

    /// <summary>Enters a guess on the hardware keyboard, a frame between keys.</summary>
    public void TypeGuess(string word)
    {
        foreach (var c in word)
        {
            Harness.PressKey(KeyNames.Letter(c));
            Harness.Step();
        }
        Harness.PressKey(Key.Return);
        WaitForTheBoard(word);
    }

    /// <summary>The word the given number of places away from another in the game's word list.</summary>
    public static string WordAt(string word, int offset) =>
        SortedWords.Value[Array.BinarySearch(SortedWords.Value, word, StringComparer.Ordinal) + offset];

    private void WaitForTheBoard(string word)
    {
        Harness.StepUntil(() => !Board.IsChecking, 600, "the guess " + word);
        Harness.Step(2);
    }

    /// <summary>Moves the game's clock on without running frames: the player left the game alone.</summary>
    public void Silence(double seconds) => Harness.Host.Clock.Start = Harness.Host.Clock.Start.AddSeconds(seconds);

    public void Dispose()
    {
        Harness.Dispose();
        _http.Dispose();
    }
}
