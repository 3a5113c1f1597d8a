using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace Quorvalin.Desktop.StandIns;

/// <summary>How the advertising stand-in behaves; settings under "StandIns:Ads".</summary>
public sealed class AdStandInOptions
{
    /// <summary>Seconds from a load request to its answer.</summary>
    public double LoadDelaySeconds { get; set; } = 1.5;
    /// <summary>The first this many loads fail with a network error (to see the back-off); -1: every load fails.</summary>
    public int FailLoads { get; set; }
    /// <summary>Seconds before the interstitial's close button appears.</summary>
    public double CloseButtonDelaySeconds { get; set; } = 3;

    public static AdStandInOptions From(IConfiguration configuration, ILogger? log = null)
    {
        log ??= NullLogger.Instance;
        var options = new AdStandInOptions();
        options.LoadDelaySeconds = StandInSettings.Number(configuration, "StandIns:Ads:LoadDelaySeconds", options.LoadDelaySeconds, 0, 600, log);
        options.FailLoads = StandInSettings.WholeNumber(configuration, "StandIns:Ads:FailLoads", options.FailLoads, -1, log);
        options.CloseButtonDelaySeconds = StandInSettings.Number(configuration, "StandIns:Ads:CloseButtonDelaySeconds", options.CloseButtonDelaySeconds, 0, 60, log);
        return options;
    }
}
