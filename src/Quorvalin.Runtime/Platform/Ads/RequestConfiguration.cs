namespace Quorvalin.Runtime.Platform.Ads;

/// <summary>Settings for every request: the devices that must be served test ads.</summary>
public sealed record RequestConfiguration(IReadOnlyList<string> TestDeviceIds);
