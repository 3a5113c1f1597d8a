using Microsoft.Extensions.Configuration;
using Quorvalin.Desktop.StandIns;

namespace Quorvalin.Desktop.Tests.StandIns;

public class StandInSettingsTests
{
    private static IConfiguration Settings(string key, string value) =>
        new ConfigurationBuilder().AddInMemoryCollection(new Dictionary<string, string?> { [key] = value }).Build();

    /// <summary>
    /// Delays are held between 0 and 600, so -3 gives 0 and 1e9 gives 600. FailLoads goes no lower
    /// than -1 and takes whole numbers only, so 1.5 falls back to 0.
    /// </summary>
    [Theory]
    [InlineData("LoadDelaySeconds", "2.5", 2.5)]
    [InlineData("LoadDelaySeconds", " 4 ", 4.0)]
    [InlineData("LoadDelaySeconds", "-3", 0.0)]
    [InlineData("LoadDelaySeconds", "1e9", 600.0)]
    [InlineData("LoadDelaySeconds", "abc", 1.5)]
    [InlineData("LoadDelaySeconds", "NaN", 1.5)]
    [InlineData("CloseButtonDelaySeconds", "", 3.0)]
    [InlineData("FailLoads", "-5", -1.0)]
    [InlineData("FailLoads", "2", 2.0)]
    [InlineData("FailLoads", "two", 0.0)]
    [InlineData("FailLoads", "1.5", 0.0)]
    public void Advertising_settings_are_clamped_and_a_value_that_is_no_number_keeps_its_default(string name, string value, double expected)
    {
        var options = AdStandInOptions.From(Settings("StandIns:Ads:" + name, value));
        // The switch yields a double whichever option is read, so one theory covers them all.
        var read = name switch
        {
            "LoadDelaySeconds" => options.LoadDelaySeconds,
            "CloseButtonDelaySeconds" => options.CloseButtonDelaySeconds,
            _ => options.FailLoads,
        };
        Assert.Equal(expected, read);
    }

    [Fact]
    public void A_consent_delay_that_is_no_number_does_not_stop_the_program()
    {
        using var f = new StandInFixture();
        StandInRegistry.Register(f.Harness.Runtime.Platform, Settings("StandIns:Consent:ResponseDelaySeconds", "--"));
        Assert.IsType<ConsentStandIn>(f.Harness.Runtime.Platform.Consent);
    }
}
