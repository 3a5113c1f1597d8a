using Microsoft.Extensions.Logging;
using Quorvalin.Runtime.Platform.Ads;

namespace Quorvalin.Engine.Ad;

/// <summary>Initialises the advertising SDK once and registers the developer's test device.</summary>
public sealed class SdkAppProvider
{
    /// <summary>A made-up device of our own, so a mistaken setting never points at someone's phone.</summary>
    public const string DefaultTestDeviceId = "6D1F3C0A9B2E4F57A8C3D9E0B1F2A4C6";

    private readonly IAdvertisingSdk _sdk;
    private readonly string _testDeviceId;
    private readonly ILogger _log;

    public bool Initialized { get; private set; }

    public SdkAppProvider(IAdvertisingSdk sdk, string testDeviceId, ILogger log)
    {
        _sdk = sdk;
        _testDeviceId = testDeviceId.Trim();
        _log = log;
    }

    public void Init()
    {
        _sdk.Initialize(_ => { });
        // Counted as initialised at once: loads are held back by the provider's own delay instead.
        Initialized = true;
        if (IsTestDeviceId(_testDeviceId))
        {
            _sdk.SetRequestConfiguration(new RequestConfiguration([_testDeviceId]));
        }
        else
        {
            _log.LogWarning("Ads:TestDeviceId is not 32 hexadecimal digits; no test device registered");
            _sdk.SetRequestConfiguration(new RequestConfiguration([]));
        }
    }

    public static bool IsTestDeviceId(string id) => id.Length == 32 && id.All(Uri.IsHexDigit);
}
