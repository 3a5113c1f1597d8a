namespace Quorvalin.Runtime.Platform.Ads;

/// <summary>One loaded full-screen advertisement. Its events may be raised on any thread.</summary>
public interface IInterstitialAd
{
    /// <summary>The unit the ad was loaded for.</summary>
    string AdUnitId { get; }

    /// <summary>False once shown, destroyed or expired.</summary>
    bool CanShowAd();

    void Show();

    /// <summary>The player closed the advertisement.</summary>
    event Action? OnAdFullScreenContentClosed;

    /// <summary>The advertisement could not be shown or failed while on screen.</summary>
    event Action<AdError>? OnAdFullScreenContentFailed;

    /// <summary>Releases the ad; it can no longer be shown and raises no more events.</summary>
    void Destroy();
}
