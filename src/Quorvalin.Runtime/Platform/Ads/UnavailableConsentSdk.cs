/*
 * Answers each consent request at once with the same shared error, so the callback has already run
 * when the call returns.
 */
namespace Quorvalin.Runtime.Platform.Ads;

/// <summary>A host without a consent SDK: the update fails, so ads are never requested.</summary>
public sealed class UnavailableConsentSdk : IConsentSdk
{
    private static readonly FormError Error = new(0, "No consent service on this platform");

    public bool CanRequestAds => false;
    public PrivacyOptionsRequirementStatus PrivacyOptionsRequirementStatus => PrivacyOptionsRequirementStatus.NotRequired;

    /// <summary>
    /// Nothing is queued or retried, and the parameters are not read; a null callback would throw
    /// here.
    /// </summary>
    public void RequestConsentInfoUpdate(ConsentRequestParameters parameters, Action<FormError?> onUpdated) => onUpdated(Error);
    public void LoadAndShowConsentFormIfRequired(Action<FormError?> onDismissed) => onDismissed(Error);
    public void ShowPrivacyOptionsForm(Action<FormError?> onDismissed) => onDismissed(Error);
}
