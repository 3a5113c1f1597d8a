namespace Quorvalin.Runtime.Platform.Ads;

/// <summary>Whether the user must be able to reopen the privacy options.</summary>
public enum PrivacyOptionsRequirementStatus
{
    Unknown = 0,
    NotRequired = 1,
    Required = 2,
}
