using Quorvalin.Engine.Consent;

namespace Quorvalin.Engine.Ad;

/// <summary>
/// The rewarded-ad path: present as an interface, connected to no SDK. Loading only marks itself
/// as loading, so no rewarded ad ever becomes ready.
/// </summary>
public sealed class SdkRewardedAdProvider
{
    public bool IsLoaded { get; private set; }
    public bool IsLoading { get; private set; }

    private readonly AdProvider _adProvider;
    private readonly UserConsent _userConsent;
    private readonly MainThreadExecutor _mainThreadExecutor;
    private RewardedAdStatus _currentAdStatus = new();
    private readonly string _unitId = "";
    private IRewardedListener? _rewardedListener;

    public SdkRewardedAdProvider(AdProvider adProvider, UserConsent userConsent, MainThreadExecutor mainThreadExecutor)
    {
        _adProvider = adProvider;
        _userConsent = userConsent;
        _mainThreadExecutor = mainThreadExecutor;
    }

    public void Load()
    {
        if (!_userConsent.canRequestAds || IsLoading || IsLoaded || string.IsNullOrEmpty(_unitId)) return;
        IsLoading = true;
    }

    public RewardedAdStatus Show(IRewardedListener rewardedListener)
    {
        _rewardedListener = rewardedListener;
        IsLoaded = false;
        _currentAdStatus = new RewardedAdStatus(RewardedAdStatusEnum.SHOWING);
        return _currentAdStatus;
    }

    // The handlers a connected SDK would call; kept so the path can be wired without redesign.
    public void OnAdLoaded() => _mainThreadExecutor.RunLater(() =>
    {
        IsLoaded = true;
        IsLoading = false;
    });

    public void OnAdFailedToLoad() => _mainThreadExecutor.RunLater(() =>
    {
        IsLoading = false;
        _adProvider.OnRewardedAdFailedToLoad();
    });

    public void OnAdClosed() => _mainThreadExecutor.RunLater(() =>
    {
        _currentAdStatus.Status = RewardedAdStatusEnum.CLOSED;
        _adProvider.OnRewardedAdClosed();
        _rewardedListener = null;
    });
}
