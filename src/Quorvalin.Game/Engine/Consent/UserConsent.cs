using Microsoft.Extensions.Logging;
using Quorvalin.Runtime;
using Quorvalin.Runtime.Platform.Ads;

namespace Quorvalin.Engine.Consent;

/// <summary>
/// Runs the consent flow once at start-up and publishes what it found. Nothing of the advertising
/// side (and not the rating prompt either) moves until <see cref="canRequestAds"/> is true.
/// </summary>
public sealed class UserConsent : Component
{
    public const string ObjectName = "UserConsent";

    // Written by the consent SDK's callbacks on its own threads, read by the main thread every
    // frame: single booleans, so volatile is all the hand-over they need.
    /// <summary>The user's consent allows ads to be requested; once true it stays true for the run.</summary>
    public volatile bool canRequestAds;
    /// <summary>The settings dialog must offer the privacy options form.</summary>
    public volatile bool showPrivacyButton;

    private IConsentSdk _consentSdk = null!;
    private ILogger _log = null!;

    public static UserConsent Get() => Services.Find<UserConsent>(ObjectName);

    protected override void Awake()
    {
        canRequestAds = false;
        showPrivacyButton = false;
        _consentSdk = Runtime.Platform.Consent;
        // Taken here: the callbacks run on other threads, where the runtime's logger cache is not to be touched.
        _log = Runtime.GetLogger(nameof(UserConsent));
    }

    protected override void Start()
    {
        _consentSdk.RequestConsentInfoUpdate(new ConsentRequestParameters(), OnConsentInfoUpdated);
        // Consent given in an earlier run counts at once, without waiting for the update.
        if (_consentSdk.CanRequestAds) canRequestAds = true;
    }

    /// <summary>Opens the consent SDK's privacy options form (the settings dialog's privacy button).</summary>
    /// <summary>Opens the privacy options; <paramref name="onDismissed"/> runs once they are answered or left.</summary>
    public void ShowPrivacyOptionsForm(Action? onDismissed = null) => _consentSdk.ShowPrivacyOptionsForm(_ => onDismissed?.Invoke());

    private void OnConsentInfoUpdated(FormError? consentError)
    {
        if (consentError != null)
        {
            _log.LogInformation("Consent information not updated: {Error}", consentError);
            return;
        }
        _consentSdk.LoadAndShowConsentFormIfRequired(OnConsentFormDone);
    }

    private void OnConsentFormDone(FormError? formError)
    {
        if (formError != null)
        {
            _log.LogInformation("Consent form failed: {Error}", formError);
            return;
        }
        if (_consentSdk.CanRequestAds) canRequestAds = true;
        showPrivacyButton = _consentSdk.PrivacyOptionsRequirementStatus == PrivacyOptionsRequirementStatus.Required;
    }
}
