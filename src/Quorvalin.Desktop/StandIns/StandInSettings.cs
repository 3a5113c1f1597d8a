using System.Globalization;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Logging;

namespace Quorvalin.Desktop.StandIns;

/// <summary>
/// Reads the stand-ins' numbers from the settings. A value that is not a number (a slip on the
/// command line, say) keeps the default with a warning instead of stopping the program.
/// </summary>
public static class StandInSettings
{
    public static double Number(IConfiguration configuration, string key, double fallback, double min, double max, ILogger log)
    {
        var text = configuration[key];
        if (text == null) return fallback;
        if (!double.TryParse(text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || double.IsNaN(value))
        {
            log.LogWarning("{Key} is not a number (\"{Value}\"); using {Fallback}", key, text, fallback);
            return fallback;
        }
        return Math.Clamp(value, min, max);
    }

    public static int WholeNumber(IConfiguration configuration, string key, int fallback, int min, ILogger log)
    {
        var text = configuration[key];
        if (text == null) return fallback;
        if (!int.TryParse(text.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
        {
            log.LogWarning("{Key} is not a whole number (\"{Value}\"); using {Fallback}", key, text, fallback);
            return fallback;
        }
        return Math.Max(min, value);
    }
}
