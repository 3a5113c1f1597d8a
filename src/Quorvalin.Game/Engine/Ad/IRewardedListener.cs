namespace Quorvalin.Engine.Ad;

/// <summary>Told when the player has earned the reward of a rewarded ad.</summary>
public interface IRewardedListener
{
    void OnRewarded();
}
