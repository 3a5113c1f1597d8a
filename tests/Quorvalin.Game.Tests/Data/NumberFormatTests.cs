/*
 * Checks how distances, percentages and large numbers are written under cultures with different
 * separators. Each call runs through InCulture, which switches the current culture for that call
 * only.
 */
using System.Globalization;
using Quorvalin.Game.Utils;

namespace Quorvalin.Game.Tests.Data;

public class NumberFormatTests
{
    // Built by hand so the tests do not depend on the machine's culture data.
    private static CultureInfo Culture(string name)
    {
        // The invariant culture is read-only, so a clone is changed. Any name but de-DE gets a
        // decimal point.
        var culture = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        culture.NumberFormat.NumberDecimalSeparator = name == "de-DE" ? "," : ".";
        culture.NumberFormat.NumberGroupSeparator = name == "de-DE" ? "." : ",";
        return culture;
    }

    /// <summary>
    /// Restores the culture even when formatting throws, so that it cannot leak into later tests on
    /// the same thread.
    /// </summary>
    private static T InCulture<T>(string culture, Func<T> format)
    {
        var saved = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = Culture(culture);
        try { return format(); }
        finally { CultureInfo.CurrentCulture = saved; }
    }

    /// <summary>
    /// Two decimals below 1, one below 10, none from there up. 9.96 would round to 10.0 and is
    /// shown as 10, but 0.999 keeps its two decimals. 9.95 as a float lies just under that value
    /// and gives 9.9; 42.5 and 13.5 both go to the even neighbour.
    /// </summary>
    [Theory]
    [InlineData(42.5f, "42", "42")]
    [InlineData(13.5f, "14", "14")]
    [InlineData(10f, "10", "10")]
    [InlineData(9.96f, "10", "10")]
    [InlineData(9.95f, "9.9", "9,9")]
    [InlineData(9.94f, "9.9", "9,9")]
    [InlineData(3.14159f, "3.1", "3,1")]
    [InlineData(1f, "1.0", "1,0")]
    [InlineData(0.999f, "1.00", "1,00")]
    [InlineData(0.5f, "0.50", "0,50")]
    [InlineData(0.004f, "0.00", "0,00")]
    [InlineData(0f, "0.00", "0,00")]
    public void DistanceWithEitherSeparator(float distance, string point, string comma)
    {
        Assert.Equal(point, InCulture("en-US", () => NumberFormat.FormatDistance(distance)));
        Assert.Equal(comma, InCulture("de-DE", () => NumberFormat.FormatDistance(distance)));
    }

    /// <summary>
    /// The flag drops a zero decimal after rounding, so 12.04 becomes 12 while 12.34 keeps its 3.
    /// </summary>
    [Theory]
    [InlineData(12.34f, false, "12.3")]
    [InlineData(12.04f, false, "12.0")]
    [InlineData(12.04f, true, "12")]
    [InlineData(12.34f, true, "12.3")]
    [InlineData(0f, true, "0")]
    public void Percent(float percent, bool removeZero, string text) =>
        Assert.Equal(text, InCulture("en-US", () => NumberFormat.FormatPercent(percent, removeZero)));

    /// <summary>
    /// Groups are split by a space even where the culture would use a point or comma.
    /// </summary>
    [Theory]
    [InlineData(1234567, "1 234 567")]
    [InlineData(999, "999")]
    [InlineData(1000, "1 000")]
    [InlineData(0, "0")]
    public void NumberGroupsAreTheSameEverywhere(int value, string text)
    {
        Assert.Equal(text, InCulture("de-DE", () => NumberFormat.FormatNumber(value)));
        Assert.Equal(text, InCulture("en-US", () => NumberFormat.FormatNumber(value)));
    }
}
