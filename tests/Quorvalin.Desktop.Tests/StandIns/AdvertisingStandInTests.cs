using Quorvalin.Desktop.StandIns;
using Quorvalin.Runtime;
using Quorvalin.Runtime.Platform.Ads;

namespace Quorvalin.Desktop.Tests.StandIns;

public class AdvertisingStandInTests
{
    private const string Unit = "ca-app-pub-3940256099942544/1033173712";

    private sealed class Load
    {
        /// <summary>
        /// Written last in the callback and volatile, so a test that sees it true also sees the ad,
        /// error and thread stored before it.
        /// </summary>
        public volatile bool Done;
        public IInterstitialAd? Ad;
        public AdError? Error;
        public int Thread;
    }

    private static Load Request(AdvertisingStandIn ads, string unit = Unit)
    {
        var l = new Load();
        ads.LoadInterstitial(unit, new AdRequest(), (ad, error) =>
        {
            l.Ad = ad;
            l.Error = error;
            l.Thread = Environment.CurrentManagedThreadId;
            l.Done = true;
        });
        return l;
    }

    /// <summary>
    /// Loads are refused until Initialize has been called, so tests about later stages start from
    /// here.
    /// </summary>
    private static AdvertisingStandIn Ready(StandInFixture f, AdStandInOptions options)
    {
        var ads = f.NewAds(options);
        ads.Initialize(_ => { });
        return ads;
    }

    [Fact]
    public void Frames_while_a_load_is_still_waiting_allocate_nothing()
    {
        using var f = new StandInFixture();
        var l = Request(Ready(f, new AdStandInOptions { LoadDelaySeconds = 100 }));
        // These frames run before the measurement so that one-time allocations fall outside it.
        // The delay of 100 seconds keeps the load pending throughout.
        f.Harness.Step(30);
        long before = GC.GetAllocatedBytesForCurrentThread();
        f.Harness.Step(60);
        // The counter covers this thread alone, so work on other threads does not disturb it.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.False(l.Done);
    }

    [Fact]
    public void Loads_after_a_delay_on_a_worker_thread_and_shows_a_house_ad_closed_by_its_button()
    {
        using var f = new StandInFixture();
        var ads = Ready(f, new AdStandInOptions { LoadDelaySeconds = 0.05, CloseButtonDelaySeconds = 0.3 });
        var l = Request(ads);
        Assert.False(l.Done);
        f.WaitFor(() => l.Done, "the load");
        Assert.Null(l.Error);
        Assert.NotEqual(Environment.CurrentManagedThreadId, l.Thread);
        var ad = l.Ad!;
        Assert.True(ad.CanShowAd());

        int closedThread = 0;
        var closed = false;
        ad.OnAdFullScreenContentClosed += () => { closedThread = Environment.CurrentManagedThreadId; closed = true; };
        ad.Show();
        // The ad counts as used as soon as Show returns, even though its panel may appear in a
        // later frame, which is why the next line waits.
        Assert.False(ad.CanShowAd());
        f.WaitFor(() => f.Harness.Find(HouseAdPanel.PanelName) != null, "the interstitial");
        Assert.False(f.Harness.Get(HouseAdPanel.CloseName).ActiveSelf);
        // With 0.3 seconds left the countdown reads 1, so a part of a second is shown rounded up.
        Assert.Equal("1", f.Harness.TextOf(HouseAdPanel.CountdownName));

        // 0.3 s of frames later the close button is there.
        f.Harness.StepSeconds(0.3f);
        // One more frame takes the time past 0.3 seconds, so the check does not hang on the exact
        // boundary.
        f.Harness.Step();
        Assert.True(f.Harness.Get(HouseAdPanel.CloseName).ActiveInHierarchy);
        Assert.False(closed);
        f.Harness.Click(HouseAdPanel.CloseName);
        // The panel is gone as soon as the click returns, but the closed event arrives on another
        // thread and has to be awaited.
        Assert.Null(f.Harness.Find(HouseAdPanel.PanelName));
        f.WaitFor(() => closed, "the closed event");
        Assert.NotEqual(Environment.CurrentManagedThreadId, closedThread);
    }

    [Fact]
    public void Escape_closes_the_house_ad_like_a_back_button_but_only_once_its_close_button_shows()
    {
        using var f = new StandInFixture();
        var ads = Ready(f, new AdStandInOptions { LoadDelaySeconds = 0.01, CloseButtonDelaySeconds = 0.3 });
        var l = Request(ads);
        f.WaitFor(() => l.Done, "the load");
        var closed = false;
        l.Ad!.OnAdFullScreenContentClosed += () => closed = true;
        l.Ad.Show();
        f.WaitFor(() => f.Harness.Find(HouseAdPanel.PanelName) != null, "the interstitial");

        // The delay has not passed yet, so this key press must leave the panel open; the same key
        // closes it further down.
        f.Harness.PressKey(Key.Escape);
        Assert.NotNull(f.Harness.Find(HouseAdPanel.PanelName));
        f.Harness.StepSeconds(0.3f);
        f.Harness.Step();
        Assert.True(f.Harness.Get(HouseAdPanel.CloseName).ActiveInHierarchy);
        Assert.NotNull(f.Harness.Find(HouseAdPanel.PanelName));
        f.Harness.PressKey(Key.Escape);
        Assert.Null(f.Harness.Find(HouseAdPanel.PanelName));
        f.WaitFor(() => closed, "the closed event");
    }

    [Fact]
    public void Settings_make_loads_fail_for_the_back_off_then_loads_succeed()
    {
        using var f = new StandInFixture();
        var ads = Ready(f, new AdStandInOptions { LoadDelaySeconds = 0.01, FailLoads = 2 });
        var outcomes = new List<int?>();
        for (int i = 0; i < 3; i++)
        {
            var l = Request(ads);
            f.WaitFor(() => l.Done, "load " + i);
            // A load that succeeded has no error, so its code is recorded as null. With FailLoads
            // at 2 the list becomes error, error, null.
            outcomes.Add(l.Error?.Code);
        }
        Assert.Equal(new int?[] { AdError.NetworkError, AdError.NetworkError, null }, outcomes);
    }

    /// <summary>
    /// The cases are an empty id, one without the part after the slash, a valid id with text behind
    /// it, and a plain word. The third shows that a valid beginning is not enough.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("ca-app-pub-3940256099942544")]
    [InlineData("ca-app-pub-3940256099942544/1033173712; rm -rf /")]
    [InlineData("banner")]
    public void Refuses_what_is_not_an_ad_unit_id(string unit)
    {
        using var f = new StandInFixture();
        var ads = Ready(f, new AdStandInOptions { LoadDelaySeconds = 0.01 });
        var l = Request(ads, unit);
        f.WaitFor(() => l.Done, "the load");
        Assert.Equal(AdError.InvalidRequest, l.Error?.Code);
        Assert.Null(l.Ad);
    }

    [Fact]
    public void Refuses_loads_before_initialisation_and_a_second_show()
    {
        using var f = new StandInFixture();
        var ads = f.NewAds(new AdStandInOptions { LoadDelaySeconds = 0.01 });
        var early = Request(ads);
        f.WaitFor(() => early.Done, "the early load");
        Assert.Equal(AdError.InternalError, early.Error?.Code);

        ads.Initialize(_ => { });
        var l = Request(ads);
        f.WaitFor(() => l.Done, "the load");
        var ad = l.Ad!;
        AdError? failed = null;
        ad.OnAdFullScreenContentFailed += e => failed = e;
        ad.Show();
        // The second Show does not throw; it reports AlreadyShown through the failed event, which
        // the test waits for.
        ad.Show();
        f.WaitFor(() => failed != null, "the failed event");
        Assert.Equal(AdError.AlreadyShown, failed!.Code);
    }
}
