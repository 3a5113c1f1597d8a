using Microsoft.Extensions.Configuration;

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

    public static AdStandInOptions From(IConfiguration configuration)
    {
        var options = new AdStandInOptions();
        var section = configuration.GetSection("StandIns:Ads");
        options.LoadDelaySeconds = Clamp(section.GetValue("LoadDelaySeconds", options.LoadDelaySeconds), 0, 600);
        options.FailLoads = Math.Max(-1, section.GetValue("FailLoads", options.FailLoads));
        options.CloseButtonDelaySeconds = Clamp(section.GetValue("CloseButtonDelaySeconds", options.CloseButtonDelaySeconds), 0, 60);
        return options;
    }

    private static double Clamp(double value, double min, double max) => double.IsNaN(value) ? min : Math.Clamp(value, min, max);
}
