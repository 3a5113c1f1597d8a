/*
 * Represents one loaded ad that can be presented a single time and reports its outcome through
 * events. Show checks consent and the one-time flag, then either hands the ad to its owner to
 * present or has the owner deliver a failure later.
 */
using Quorvalin.Runtime.Platform.Ads;

namespace Quorvalin.Desktop.StandIns;

/// <summary>One loaded house advertisement; shown once, then spent.</summary>
public sealed class StandInInterstitialAd : IInterstitialAd
{
    private readonly AdvertisingStandIn _owner;
    private int _shown;
    private volatile bool _destroyed;

    internal StandInInterstitialAd(AdvertisingStandIn owner, string adUnitId)
    {
        _owner = owner;
        AdUnitId = adUnitId;
    }

    public string AdUnitId { get; }

    public event Action? OnAdFullScreenContentClosed;
    public event Action<AdError>? OnAdFullScreenContentFailed;

    // An ad loaded before the user withdrew consent is not shown after it either.
    public bool CanShowAd() => !_destroyed && Volatile.Read(ref _shown) == 0 && _owner.ConsentAllowsAds;

    public void Show()
    {
        // Consent is checked before the flag is taken, so a refusal here does not use up the ad.
        if (!_owner.ConsentAllowsAds)
        {
            _owner.Later(0, () => OnAdFullScreenContentFailed?.Invoke(new AdError(AdError.NotReady, "No ads without the user's consent")));
            return;
        }
        // The exchange lets only one of several competing calls through.
        if (_destroyed || Interlocked.Exchange(ref _shown, 1) != 0)
        {
            _owner.Later(0, () => OnAdFullScreenContentFailed?.Invoke(new AdError(AdError.AlreadyShown, "The ad was already shown or destroyed")));
            return;
        }
        _owner.Present(this);
    }

    public void Destroy()
    {
        _destroyed = true;
        // Dropping the handlers also silences failures still waiting to be delivered.
        OnAdFullScreenContentClosed = null;
        OnAdFullScreenContentFailed = null;
    }

    internal void RaiseClosed()
    {
        if (!_destroyed) OnAdFullScreenContentClosed?.Invoke();
    }
}
