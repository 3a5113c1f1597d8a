namespace Quorvalin.Engine.Ad;

/// <summary>The state of one show of a rewarded ad.</summary>
public sealed class RewardedAdStatus
{
    public RewardedAdStatusEnum Status;

    public RewardedAdStatus(RewardedAdStatusEnum status = RewardedAdStatusEnum.NONE) { Status = status; }
}
