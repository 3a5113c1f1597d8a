using System.Globalization;
using Quorvalin.Desktop.Hosting;
using Quorvalin.Game.Level;
using Quorvalin.Game.Utils;
using Quorvalin.Runtime.Platform;

namespace Quorvalin.Desktop.Tests;

/// <summary>
/// The Linux program runs without ICU and keeps only the locale's decimal separator: every text the
/// game formats must read as it does with the locale's full data, in Turkish and German too.
/// </summary>
public sealed class LocaleTextsTests
{
    private sealed class Clock(DateTime now) : IClock
    {
        public DateTime Now => now;
        public DateTime UtcNow => now;
    }

    // What the game writes: percentages, the ruler's distances, scores, times, the countdown and today's puzzle.
    private static string[] Texts()
    {
        var timer = new DailyLevelTimer(new Clock(new DateTime(2027, 3, 14, 22, 57, 3)), DailyLevelTimer.DefaultFirstDayYear,
            DailyLevelTimer.DefaultFirstDayMonth, DailyLevelTimer.DefaultFirstDayDay, DailyLevelTimer.DefaultHourOfNextLevel);
        timer.UpdateTime();
        return
        [
            NumberFormat.FormatPercent(0f, true), NumberFormat.FormatPercent(3.14159f, false), NumberFormat.FormatPercent(66.666f, true),
            NumberFormat.FormatPercent(100f, true), NumberFormat.FormatPercent(12.05f, false),
            NumberFormat.FormatDistance(0.5f), NumberFormat.FormatDistance(3.14f), NumberFormat.FormatDistance(9.96f), NumberFormat.FormatDistance(12.5f),
            NumberFormat.FormatNumber(1234567), TimeMsecFormat.Format(65432),
            timer.GetTimeToNextLevel(), timer.GetCurrentLevel().ToString(CultureInfo.CurrentCulture),
            "quiet".ToUpperInvariant(),
        ];
    }

    private static string[] TextsIn(CultureInfo culture)
    {
        var before = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = culture;
        try { return Texts(); }
        finally { CultureInfo.CurrentCulture = before; }
    }

    [Theory]
    [InlineData("tr-TR")]
    [InlineData("de-DE")]
    [InlineData("en-US")]
    public void Texts_without_culture_data_read_as_with_it(string name)
    {
        var full = CultureInfo.GetCultureInfo(name);
        var kept = SystemNumberFormat.CultureFor(full.NumberFormat.NumberDecimalSeparator);
        Assert.Equal(TextsIn(full), TextsIn(kept));
    }

    [Fact]
    public void German_and_Turkish_keep_their_decimal_comma()
    {
        var texts = TextsIn(SystemNumberFormat.CultureFor(","));
        Assert.Equal("3,1", texts[1]);
        Assert.Equal("3,1", texts[6]);
        // The countdown and the times are the same everywhere, and an i stays an I.
        Assert.Equal("01:05.4", texts[10]);
        Assert.Equal("07:02:57", texts[11]);
        Assert.Equal("QUIET", texts[13]);
    }

    [Fact]
    public void The_Linux_program_needs_no_ICU()
    {
        if (!OperatingSystem.IsLinux()) return;
        var config = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Quorvalin.runtimeconfig.json"));
        Assert.Contains("\"System.Globalization.Invariant\": true", config);
    }
}
