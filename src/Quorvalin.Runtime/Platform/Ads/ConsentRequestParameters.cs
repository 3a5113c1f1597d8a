namespace Quorvalin.Runtime.Platform.Ads;

/// <summary>Parameters of a consent information update; the defaults are what the game sends.</summary>
public sealed record ConsentRequestParameters(bool TagForUnderAgeOfConsent = false);
