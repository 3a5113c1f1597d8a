/*
 * Models one single-use ad: Show marks it used and hands it to the owning SDK, which later ends it
 * through RaiseClosed or RaiseFailed. Those raise the events, normally on the worker thread that
 * runs the callback.
 */
using Quorvalin.Runtime.Platform.Ads;

namespace Quorvalin.Runtime.Headless.Ads;

/// <summary>An interstitial of the scripted SDK; shown, it stays up until its owner closes it.</summary>
public sealed class ScriptedInterstitialAd : IInterstitialAd
{
    private readonly ScriptedAdvertisingSdk _owner;
    /// <summary>
    /// Volatile, since callbacks on other threads read these flags without a lock.
    /// </summary>
    private volatile bool _destroyed;
    private volatile bool _shown;

    internal ScriptedInterstitialAd(ScriptedAdvertisingSdk owner, string adUnitId, bool canBeShown)
    {
        _owner = owner;
        AdUnitId = adUnitId;
        CanBeShown = canBeShown;
    }

    public string AdUnitId { get; }
    /// <summary>What <see cref="CanShowAd"/> answers while the ad is fresh.</summary>
    public bool CanBeShown { get; set; }
    public bool IsDestroyed => _destroyed;
    public bool WasShown => _shown;
    public bool IsOnScreen { get; internal set; }

    public event Action? OnAdFullScreenContentClosed;
    public event Action<AdError>? OnAdFullScreenContentFailed;

    public bool CanShowAd() => CanBeShown && !_destroyed && !_shown;

    public void Show()
    {
        if (!CanShowAd())
        {
            // Queued rather than raised here, so the handler runs at the next pump and not inside
            // Show.
            _owner.Callbacks.After(0, () => RaiseFailed(new AdError(AdError.AlreadyShown, "The ad cannot be shown")));
            return;
        }
        _shown = true;
        _owner.OnShown(this);
    }

    public void Destroy()
    {
        _destroyed = true;
        // Dropping the handlers releases subscribers; the flag also silences callbacks still
        // queued.
        OnAdFullScreenContentClosed = null;
        OnAdFullScreenContentFailed = null;
    }

    internal void RaiseClosed()
    {
        // Cleared even when destroyed; the owner checks it, so a timed close after a manual one
        // does nothing.
        IsOnScreen = false;
        if (!_destroyed) OnAdFullScreenContentClosed?.Invoke();
    }

    internal void RaiseFailed(AdError error)
    {
        IsOnScreen = false;
        if (!_destroyed) OnAdFullScreenContentFailed?.Invoke(error);
    }
}
