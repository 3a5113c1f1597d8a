namespace Quorvalin.Runtime.Platform.Ads;

/// <summary>
/// The advertising SDK as the game uses it: initialise, configure requests, load interstitials.
/// Callbacks may arrive on any thread; callers hand them over to their main thread themselves.
/// </summary>
public interface IAdvertisingSdk
{
    /// <summary>Starts the SDK; the completion may come later, on any thread.</summary>
    void Initialize(Action<InitializationStatus> onComplete);

    /// <summary>Applies to every later request (test devices get test ads only).</summary>
    void SetRequestConfiguration(RequestConfiguration configuration);

    /// <summary>Loads one interstitial; the callback gets the ad or an error, on any thread.</summary>
    void LoadInterstitial(string adUnitId, AdRequest request, Action<IInterstitialAd?, AdError?> onLoaded);
}
