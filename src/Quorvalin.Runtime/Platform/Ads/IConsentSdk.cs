namespace Quorvalin.Runtime.Platform.Ads;

/// <summary>
/// The consent SDK: finds out whether the user's consent allows ad requests, shows the consent
/// form when one is required and the privacy options form on request. Callbacks may come on any thread.
/// </summary>
public interface IConsentSdk
{
    /// <summary>Refreshes what is known of the user's consent; the callback gets an error or null.</summary>
    void RequestConsentInfoUpdate(ConsentRequestParameters parameters, Action<FormError?> onUpdated);

    /// <summary>The consent known so far allows ads to be requested (may be true before an update, from an earlier run).</summary>
    bool CanRequestAds { get; }

    /// <summary>Shows the consent form if the last update found one required; the callback comes when it is done (or at once).</summary>
    void LoadAndShowConsentFormIfRequired(Action<FormError?> onDismissed);

    PrivacyOptionsRequirementStatus PrivacyOptionsRequirementStatus { get; }

    /// <summary>Shows the privacy options form, where the user may change the answer.</summary>
    void ShowPrivacyOptionsForm(Action<FormError?> onDismissed);
}
