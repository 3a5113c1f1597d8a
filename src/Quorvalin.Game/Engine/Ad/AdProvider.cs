using Quorvalin.Engine.Consent;
using Quorvalin.Runtime;
using Quorvalin.Runtime.Platform;

namespace Quorvalin.Engine.Ad;

/// <summary>
/// The game's one way to advertisements: initialises the advertising SDK once consent allows it,
/// loads with a retry back-off, and shows with the game's sounds muted and its input blocked.
/// All of its state lives on the main thread.
/// </summary>
public sealed class AdProvider : Component
{
    public const string ObjectName = "AdProvider";
    /// <summary>Loads wait this long after the SDK has been initialised.</summary>
    public const float LoadDelayAfterInit = 0.5f;

    private GameEngine _gameEngine = null!;
    private UserConsent _userConsent = null!;
    private AudioController _audioController = null!;
    private RewardedAdStatus _currentRewardedAdStatus = new();
    private SdkAppProvider _sdkAppProvider = null!;
    private SdkInterstitialAdProvider _sdkInterstitialAdProvider = null!;
    private SdkRewardedAdProvider _sdkRewardedAdProvider = null!;
    // Seconds as doubles: in single precision a moment half a second after an initialisation late
    // in a run could round below the mark and hold a due load back for a frame.
    private double _timeSinceStart;
    private int _interstitialRetryCount;
    private int _rewardedRetryCount;
    private double _delayLoadingUntil;
    private double _interstitialRetryAfter;
    private double _rewardedRetryAfter;
    private bool _adOnScreen;

    public static AdProvider Get() => Services.Find<AdProvider>(ObjectName);

    public bool InterstitialAdIsLoaded => _sdkInterstitialAdProvider.IsLoaded;
    public bool InterstitialAdIsLoading => _sdkInterstitialAdProvider.IsLoading;
    public bool RewardedAdIsLoaded => _sdkRewardedAdProvider.IsLoaded;
    public bool RewardedAdIsLoading => _sdkRewardedAdProvider.IsLoading;

    /// <summary>The SDK has been initialised (consent allowed it).</summary>
    public bool SdkInitialized => _sdkAppProvider.Initialized;
    public int InterstitialRetryCount => _interstitialRetryCount;

    protected override void Awake()
    {
        _gameEngine = GameEngine.Get();
        _userConsent = UserConsent.Get();
        _audioController = AudioController.Get();
        var executor = MainThreadExecutor.Get();
        var platform = Runtime.Platform;
        _sdkAppProvider = new SdkAppProvider(platform.Ads, platform.Settings.Get("Ads:TestDeviceId", SdkAppProvider.DefaultTestDeviceId), Runtime.GetLogger(nameof(SdkAppProvider)));
        _sdkInterstitialAdProvider = new SdkInterstitialAdProvider(this, _userConsent, executor, platform.Ads,
            platform.Settings.Get("Ads:InterstitialUnitId", SdkInterstitialAdProvider.DefaultUnitId));
        _sdkRewardedAdProvider = new SdkRewardedAdProvider(this, _userConsent, executor);
    }

    protected override void Update()
    {
        RefreshTime();
        // A dialog that finishes closing under the advertisement (the statistics panel on its way
        // out as the next puzzle's ad comes up) unblocks play; the ad holds the block until it closes.
        if (_adOnScreen) _gameEngine.GamePlayBlocked = true;
        if (!_sdkAppProvider.Initialized && _userConsent.canRequestAds)
        {
            _sdkAppProvider.Init();
            _delayLoadingUntil = _timeSinceStart + LoadDelayAfterInit;
        }
    }

    // Real time, not the game's clock: a slowed or paused game must not hold back the back-off.
    private void RefreshTime() => _timeSinceStart = Runtime.Time.RealTimeSinceStart;

    public void LoadInterstitialAd()
    {
        RefreshTime();
        if (!_sdkAppProvider.Initialized || _timeSinceStart < _delayLoadingUntil || _timeSinceStart < _interstitialRetryAfter) return;
        _sdkInterstitialAdProvider.Load();
    }

    public InterstitialAdStatus ShowInterstitialAd()
    {
        _interstitialRetryCount = 0;
        BlockGame();
        return _sdkInterstitialAdProvider.Show();
    }

    public void OnInterstitialAdClosed() => UnblockGame();

    public void OnInterstitialAdFailedToLoad()
    {
        RefreshTime();
        _interstitialRetryAfter = _timeSinceStart + RetryDelay(_interstitialRetryCount);
        _interstitialRetryCount++;
    }

    public void LoadRewardedAd()
    {
        RefreshTime();
        if (!_sdkAppProvider.Initialized || _timeSinceStart < _delayLoadingUntil || _timeSinceStart < _rewardedRetryAfter) return;
        _sdkRewardedAdProvider.Load();
    }

    public RewardedAdStatus ShowRewardedAd(IRewardedListener rewardedListener)
    {
        _rewardedRetryCount = 0;
        BlockGame();
        _currentRewardedAdStatus = _sdkRewardedAdProvider.Show(rewardedListener);
        return _currentRewardedAdStatus;
    }

    public void OnRewardedAdClosed() => UnblockGame();

    public void OnRewardedAdFailedToLoad()
    {
        RefreshTime();
        _rewardedRetryAfter = _timeSinceStart + RetryDelay(_rewardedRetryCount);
        _rewardedRetryCount++;
    }

    /// <summary>Seconds to wait after a failed load, given the failures before it since the last show.</summary>
    public static float RetryDelay(int failuresBefore) => failuresBefore switch
    {
        0 => 60f,
        1 => 300f,
        _ => 600f,
    };

    private void BlockGame()
    {
        _adOnScreen = true;
        _gameEngine.GamePlayBlocked = true;
        _audioController.Mute();
    }

    private void UnblockGame()
    {
        _adOnScreen = false;
        _gameEngine.GamePlayBlocked = false;
        _audioController.UnMute();
    }
}
