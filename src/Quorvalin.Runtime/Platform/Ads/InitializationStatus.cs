namespace Quorvalin.Runtime.Platform.Ads;

/// <summary>What the SDK reports when its initialisation has completed.</summary>
public sealed record InitializationStatus(bool Ready, string Description = "");
