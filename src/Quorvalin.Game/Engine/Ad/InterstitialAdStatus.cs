namespace Quorvalin.Engine.Ad;

/// <summary>The state of one show of an interstitial; the ad provider makes a fresh one per show.</summary>
public sealed class InterstitialAdStatus
{
    public InterstitialAdStatusEnum Status;

    public InterstitialAdStatus(InterstitialAdStatusEnum status = InterstitialAdStatusEnum.NONE) { Status = status; }
}
