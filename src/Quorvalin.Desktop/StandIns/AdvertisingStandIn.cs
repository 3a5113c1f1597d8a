using System.Text.RegularExpressions;
using Microsoft.Extensions.Logging;
using Quorvalin.Runtime.Platform.Ads;

namespace Quorvalin.Desktop.StandIns;

/// <summary>
/// The desktop's advertising SDK: initialises, loads an interstitial after a short delay (or fails,
/// when the settings say so), and shows it as a full-screen house advertisement. Every answer
/// comes on a worker thread, as the phone SDK's do, after a delay of game time.
/// </summary>
public sealed partial class AdvertisingStandIn : IAdvertisingSdk
{
    private readonly StandInOverlay _overlay;
    private readonly AdStandInOptions _options;
    private readonly ILogger _log;
    private readonly Func<bool> _consentAllowsAds;
    private volatile bool _initialized;
    private int _failuresLeft;
    private int _shows;

    /// <param name="consentAllowsAds">the user's current answer; like the phone SDK honouring the consent string, no ad is served against it</param>
    public AdvertisingStandIn(StandInOverlay overlay, AdStandInOptions options, ILogger log, Func<bool>? consentAllowsAds = null)
    {
        _overlay = overlay;
        _options = options;
        _log = log;
        _consentAllowsAds = consentAllowsAds ?? (() => true);
        _failuresLeft = options.FailLoads;
    }

    public bool Initialized => _initialized;
    internal bool ConsentAllowsAds => _consentAllowsAds();
    public RequestConfiguration? Configuration { get; private set; }
    public int LoadCount { get; private set; }

    public void Initialize(Action<InitializationStatus> onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        _overlay.Attach();
        _initialized = true;
        Later(0.2, () => onComplete(new InitializationStatus(true, "Stand-in advertising ready")));
    }

    public void SetRequestConfiguration(RequestConfiguration configuration)
    {
        Configuration = configuration;
        _log.LogInformation("Test devices: {Devices}", string.Join(", ", configuration.TestDeviceIds));
    }

    public void LoadInterstitial(string adUnitId, AdRequest request, Action<IInterstitialAd?, AdError?> onLoaded)
    {
        ArgumentNullException.ThrowIfNull(onLoaded);
        _overlay.Attach();
        LoadCount++;
        AdError? error = null;
        if (!_initialized) error = new AdError(AdError.InternalError, "The advertising SDK is not initialised");
        else if (adUnitId == null || !UnitIdPattern().IsMatch(adUnitId)) error = new AdError(AdError.InvalidRequest, "Not an ad unit id");
        else if (!ConsentAllowsAds) error = new AdError(AdError.NoFill, "No ads without the user's consent");
        else if (TakeFailure()) error = new AdError(AdError.NetworkError, "Load failed (stand-in set to fail)");
        _log.LogInformation("Interstitial load {Outcome}", error == null ? "accepted" : error.ToString());
        if (error != null)
        {
            Later(_options.LoadDelaySeconds, () => onLoaded(null, error));
            return;
        }
        var ad = new StandInInterstitialAd(this, adUnitId!);
        Later(_options.LoadDelaySeconds, () => onLoaded(ad, null));
    }

    private bool TakeFailure()
    {
        if (_failuresLeft < 0) return true;
        if (_failuresLeft == 0) return false;
        _failuresLeft--;
        return true;
    }

    internal void Present(StandInInterstitialAd ad)
    {
        var mode = _shows++;
        _overlay.Post(() => HouseAdPanel.Build(_overlay.Canvas, mode, _options.CloseButtonDelaySeconds, () => Later(0, ad.RaiseClosed)));
    }

    // On a worker thread, after that many seconds of the game's clock.
    internal void Later(double seconds, Action callback) => _overlay.Later(seconds, () =>
    {
        try { callback(); }
        catch (Exception e) { _log.LogError(e, "Advertising callback failed"); }
    });

    [GeneratedRegex(@"^ca-app-pub-\d{16}/\d{10}$")]
    private static partial Regex UnitIdPattern();
}
