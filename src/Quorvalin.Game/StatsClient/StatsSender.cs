using System.Collections;
using Quorvalin.Runtime;
using Quorvalin.Runtime.Platform;

namespace Quorvalin.StatsClient;

/// <summary>
/// Reports sessions, usage events and activity pings to the statistics server over HTTP GET.
/// Fire-and-forget: callers only queue. Requests run in the background and are polled by
/// sequences, so no frame ever waits on the network. The first failed request or unexpected
/// answer switches the client off for the rest of the run; the game plays on.
/// </summary>
public sealed class StatsSender : Component
{
    public const string ObjectName = "StatsSender";

    /// <summary>A session is over after this many seconds without a request.</summary>
    public const double SessionTimeoutSeconds = 600;

    /// <summary>At most one "playing" ping per this many seconds of silence.</summary>
    public const double PlayingIntervalSeconds = 60;

    private const int InitAnswerLength = 14;
    private const int KeyLength = 6;

    private string _url = "";
    private string _game = "";
    private string _key = "";
    private bool _shouldStart;
    private bool _starting;
    private bool _started;
    private bool _disabled;
    private string _todayDate = "";
    private string _lastDailyPlayingDate = "";
    private StatsData? _statsData;
    private List<StatsEvent> _events = new();
    private bool _sendingEvents;
    private bool _sendPlaying;
    private DateTime _lastCommunicationTime;
    private bool _clockSet;
    private readonly List<HttpRequest> _inFlight = new();

    /// <summary>
    /// How long one request may take before it counts as failed (a server that hangs switches the
    /// client off like one that is down).
    /// </summary>
    public float requestTimeoutSeconds = 15f;

    public static StatsSender Get() => Services.Find<StatsSender>(ObjectName);

    public bool Disabled => _disabled;
    public bool Started => _started;
    public string Key => _key;
    public string TodayDate => _todayDate;
    /// <summary>Events reported and not yet handed to a batch.</summary>
    public IReadOnlyList<StatsEvent> QueuedEvents => _events;

    /// <summary>Nothing in flight and nothing waiting to go out (or the client is off and nothing is in flight).</summary>
    internal bool IsIdle =>
        _inFlight.Count == 0 && (_disabled || (!_shouldStart && !_starting && !_sendingEvents && _events.Count == 0 && !_sendPlaying));

    protected override void Awake() => EnsureClock();

    private void EnsureClock()
    {
        if (_clockSet) return;
        _clockSet = true;
        _lastCommunicationTime = UtcNow;
    }

    private DateTime UtcNow => Runtime.Platform.Clock.UtcNow;

    private StatsData Data => _statsData ??= new StatsData(Runtime.Platform.Preferences);

    /// <summary>Remembers the server and the game; the session opens from the next frame on.</summary>
    public void Init(string url, string game)
    {
        EnsureClock();
        _url = url;
        _game = game;
        _statsData = new StatsData(Runtime.Platform.Preferences);
        _shouldStart = true;
    }

    public void Event(string name) => Event(name, new OrderedDictionary<string, string>());

    /// <summary>Queues an event; it goes out with the next batch once a session is open.</summary>
    public void Event(string name, OrderedDictionary<string, string> parameters)
    {
        RestartSessionIfNeeded();
        // A copy, so that a caller reusing its map cannot change what is queued.
        _events.Add(new StatsEvent(name, new OrderedDictionary<string, string>(parameters)));
    }

    /// <summary>The player touched the game: a ping when the line has been quiet, and the day's count.</summary>
    public void Playing()
    {
        RestartSessionIfNeeded();
        if (GetSecondsSinceLastCommunication() > PlayingIntervalSeconds) _sendPlaying = true;
        SendDailyPlayingEvent();
    }

    public double GetSecondsSinceLastCommunication() => (UtcNow - _lastCommunicationTime).TotalSeconds;

    public int GetSessionNumber() => Data.GetSessionNumber();

    private void RestartSessionIfNeeded()
    {
        if (GetSecondsSinceLastCommunication() > SessionTimeoutSeconds)
        {
            _started = false;
            _shouldStart = true;
        }
    }

    private void SendDailyPlayingEvent()
    {
        if (_disabled || !_started || _lastDailyPlayingDate == _todayDate) return;
        var count = Data.GetDailyPlayingDayCount() + 1;
        Data.SetDailyPlayingDayCount(count);
        Event("daily_playing", new OrderedDictionary<string, string> { ["day"] = StatsData.Decimal(count) });
        _lastDailyPlayingDate = _todayDate;
        Data.SetLastDailyPlayingDate(_todayDate);
    }

    protected override void Update()
    {
        if (_disabled) return;
        if (_shouldStart && !_starting)
        {
            _starting = true;
            StartCoroutine(OpenSession());
        }
        if (!_started) return;
        if (_events.Count > 0 && !_sendingEvents)
        {
            _sendingEvents = true;
            var batch = _events;
            _events = new List<StatsEvent>();
            StartCoroutine(SendBatch(batch));
        }
        if (_sendPlaying) StartCoroutine(SendPlaying());
    }

    private IEnumerator OpenSession()
    {
        _sendPlaying = false;
        var init = Send(GetUrl("init"));
        yield return init;
        _inFlight.Remove(init);
        var answer = GetData(init);
        if (answer == null || answer.Length != InitAnswerLength)
        {
            _disabled = true;
            yield break;
        }
        _key = answer[..KeyLength];
        _todayDate = answer[KeyLength..];
        _lastDailyPlayingDate = Data.GetLastDailyPlayingDate();
        Data.Init(_todayDate);
        yield return StartSession();
    }

    private IEnumerator StartSession()
    {
        Data.UpdateSessions(_todayDate);
        var parameters = new OrderedDictionary<string, string>
        {
            ["sk"] = _key,
            ["gn"] = _game,
            ["ft"] = Data.GetFirstTime(),
            ["sn"] = StatsData.Decimal(Data.GetSessionNumber()),
            ["snd"] = StatsData.Decimal(Data.GetSessionNumberToday()),
        };
        _lastCommunicationTime = UtcNow;
        var start = Send(GetUrl("start", parameters));
        yield return start;
        _inFlight.Remove(start);
        if (IsOk(start)) _started = true;
        else _disabled = true;
        _shouldStart = false;
        _starting = false;
    }

    private IEnumerator SendBatch(List<StatsEvent> batch)
    {
        // The events themselves show that the player is active.
        _sendPlaying = false;
        foreach (var e in batch) yield return SendEvent(e);
        _sendingEvents = false;
    }

    private IEnumerator SendEvent(StatsEvent e)
    {
        var parameters = new OrderedDictionary<string, string> { ["sk"] = _key, ["n"] = e.Name };
        int i = 1;
        foreach (var (name, value) in e.Params)
        {
            parameters["p" + StatsData.Decimal(i)] = name;
            parameters["pv" + StatsData.Decimal(i)] = value;
            i++;
        }
        _lastCommunicationTime = UtcNow;
        var request = Send(GetUrl("event", parameters));
        yield return request;
        _inFlight.Remove(request);
        if (!IsOk(request)) _disabled = true;
    }

    private IEnumerator SendPlaying()
    {
        _sendPlaying = false;
        _lastCommunicationTime = UtcNow;
        var request = Send(GetUrl("playing", new OrderedDictionary<string, string> { ["sk"] = _key }));
        yield return request;
        _inFlight.Remove(request);
        if (!IsOk(request)) _disabled = true;
    }

    public string GetUrl(string action) => _url + "/" + action;

    public string GetUrl(string action, OrderedDictionary<string, string> parameters) =>
        _url + "/" + action + "?" + StatsQuery.Encode(parameters);

    private HttpRequest Send(string url)
    {
        HttpRequest request;
        try
        {
            request = Runtime.Platform.Http.Get(url, TimeSpan.FromSeconds(requestTimeoutSeconds));
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or UriFormatException)
        {
            // An address the client cannot even build a request for (a bad setting) fails like a refused connection.
            request = new HttpRequest(url);
            request.Complete(0, "", e.Message);
        }
        _inFlight.Add(request);
        return request;
    }

    /// <summary>The answer's text, or null when the request failed or the server answered with an error status.</summary>
    public static string? GetData(HttpRequest request)
    {
        if (!request.IsDone || request.Error != null || request.Status <= 0 || request.Status >= 400) return null;
        return request.Body;
    }

    private static bool IsOk(HttpRequest request) => string.Equals(GetData(request), "ok", StringComparison.Ordinal);
}
