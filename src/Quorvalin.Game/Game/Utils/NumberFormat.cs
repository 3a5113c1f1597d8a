using System.Globalization;

namespace Quorvalin.Game.Utils;

/// <summary>Numbers as the statistics, the ruler and the tips show them.</summary>
public static class NumberFormat
{
    private static readonly NumberFormatInfo Grouped = new()
    {
        NumberGroupSeparator = " ",
        NumberGroupSizes = [3],
        NumberDecimalDigits = 0,
    };

    /// <summary>Digit groups of three separated by a space, the same on every device: 1 234 567.</summary>
    public static string FormatNumber(int score) => score.ToString("N0", Grouped);

    /// <summary>One decimal, or none when it would be a zero and the caller asks to drop it.</summary>
    public static string FormatPercent(float percent, bool removeZeroAfterDot)
    {
        var text = percent.ToString("0.0", CultureInfo.CurrentCulture);
        if (removeZeroAfterDot && text.EndsWith('0')) return percent.ToString("0", CultureInfo.CurrentCulture);
        return text;
    }

    /// <summary>
    /// Whole numbers from 10, one decimal from 1, two below. A value just under 10 that rounds up
    /// to 10.0 is shown as "10"; the check is made on the rounded value, not on the device's text,
    /// so it holds with a decimal comma too.
    /// </summary>
    public static string FormatDistance(float distance)
    {
        var culture = CultureInfo.CurrentCulture;
        if (distance >= 10f) return MathF.Round(distance, MidpointRounding.ToEven).ToString("F0", culture);
        if (distance >= 1f)
        {
            var rounded = float.Parse(distance.ToString("F1", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);
            return rounded >= 10f ? 10.ToString(culture) : distance.ToString("F1", culture);
        }
        return distance.ToString("F2", culture);
    }
}
