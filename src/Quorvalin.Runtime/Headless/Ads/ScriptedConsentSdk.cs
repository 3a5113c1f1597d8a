using Quorvalin.Runtime.Platform.Ads;

namespace Quorvalin.Runtime.Headless.Ads;

/// <summary>
/// The consent SDK of the headless host, scripted by tests. Out of the box the user has not been
/// asked yet and allows ads when the form comes; answers come on worker threads through
/// <see cref="Callbacks"/>.
/// </summary>
public sealed class ScriptedConsentSdk : IConsentSdk
{
    private volatile int _consent; // 0 never asked, 1 allowed, 2 declined
    private volatile bool _updated;

    public ScriptedConsentSdk(ScriptedCallbacks callbacks) { Callbacks = callbacks; }

    public ScriptedCallbacks Callbacks { get; }

    /// <summary>The answer kept from an earlier run: null when never asked.</summary>
    public bool? StoredConsent
    {
        get => _consent switch { 1 => true, 2 => false, _ => null };
        set => _consent = value switch { true => 1, false => 2, null => 0 };
    }

    /// <summary>What the user picks when the consent form is shown.</summary>
    public bool Answer { get; set; } = true;
    /// <summary>What the user picks in the privacy options form; null keeps the current answer.</summary>
    public bool? PrivacyAnswer { get; set; }
    /// <summary>The update fails with this error (no network, say).</summary>
    public FormError? UpdateError { get; set; }
    /// <summary>The consent form fails with this error.</summary>
    public FormError? FormError { get; set; }
    /// <summary>What the privacy options requirement becomes after a successful update.</summary>
    public PrivacyOptionsRequirementStatus PrivacyOptions { get; set; } = PrivacyOptionsRequirementStatus.Required;
    /// <summary>Seconds before each answer.</summary>
    public double ResponseDelay { get; set; } = 0.1;

    public int UpdateCount { get; private set; }
    public int ConsentFormCount { get; private set; }
    public int PrivacyFormCount { get; private set; }

    public bool CanRequestAds => _consent == 1;

    public PrivacyOptionsRequirementStatus PrivacyOptionsRequirementStatus =>
        _updated ? PrivacyOptions : PrivacyOptionsRequirementStatus.Unknown;

    public void RequestConsentInfoUpdate(ConsentRequestParameters parameters, Action<FormError?> onUpdated)
    {
        UpdateCount++;
        var error = UpdateError;
        Callbacks.After(ResponseDelay, () =>
        {
            if (error == null) _updated = true;
            onUpdated(error);
        });
    }

    public void LoadAndShowConsentFormIfRequired(Action<FormError?> onDismissed)
    {
        if (!_updated || _consent != 0)
        {
            Callbacks.After(0, () => onDismissed(null));
            return;
        }
        var error = FormError;
        if (error == null) ConsentFormCount++;
        Callbacks.After(ResponseDelay, () =>
        {
            if (error == null) StoredConsent = Answer;
            onDismissed(error);
        });
    }

    public void ShowPrivacyOptionsForm(Action<FormError?> onDismissed)
    {
        PrivacyFormCount++;
        Callbacks.After(ResponseDelay, () =>
        {
            if (PrivacyAnswer is { } answer) StoredConsent = answer;
            onDismissed(null);
        });
    }
}
