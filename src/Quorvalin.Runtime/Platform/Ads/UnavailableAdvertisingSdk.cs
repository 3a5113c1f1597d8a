namespace Quorvalin.Runtime.Platform.Ads;

/// <summary>A host without an advertising SDK: it initialises, and every load fails.</summary>
public sealed class UnavailableAdvertisingSdk : IAdvertisingSdk
{
    public void Initialize(Action<InitializationStatus> onComplete) =>
        onComplete(new InitializationStatus(false, "No advertising on this platform"));

    public void SetRequestConfiguration(RequestConfiguration configuration) { }

    public void LoadInterstitial(string adUnitId, AdRequest request, Action<IInterstitialAd?, AdError?> onLoaded) =>
        onLoaded(null, new AdError(AdError.InternalError, "No advertising on this platform"));
}
