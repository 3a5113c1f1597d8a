using Quorvalin.Runtime.Platform.Ads;

namespace Quorvalin.Runtime.Headless.Ads;

/// <summary>
/// The advertising SDK of the headless host, scripted by tests. Out of the box it has no ads to
/// give (every load answers "no fill"), so games under test run without interruptions; set
/// <see cref="Fill"/> to get interstitials. Answers come on worker threads through <see cref="Callbacks"/>.
/// </summary>
public sealed class ScriptedAdvertisingSdk : IAdvertisingSdk
{
    private readonly object _gate = new();
    private readonly List<LoadRequest> _loads = new();
    private readonly List<ScriptedInterstitialAd> _ads = new();

    public sealed record LoadRequest(string AdUnitId, AdRequest Request, double Time);

    public ScriptedAdvertisingSdk(ScriptedCallbacks callbacks) { Callbacks = callbacks; }

    public ScriptedCallbacks Callbacks { get; }

    /// <summary>Loads answer with an ad; otherwise with "no fill".</summary>
    public bool Fill { get; set; }
    /// <summary>This many loads fail with a network error before <see cref="Fill"/> applies again.</summary>
    public int FailNextLoads { get; set; }
    /// <summary>Seconds between a load request and its answer.</summary>
    public double LoadDelay { get; set; } = 0.5;
    /// <summary>Whether newly loaded ads say they can be shown.</summary>
    public bool AdsCanBeShown { get; set; } = true;
    /// <summary>Seconds a shown ad stays up before the scripted player closes it; null: until <see cref="CloseShownAd"/>.</summary>
    public double? ShowDuration { get; set; } = 2.0;

    public int InitializeCount { get; private set; }
    public RequestConfiguration? Configuration { get; private set; }
    public int ShowCount { get; private set; }
    public ScriptedInterstitialAd? OnScreen { get; private set; }

    public IReadOnlyList<LoadRequest> Loads
    {
        get { lock (_gate) return _loads.ToArray(); }
    }

    public IReadOnlyList<ScriptedInterstitialAd> LoadedAds
    {
        get { lock (_gate) return _ads.ToArray(); }
    }

    public void Initialize(Action<InitializationStatus> onComplete)
    {
        InitializeCount++;
        Callbacks.After(0.1, () => onComplete(new InitializationStatus(true)));
    }

    public void SetRequestConfiguration(RequestConfiguration configuration) => Configuration = configuration;

    public void LoadInterstitial(string adUnitId, AdRequest request, Action<IInterstitialAd?, AdError?> onLoaded)
    {
        ArgumentNullException.ThrowIfNull(onLoaded);
        lock (_gate) _loads.Add(new LoadRequest(adUnitId, request, Callbacks.Now));
        AdError? error = null;
        if (InitializeCount == 0) error = new AdError(AdError.InternalError, "The SDK is not initialised");
        else if (string.IsNullOrWhiteSpace(adUnitId)) error = new AdError(AdError.InvalidRequest, "No ad unit id");
        else if (FailNextLoads > 0) { FailNextLoads--; error = new AdError(AdError.NetworkError, "Network error"); }
        else if (!Fill) error = new AdError(AdError.NoFill, "No fill");
        if (error != null)
        {
            Callbacks.After(LoadDelay, () => onLoaded(null, error));
            return;
        }
        var ad = new ScriptedInterstitialAd(this, adUnitId, AdsCanBeShown);
        lock (_gate) _ads.Add(ad);
        Callbacks.After(LoadDelay, () => onLoaded(ad, null));
    }

    internal void OnShown(ScriptedInterstitialAd ad)
    {
        ShowCount++;
        ad.IsOnScreen = true;
        OnScreen = ad;
        if (ShowDuration is { } seconds) Callbacks.After(seconds, () => Close(ad));
    }

    /// <summary>The player closes the ad on screen; the event comes at the next pump, on a worker thread.</summary>
    public void CloseShownAd()
    {
        if (OnScreen is { } ad) Callbacks.After(0, () => Close(ad));
    }

    /// <summary>The ad on screen fails while full-screen.</summary>
    public void FailShownAd()
    {
        if (OnScreen is not { } ad) return;
        Callbacks.After(0, () =>
        {
            if (OnScreen == ad) OnScreen = null;
            ad.RaiseFailed(new AdError(AdError.InternalError, "The ad failed while on screen"));
        });
    }

    private void Close(ScriptedInterstitialAd ad)
    {
        if (!ad.IsOnScreen) return;
        if (OnScreen == ad) OnScreen = null;
        ad.RaiseClosed();
    }
}
