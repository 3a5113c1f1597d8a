using Quorvalin.Runtime.Platform.Ads;

namespace Quorvalin.Engine.Ad;

/// <summary>Builds the ad requests: the SDK's defaults, no keywords or extras.</summary>
public sealed class AdRequestBuilder
{
    public AdRequest Build() => new();
}
