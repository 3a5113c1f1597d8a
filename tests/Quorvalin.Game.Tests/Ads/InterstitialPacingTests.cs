/*
 * Checks when interstitials are loaded, when they are due and what showing one leaves behind. An
 * ad becomes due only when enough puzzles have ended, a loaded ad is ready, and both countdowns,
 * LevelsToAd and TimeToAd, stand at zero. FinishedLevel lowers the first, stepped frames lower the
 * second, and the end of a show sequence sets them back to 3 puzzles and 120 s. Most tests
 * therefore bring the game to a first show with ShowOne and then follow the countdowns from there.
 */
using Quorvalin.Game.Level;
using Quorvalin.Game.Results;
using Quorvalin.Runtime.Headless;
using Quorvalin.StatsClient;

namespace Quorvalin.Game.Tests.Ads;

public class InterstitialPacingTests
{
    private const int Fps = 60;

    /// <summary>Waits for a loaded interstitial, shows it and waits until its sequence has ended.</summary>
    private static void ShowOne(AdTestGame g, string? place)
    {
        // The limit of 200 s leaves room for the whole 120 s countdown. Time alone is not enough
        // after an earlier show: the caller must first have reported three finished levels, or
        // this wait runs out.
        g.Harness.StepUntil(() => g.Displayer.ShouldBeShown(), 200 * Fps, "an interstitial to be due");
        g.Displayer.Show(place);
        Assert.True(g.Displayer.Showing);
        g.Harness.StepUntil(() => !g.Displayer.Showing, 60 * Fps, "the interstitial to close");
    }

    /// <summary>
    /// The threshold depends on the run: the first run needs 6 ended puzzles, later runs need 2.
    /// The rows stand on both sides of each limit, so 5 in run 1 and 1 in run 2 must load nothing.
    /// </summary>
    [Theory]
    [InlineData(1, 5, false)]
    [InlineData(1, 6, true)]
    [InlineData(2, 1, false)]
    [InlineData(2, 2, true)]
    [InlineData(9, 2, true)]
    public void Interstitials_load_only_for_players_who_have_ended_enough_puzzles(int run, int ended, bool loads)
    {
        using var g = new AdTestGame(endedPuzzles: ended, timesRun: run);
        g.Harness.Step();
        // The check of the first frame decides already.
        Assert.Equal(loads, g.Displayer.EnoughPlaying);
        // Long enough for the SDK to initialise and for the load, answered half a second after its
        // request, to arrive.
        g.Harness.StepSeconds(3);
        Assert.Equal(loads, g.LoadCount > 0);
        Assert.Equal(loads, g.Displayer.ShouldBeShown());
    }

    [Fact]
    public void Started_puzzles_do_not_count_and_a_later_check_lets_loading_begin()
    {
        using var g = new AdTestGame(endedPuzzles: 5, timesRun: 1);
        var results = ResultsManager.Get();
        // With these four the store holds 9 results, more than the 6 a first run needs, so the
        // test fails if started puzzles are counted.
        for (int level = 10; level < 14; level++) results.Add(new Result(LevelPackId.Levels, level, ResultState.Started, 2, 5));
        g.Harness.StepSeconds(3);
        Assert.False(g.Displayer.EnoughPlaying);
        Assert.Equal(0, g.LoadCount);

        // The sixth ended puzzle: the game controller checks again at the end of it.
        g.AddEndedPuzzles(1);
        g.Displayer.CheckForEnoughPlaying();
        g.Harness.StepSeconds(2);
        Assert.Equal(1, g.LoadCount);
        Assert.True(g.Displayer.ShouldBeShown());
    }

    [Fact]
    public void After_an_interstitial_the_next_waits_for_three_puzzles_and_two_minutes_loading_ten_seconds_ahead()
    {
        using var g = new AdTestGame(endedPuzzles: 2, timesRun: 2);
        ShowOne(g, "menu");
        Assert.Equal(3, g.Displayer.LevelsToAd);
        // The tolerance of 0.05 s is three frames, as the countdown may already have run for a
        // moment when ShowOne returns.
        Assert.Equal(120f, g.Displayer.TimeToAd, 0.05f);
        var loads = g.LoadCount;

        // Two puzzles end at once: one left, but two minutes to go; nothing loads yet.
        g.Displayer.FinishedLevel();
        g.Displayer.FinishedLevel();
        // After 100 s about 20 s remain, still outside the last 10 s in which the next ad is
        // fetched.
        g.Harness.StepSeconds(100);
        Assert.Equal(loads, g.LoadCount);

        g.Harness.StepUntil(() => g.LoadCount > loads, 20 * Fps, "the next load");
        // The load starts in the frame in which the countdown reaches 10 s, so at most a few
        // frames may be missing from it.
        Assert.InRange(g.Displayer.TimeToAd, 9.95f, 10f);
        g.Harness.StepUntil(() => g.Provider.InterstitialAdIsLoaded, 2 * Fps, "the load to finish");
        // The ad is ready, but about 9.5 s and one puzzle are still missing.
        Assert.False(g.Displayer.ShouldBeShown());

        g.Harness.StepSeconds(11);
        // 11 s is more than was left, which shows that the countdown stops at zero and does not go
        // negative.
        Assert.Equal(0f, g.Displayer.TimeToAd);
        Assert.False(g.Displayer.ShouldBeShown()); // the third puzzle has not ended yet
        g.Displayer.FinishedLevel();
        Assert.True(g.Displayer.ShouldBeShown());
        g.Displayer.FinishedLevel(); // already at zero: stays there
        Assert.Equal(0, g.Displayer.LevelsToAd);
    }

    [Fact]
    public void Three_quick_puzzles_still_wait_the_full_two_minutes_from_the_close()
    {
        using var g = new AdTestGame(endedPuzzles: 2, timesRun: 2);
        ShowOne(g, "start");
        var closedAt = g.Harness.Frame;
        for (int i = 0; i < 3; i++) g.Displayer.FinishedLevel();
        var loads = g.LoadCount;
        // 109 s leaves 11 s on the clock, one second before loading may begin; the three puzzles
        // alone must not bring it forward.
        g.Harness.StepSeconds(109);
        Assert.Equal(loads, g.LoadCount);
        g.Harness.StepUntil(() => g.Displayer.ShouldBeShown(), 20 * Fps, "the next interstitial to be due");
        // 120 s of frames after the close (the last 0.01 s counts as zero).
        Assert.InRange(g.Harness.Frame - closedAt, 120 * Fps - 1, 120 * Fps);
    }

    [Fact]
    public void An_ad_that_cannot_be_shown_resets_the_counters_as_a_shown_one_would()
    {
        using var g = new AdTestGame(endedPuzzles: 2, timesRun: 2);
        // The sequence must still run to its end without an ad. If it did not, Showing would stay
        // true and the gameplay would remain blocked.
        g.Host.Ads.AdsCanBeShown = false;
        ShowOne(g, "next_puzzle");
        Assert.Equal(0, g.Host.Ads.ShowCount);
        Assert.Equal(3, g.Displayer.LevelsToAd);
        Assert.Equal(120f, g.Displayer.TimeToAd, 0.05f);
        Assert.False(g.Engine.GamePlayBlocked);
    }

    [Fact]
    public void Int_s_is_written_once_per_run_and_read_back_in_the_next_run()
    {
        // Both runs use this folder, so the preferences saved by the first are what the second
        // starts from.
        var dir = TemporaryFolders.New("ints");
        try
        {
            using (var g = new AdTestGame(endedPuzzles: 2, timesRun: 2, options: new HeadlessOptions { DataDirectory = dir }))
            {
                var prefs = g.Harness.Runtime.Platform.Preferences;
                g.Harness.Step();
                // The default of -1 tells a stored 0 from a missing key: the first frame has
                // written the flag.
                Assert.Equal(0, prefs.GetInt("int_s", -1));
                Assert.False(g.Displayer.ShownInPreviousSession());
                Assert.False(g.Displayer.ShownInThisSession());

                ShowOne(g, "next_puzzle");
                Assert.Equal(1, prefs.GetInt("int_s"));
                Assert.True(g.Displayer.ShownInThisSession());

                // A second interstitial must leave the stored flag alone.
                prefs.SetInt("int_s", 7);
                // 7 is a marker that the game does not write itself. A second show that stored the
                // flag again would replace it with 1.
                for (int i = 0; i < 3; i++) g.Displayer.FinishedLevel();
                ShowOne(g, null);
                Assert.Equal(7, prefs.GetInt("int_s"));
                // With 7 stored the answer turns false although ads were shown, so it comes from
                // the preference being exactly 1.
                Assert.False(g.Displayer.ShownInThisSession());
                // The marker is replaced by the value a real run leaves, and saved, because the
                // next game has to read it from the folder.
                prefs.SetInt("int_s", 1);
                prefs.Save();
            }
            using (var g = new AdTestGame(endedPuzzles: 0, timesRun: 3, options: new HeadlessOptions { DataDirectory = dir }))
            {
                g.Harness.Step();
                // The old value has to be taken over before the flag is reset for the new run: the
                // first frame does both, so the order inside it matters.
                Assert.True(g.Displayer.ShownInPreviousSession());
                Assert.Equal(0, g.Harness.Runtime.Platform.Preferences.GetInt("int_s", -1));
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Theory]
    [InlineData("start")]
    [InlineData("next_puzzle")]
    [InlineData("menu")]
    [InlineData(null)]
    public void Each_show_reports_ad_interstitial_with_its_place_or_without_parameters(string? place)
    {
        using var g = new AdTestGame(endedPuzzles: 2, timesRun: 2);
        ShowOne(g, place);
        // Single also fails on a second event, so one show reports exactly once.
        var shown = Assert.Single(StatsSender.Get().QueuedEvents, e => e.Name == "ad_interstitial");
        var expected = place == null ? [] : new[] { KeyValuePair.Create("place", place) };
        Assert.Equal(expected, shown.Params.ToArray());
    }

    [Fact]
    public void The_show_sequence_fades_the_cover_in_before_the_ad_and_out_after_it()
    {
        using var g = new AdTestGame(endedPuzzles: 2, timesRun: 2);
        // Without a duration the scripted ad stays open until CloseShownAd is called, which lets
        // the test stop in the middle of the sequence.
        g.Host.Ads.ShowDuration = null;
        g.Harness.StepUntil(() => g.Displayer.ShouldBeShown(), 10 * Fps);
        var cover = g.Harness.Get("InterstitialBackground");
        Assert.False(cover.ActiveSelf);

        g.Displayer.Show("start");
        Assert.True(cover.ActiveSelf);
        // The cover is active at once, but the ad waits until the fade-in has finished.
        Assert.Equal(0, g.Host.Ads.ShowCount);
        g.Harness.StepUntil(() => g.Host.Ads.ShowCount == 1, Fps, "the ad to be shown");
        Assert.True(g.Displayer.InterstitialBackground.displayed);
        Assert.True(g.Engine.GamePlayBlocked);

        // The ad stays as long as the player leaves it up: no time-out.
        g.Harness.StepSeconds(30);
        Assert.True(g.Displayer.Showing);
        g.Host.Ads.CloseShownAd();
        g.Harness.Step();
        Assert.False(g.Displayer.Showing);
        Assert.False(g.Engine.GamePlayBlocked);
        // Gameplay is released as soon as the ad closes; the cover object stays active for its
        // fade-out although it no longer counts as displayed.
        Assert.True(cover.ActiveSelf);
        Assert.False(g.Displayer.InterstitialBackground.displayed);
        g.Harness.StepUntil(() => !cover.ActiveSelf, Fps, "the cover to fade out");
    }
}
