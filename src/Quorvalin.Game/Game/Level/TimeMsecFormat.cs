/*
 * Splits a millisecond count into minutes, seconds and tenths, dropping whatever is below a tenth.
 */
using System.Globalization;

namespace Quorvalin.Game.Level;

/// <summary>A duration in milliseconds as "mm:ss.t".</summary>
public static class TimeMsecFormat
{
    public static string Format(int timeMsec)
    {
        // 83456 gives 83 whole seconds, so 1 minute, 23 seconds and 4 tenths: "01:23.4".
        var totalSeconds = MathF.Floor(timeMsec / 1000f);
        var minutes = MathF.Floor(totalSeconds / 60f);
        var seconds = totalSeconds - minutes * 60f;
        var tenths = MathF.Floor(timeMsec % 1000 / 100f);
        var c = CultureInfo.InvariantCulture;
        return $"{minutes.ToString("00", c)}:{seconds.ToString("00", c)}.{tenths.ToString("0", c)}";
    }
}
