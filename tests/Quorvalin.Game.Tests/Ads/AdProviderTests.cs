/*
 * Tests the layer between the game and the ad SDK against a simulated host that records
 * initialisations, loads and shows. Control runs in a fixed order: consent lets the SDK
 * initialise, loads are let through half a second later, a loaded ad can be shown, and its close
 * or failure sets the returned status to CLOSED. Results from the host reach the provider on a
 * later step, so the tests step a frame before they check them. Failed loads lengthen the wait
 * before the next load until an ad is shown.
 */
using Quorvalin.Engine.Ad;
using Quorvalin.Runtime.Headless;

namespace Quorvalin.Game.Tests.Ads;

public class AdProviderTests
{
    private const int Fps = 60;

    [Fact]
    public void Consent_in_the_first_frame_initialises_the_sdk_and_loads_wait_half_a_second()
    {
        using var g = new AdTestGame(consent: true);
        g.Harness.Step();
        Assert.True(g.Consent.canRequestAds);
        Assert.True(g.Provider.SdkInitialized);
        Assert.Equal(1, g.Host.Ads.InitializeCount);
        // With no setting given, the provider falls back to its default test device.
        Assert.Equal([SdkAppProvider.DefaultTestDeviceId], g.Host.Ads.Configuration!.TestDeviceIds);

        g.Harness.Step(18); // 0.3 s after the initialisation
        g.Provider.LoadInterstitialAd();
        Assert.Equal(0, g.LoadCount);
        g.Harness.Step(12); // 0.5 s after it
        g.Provider.LoadInterstitialAd();
        Assert.Equal(1, g.LoadCount);
        Assert.Equal(SdkInterstitialAdProvider.DefaultUnitId, g.Host.Ads.Loads[0].AdUnitId);
        Assert.True(g.Provider.InterstitialAdIsLoading);
        g.Provider.LoadInterstitialAd(); // one load at a time
        Assert.Equal(1, g.LoadCount);
        Assert.Equal(1, g.Host.Ads.InitializeCount);
    }

    /// <summary>
    /// The wait counts from the initialisation, not from the start of the game. The 18 and 12
    /// frames below add up to exactly 0.5 seconds, so the frames chosen here try that boundary at
    /// different clock values, where rounding could make a load one frame late.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(104)]
    [InlineData(1919)]
    [InlineData(7676)]
    public void Loads_wait_half_a_second_after_the_initialisation_whenever_consent_comes(int consentFrame)
    {
        // Declined earlier: only the flag set here lets the SDK start, in the frame chosen.
        using var g = new AdTestGame(consent: false);
        // Stops one frame short, so that the step after the flag is set is the chosen frame; for
        // frame 1 this steps zero frames.
        g.Harness.Step(consentFrame - 1);
        g.Consent.canRequestAds = true;
        g.Harness.Step();
        Assert.True(g.Provider.SdkInitialized);

        g.Harness.Step(18);
        g.Provider.LoadInterstitialAd();
        Assert.Equal(0, g.LoadCount);
        g.Harness.Step(12);
        g.Provider.LoadInterstitialAd();
        Assert.Equal(1, g.LoadCount);
    }

    [Fact]
    public void Ad_unit_and_test_device_come_from_the_settings()
    {
        // The settings must be filled in before the game is created, since it receives them
        // through these options.
        var options = new HeadlessOptions();
        options.Settings["Ads:InterstitialUnitId"] = "ca-app-pub-1234567890123456/9876543210";
        options.Settings["Ads:TestDeviceId"] = "0123456789ABCDEF0123456789ABCDEF";
        using var g = new AdTestGame(options: options);
        g.Harness.StepSeconds(1);
        g.Provider.LoadInterstitialAd();
        Assert.Equal("ca-app-pub-1234567890123456/9876543210", g.Host.Ads.Loads[0].AdUnitId);
        Assert.Equal(["0123456789ABCDEF0123456789ABCDEF"], g.Host.Ads.Configuration!.TestDeviceIds);
    }

    [Fact]
    public void Failed_loads_wait_60_300_and_600_seconds_and_a_show_restarts_the_count()
    {
        using var g = new AdTestGame(consent: true);
        var ads = g.Host.Ads;
        ads.LoadDelay = 0;
        ads.FailNextLoads = 3;
        g.Harness.StepSeconds(1);

        // The game asks every frame, as the pacing does; the provider lets a load through only when allowed.
        double LoadAndWaitForNext(int frames)
        {
            // Returns without stepping once a load gets through, so the time returned is that of
            // the load's own frame. The frame limit turns a load that never comes into a failed
            // check instead of an endless loop.
            var before = g.LoadCount;
            for (int i = 0; i < frames && g.LoadCount == before; i++)
            {
                g.Provider.LoadInterstitialAd();
                if (g.LoadCount == before) g.Harness.Step();
            }
            Assert.True(g.LoadCount > before, "no load within the frames");
            return ads.Loads[^1].Time;
        }

        var times = new List<double> { LoadAndWaitForNext(1) };
        for (int i = 0; i < 3; i++)
        {
            g.Harness.Step(); // the failure arrives
            times.Add(LoadAndWaitForNext(700 * Fps));
        }
        // Each failure is handled one frame after its load; the next load follows the back-off from there.
        var waits = times.Zip(times.Skip(1), (a, b) => b - a - 1.0 / Fps).ToArray();
        // A load at time t fails at t plus one frame, and the next load comes 60 seconds after
        // that; taking off the frame leaves the bare wait. Rounding to a tenth hides differences
        // of a frame or so.
        Assert.Equal([60, 300, 600], waits.Select(w => Math.Round(w, 1)).ToArray());
        Assert.Equal(3, g.Provider.InterstitialRetryCount);

        g.Harness.Step();
        Assert.True(g.Provider.InterstitialAdIsLoaded); // the fourth load succeeded
        Assert.Equal(3, g.Provider.InterstitialRetryCount); // a success alone does not reset the count
        var status = g.Provider.ShowInterstitialAd();
        // The count drops to zero as soon as the ad is shown, before it closes.
        Assert.Equal(0, g.Provider.InterstitialRetryCount);
        ads.CloseShownAd();
        g.Harness.Step();
        Assert.Equal(InterstitialAdStatusEnum.CLOSED, status.Status);

        ads.FailNextLoads = 1;
        var failedAt = LoadAndWaitForNext(1);
        g.Harness.Step();
        // With the count restarted, this failure waits 60 seconds again. The limit of 100 seconds
        // would run out if the wait were 300 or 600.
        var next = LoadAndWaitForNext(100 * Fps);
        Assert.Equal(60, Math.Round(next - failedAt - 1.0 / Fps, 1));
    }

    [Fact]
    public void An_ad_that_cannot_be_shown_counts_as_closed_one_drain_later()
    {
        using var g = new AdTestGame(consent: true);
        g.Host.Ads.AdsCanBeShown = false;
        g.Harness.StepSeconds(1);
        g.Provider.LoadInterstitialAd();
        g.Harness.StepUntil(() => g.Provider.InterstitialAdIsLoaded, Fps);

        var status = g.Provider.ShowInterstitialAd();
        // The caller first sees SHOWING even though the ad cannot appear; the failure arrives with
        // the next step and changes this same status object.
        Assert.Equal(InterstitialAdStatusEnum.SHOWING, status.Status);
        Assert.False(g.Provider.InterstitialAdIsLoaded);
        Assert.True(g.Engine.GamePlayBlocked);
        g.Harness.Step();
        Assert.Equal(InterstitialAdStatusEnum.CLOSED, status.Status);
        Assert.False(g.Engine.GamePlayBlocked);
        Assert.Equal(0, g.Host.Ads.ShowCount);
        // The ad never reached the screen but is used up all the same: it is destroyed and no
        // longer counts as loaded.
        Assert.True(g.Host.Ads.LoadedAds[0].IsDestroyed);
    }

    [Fact]
    public void Sounds_are_muted_and_play_blocked_while_the_ad_is_up_and_restored_after_a_close_or_a_failure()
    {
        using var g = new AdTestGame(consent: true);
        g.Host.Ads.ShowDuration = null;
        var audio = Quorvalin.Engine.AudioController.Get();
        g.Harness.StepSeconds(1);

        // The second round also shows that a new ad can be loaded and shown after the first has
        // closed.
        foreach (var fail in new[] { false, true })
        {
            g.Provider.LoadInterstitialAd();
            g.Harness.StepUntil(() => g.Provider.InterstitialAdIsLoaded, Fps);
            var status = g.Provider.ShowInterstitialAd();
            g.Harness.Step();
            Assert.True(g.Engine.GamePlayBlocked);
            Assert.All(audio.Sources.Values, s => Assert.Equal(0f, s.AudioSource.Volume));
            // Plays a click while the sources are muted; the check after the loop looks for it in
            // the audio log.
            audio.PlayClickUi();
            if (fail) g.Host.Ads.FailShownAd();
            else g.Host.Ads.CloseShownAd();
            g.Harness.Step();
            Assert.Equal(InterstitialAdStatusEnum.CLOSED, status.Status);
            Assert.False(g.Engine.GamePlayBlocked);
            Assert.All(audio.Sources.Values, s => Assert.True(s.AudioSource.Volume > 0));
        }
        // Covers both rounds: a click at any volume above zero would mean the mute had a gap.
        Assert.DoesNotContain(g.Host.Audio.Log, p => p.Volume > 0 && p.Name == "ClickKey");
    }
}
