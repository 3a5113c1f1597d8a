using System.Collections;
using Quorvalin.Game.Results;
using Quorvalin.Runtime;
using Quorvalin.StatsClient;

namespace Quorvalin.Engine.Ad;

/// <summary>
/// When an interstitial may be shown: only for players who have ended enough puzzles, and after
/// each one only once enough time and puzzles have passed. Shows it behind a fading cover.
/// </summary>
public sealed class InterstitialAdDisplayer : Component
{
    public const string ObjectName = "InterstitialAdDisplayer";
    /// <summary>Loading starts this many seconds before an interstitial may be shown.</summary>
    public const float LoadAheadSeconds = 10f;

    public AdProvider AdProvider = null!;
    public InterstitialBackground InterstitialBackground = null!;
    public int requiredSecondsBetweenAds = 120;
    public int requiredLevelsBetweenAds = 3;
    /// <summary>An interstitial sequence is under way (from <see cref="Show"/> until the cover starts fading out).</summary>
    public bool Showing;

    private bool _enoughPlaying;
    private float _timeToAd;
    private int _levelsToAd;
    private int _showCount;
    private bool _shownInPreviousSession;
    private GameEngine _gameEngine = null!;
    private StatsSender _statsSender = null!;
    private ResultsManager _resultsManager = null!;

    public static InterstitialAdDisplayer Get() => Services.Find<InterstitialAdDisplayer>(ObjectName);

    public bool EnoughPlaying => _enoughPlaying;
    public float TimeToAd => _timeToAd;
    public int LevelsToAd => _levelsToAd;

    protected override void Awake()
    {
        _gameEngine = GameEngine.Get();
        _statsSender = StatsSender.Get();
        _resultsManager = ResultsManager.Get();
    }

    protected override void Start()
    {
        _levelsToAd = 0;
        _showCount = 0;
        _timeToAd = 0;
        var prefs = _gameEngine.PrefsManager;
        _shownInPreviousSession = prefs.GetInterstitialShown();
        // From here on the stored flag describes this run.
        prefs.SetInterstitialShown(false);
    }

    /// <summary>Lets interstitials be loaded once the player has ended enough puzzles: 6 in the very first run, 2 later.</summary>
    public void CheckForEnoughPlaying()
    {
        var ended = _resultsManager.FinishedCount() + _resultsManager.LostCount();
        var runs = _gameEngine.PrefsManager.GetTimesRun();
        if ((runs == 1 && ended > 5) || (runs >= 2 && ended > 1)) _enoughPlaying = true;
    }

    public void FinishedLevel() => _levelsToAd = Math.Max(0, _levelsToAd - 1);

    public bool ShouldBeShown() => _timeToAd <= 0.01f && _levelsToAd <= 0 && AdProvider.InterstitialAdIsLoaded;

    public bool ShownInPreviousSession() => _shownInPreviousSession;

    public bool ShownInThisSession() => _showCount == 1;

    protected override void Update()
    {
        _timeToAd = Math.Max(0, _timeToAd - Runtime.Time.DeltaTime);
        if (!AdProvider.InterstitialAdIsLoaded && !AdProvider.InterstitialAdIsLoading && !Showing
            && _timeToAd <= LoadAheadSeconds && _levelsToAd <= 1 && _enoughPlaying)
            AdProvider.LoadInterstitialAd();
    }

    /// <summary>Starts the interstitial sequence; <see cref="Showing"/> is true when this returns.</summary>
    public void Show(string? place = null)
    {
        if (_showCount++ == 0) _gameEngine.PrefsManager.SetInterstitialShown(true);
        if (place != null) _statsSender.Event("ad_interstitial", new OrderedDictionary<string, string> { ["place"] = place });
        else _statsSender.Event("ad_interstitial");
        Showing = true;
        StartCoroutine(ShowSequence());
    }

    private IEnumerator ShowSequence()
    {
        Showing = true;
        InterstitialBackground.Show();
        while (!InterstitialBackground.displayed) yield return null;
        var status = AdProvider.ShowInterstitialAd();
        while (status.Status == InterstitialAdStatusEnum.SHOWING) yield return null;
        InterstitialBackground.Hide();
        Showing = false;
        // Counted from the close, so the gap between two interstitials never includes the first one.
        _levelsToAd = requiredLevelsBetweenAds;
        _timeToAd = requiredSecondsBetweenAds;
    }
}
