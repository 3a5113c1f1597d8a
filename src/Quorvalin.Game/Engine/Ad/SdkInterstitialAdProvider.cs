/*
 * Takes one interstitial at a time from load through show to destruction. Load asks the SDK for an
 * ad, and its callback keeps the unit and sets IsLoaded; Show presents it and returns a status
 * object for the caller to poll. A close, a failed show and a missing unit all end in Closed,
 * which updates that status, tells the ad provider and destroys the unit.
 */
using Quorvalin.Engine.Consent;
using Quorvalin.Runtime.Platform.Ads;

namespace Quorvalin.Engine.Ad;

/// <summary>
/// Loads and shows the game's interstitials through the advertising SDK. Every SDK callback may
/// come on another thread; each one only queues its work on the main-thread executor.
/// </summary>
public sealed class SdkInterstitialAdProvider
{
    /// <summary>The advertising SDK's public test unit for interstitials.</summary>
    public const string DefaultUnitId = "ca-app-pub-3940256099942544/1033173712";

    public bool IsLoaded { get; private set; }
    public bool IsLoading { get; private set; }

    private readonly AdProvider _adProvider;
    private readonly UserConsent _userConsent;
    private readonly MainThreadExecutor _mainThreadExecutor;
    private readonly AdRequestBuilder _adRequestBuilder = new();
    private readonly IAdvertisingSdk _sdk;
    private IInterstitialAd? _unit;
    private InterstitialAdStatus _currentAdStatus = new();
    private readonly string _unitId;

    public SdkInterstitialAdProvider(AdProvider adProvider, UserConsent userConsent, MainThreadExecutor mainThreadExecutor, IAdvertisingSdk sdk, string unitId)
    {
        _adProvider = adProvider;
        _userConsent = userConsent;
        _mainThreadExecutor = mainThreadExecutor;
        _sdk = sdk;
        _unitId = unitId;
    }

    public void Load()
    {
        // Dropped silently without consent, during a pending load or with an ad ready, so callers
        // may ask repeatedly.
        if (!_userConsent.canRequestAds || IsLoading || IsLoaded) return;
        DestroyUnit();
        IsLoading = true;
        _sdk.LoadInterstitial(_unitId, _adRequestBuilder.Build(), ADLoadCallback);
    }

    private void ADLoadCallback(IInterstitialAd? ad, AdError? loadAdError)
    {
        _mainThreadExecutor.RunLater(() =>
        {
            if (ad == null || loadAdError != null)
            {
                // An ad handed over together with an error is not ours to keep.
                ad?.Destroy();
                IsLoading = false;
                _adProvider.OnInterstitialAdFailedToLoad();
                return;
            }
            _unit = ad;
            ad.OnAdFullScreenContentClosed += OnAdClosed;
            ad.OnAdFullScreenContentFailed += OnAdFailed;
            IsLoaded = true;
            IsLoading = false;
        });
    }

    public InterstitialAdStatus Show()
    {
        // Replaced before the SDK is called, so a close reported at once marks this show and not
        // the previous one.
        _currentAdStatus = new InterstitialAdStatus(InterstitialAdStatusEnum.SHOWING);
        // With nothing showable the close is queued anyway; otherwise a caller polling for the end
        // of SHOWING would wait forever.
        if (_unit != null && _unit.CanShowAd()) _unit.Show();
        else OnAdClosed();
        IsLoaded = false;
        return _currentAdStatus;
    }

    private void OnAdClosed() => _mainThreadExecutor.RunLater(Closed);

    private void OnAdFailed(AdError error) => _mainThreadExecutor.RunLater(Closed);

    private void Closed()
    {
        _currentAdStatus.Status = InterstitialAdStatusEnum.CLOSED;
        _adProvider.OnInterstitialAdClosed();
        DestroyUnit();
    }

    private void DestroyUnit()
    {
        if (_unit == null) return;
        // Detached before the destroy, so an event the old unit raises later cannot close a newer
        // show.
        _unit.OnAdFullScreenContentClosed -= OnAdClosed;
        _unit.OnAdFullScreenContentFailed -= OnAdFailed;
        _unit.Destroy();
        _unit = null;
    }
}
