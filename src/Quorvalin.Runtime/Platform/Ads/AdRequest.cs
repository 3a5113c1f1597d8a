namespace Quorvalin.Runtime.Platform.Ads;

/// <summary>What one ad request asks for; the defaults ask for nothing in particular.</summary>
public sealed class AdRequest
{
    public IReadOnlyList<string> Keywords { get; init; } = [];
    public IReadOnlyDictionary<string, string> Extras { get; init; } = new Dictionary<string, string>();
}
