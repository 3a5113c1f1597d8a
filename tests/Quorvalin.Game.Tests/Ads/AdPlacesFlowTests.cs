/*
 * Plays through the moments where an interstitial may appear: the start of a puzzle, the way back
 * to the menu and the step to the next puzzle. Each test first steps the game until the displayer
 * says an ad is due, then triggers the moment and watches how the ad, the statistics panel, the
 * scenes and the input block follow one another. Tests that need an ad-free start begin with fill
 * off and turn it on once the puzzle is running. The simulated ad closes after ShowDuration or,
 * when that is null, only on CloseShownAd.
 */
using Quorvalin.Engine;
using Quorvalin.Engine.Dialog;
using Quorvalin.Game;
using Quorvalin.Game.Level;
using Quorvalin.Runtime;
using Quorvalin.StatsClient;

namespace Quorvalin.Game.Tests.Ads;

/// <summary>A player meets an interstitial where the game puts them, checked frame by frame.</summary>
public class AdPlacesFlowTests
{
    /// <summary>
    /// Frames the harness steps per simulated second; limits such as 2 * Fps are therefore two
    /// seconds of game time.
    /// </summary>
    private const int Fps = 60;

    private static int Count(string eventName) => StatsSender.Get().QueuedEvents.Count(e => e.Name == eventName);

    [Fact]
    public void At_start_nothing_of_the_puzzle_shows_and_nothing_starts_until_the_ad_has_closed()
    {
        using var g = new AdTestGame(endedPuzzles: 2, timesRun: 2);
        g.Host.Ads.ShowDuration = 3;
        // The ad has to be due before StartGame is called, or the puzzle would open without one.
        g.Harness.StepUntil(() => g.Displayer.ShouldBeShown(), 10 * Fps, "an interstitial to be due");
        GameEngine.Get().StartGame(LevelPackId.Levels, 3);
        g.Harness.StepUntil(() => g.Displayer.Showing, 2 * Fps, "the interstitial");
        Assert.Equal("start", StatsSender.Get().QueuedEvents.Last(e => e.Name == "ad_interstitial").Params["place"]);

        int frames = 0;
        // The loop has no limit of its own: it ends because ShowDuration closes the ad after three
        // seconds. Checking inside it catches even a single frame in which the puzzle shows
        // through.
        while (g.Displayer.Showing)
        {
            Assert.False(g.Harness.Get(GameSceneBuilder.CanvasName).ActiveInHierarchy, $"frame {frames}: the game's canvas");
            Assert.False(g.Harness.Get("Board").ActiveInHierarchy, $"frame {frames}: the board");
            Assert.Equal(0, Count("started"));
            g.Harness.Step();
            frames++;
        }
        // The cover's fade-in and the three seconds of the ad, then the puzzle.
        Assert.InRange(frames, 3 * Fps, 4 * Fps);
        // The puzzle gets one frame after the ad has gone to appear and to send its started event.
        g.Harness.Step();
        Assert.True(g.Harness.Get(GameSceneBuilder.CanvasName).ActiveInHierarchy);
        Assert.True(g.Harness.Get("Board").ActiveInHierarchy);
        Assert.Equal(1, Count("started"));
    }

    [Fact]
    public void At_menu_the_statistics_panel_closes_first_then_the_ad_then_the_scene_leaves_without_slides()
    {
        using var g = new AdTestGame(endedPuzzles: 2, timesRun: 2, fill: false);
        g.Harness.StepSeconds(1);
        // No ad on the way in: nothing could be loaded.
        GameEngine.Get().StartGame(LevelPackId.Levels, 3);
        g.Harness.StepUntil(() => g.Harness.Find("Board")?.ActiveInHierarchy == true, 2 * Fps, "the puzzle");
        g.Harness.StepSeconds(1);
        Assert.Equal(0, Count("ad_interstitial"));

        var board = GameController.Get().board;
        g.Harness.Type(board.solution);
        g.Harness.PressKey(Key.Return);
        var panel = g.Harness.Component<BaseDialog>("StatisticsPanel");
        g.Harness.StepUntil(() => panel.visible, 5 * Fps, "the statistics panel");
        g.Harness.StepSeconds(1);

        // An interstitial becomes due while the panel is up.
        g.Host.Ads.Fill = true;
        g.Host.Ads.LoadDelay = 0.1;
        // The long limit leaves room for the provider's back-off: failed loads while fill was off
        // can hold the next one back for 60 and then 300 seconds, 360 together.
        g.Harness.StepUntil(() => g.Displayer.ShouldBeShown(), 400 * Fps, "an interstitial to be due");

        g.Harness.Click("StatisticsBackButton");
        long panelGone = -1, adShown = -1;
        // The condition runs frame by frame and notes the first frame of each event, with -1 for
        // not seen yet. It ends the wait only when the ad shows, so a panel that never closed
        // leaves panelGone at -1 and fails the check below.
        g.Harness.StepUntil(() =>
        {
            if (panelGone < 0 && !panel.visible) panelGone = g.Harness.Frame;
            if (adShown < 0 && g.Displayer.Showing) adShown = g.Harness.Frame;
            return adShown >= 0;
        }, 3 * Fps, "the interstitial");
        Assert.True(panelGone > 0 && panelGone <= adShown, $"panel gone at {panelGone}, ad at {adShown}");
        Assert.Equal("menu", StatsSender.Get().QueuedEvents.Last(e => e.Name == "ad_interstitial").Params["place"]);
        // While the ad is up, the puzzle stays where it was and the game has not moved on.
        Assert.True(g.Harness.Get(GameSceneBuilder.CanvasName).ActiveInHierarchy);

        g.Harness.StepUntil(() => !g.Displayer.Showing, 10 * Fps, "the interstitial to close");
        // Gone as the ad closes: the exit sequence reads the end of the interstitial in the next frame at the latest.
        g.Harness.Step();
        // Both must be hidden before the menu scene has loaded, otherwise the finished puzzle
        // would flash up between the ad and the menu.
        Assert.False(g.Harness.Get(GameSceneBuilder.CanvasName).ActiveInHierarchy);
        Assert.False(g.Harness.Get("Board").ActiveInHierarchy);
        // The keyboard and the alphabet too: nothing of the puzzle stays over the menu coming in.
        Assert.False(g.Harness.Get("Keyboard").ActiveInHierarchy);
        Assert.False(g.Harness.Get("Alphabet").ActiveInHierarchy);
        // StepUntil returns how many frames it stepped, which is what the checks below measure.
        var menuLoaded = g.Harness.StepUntil(() => g.Harness.Runtime.IsSceneLoaded(QuorvalinGame.MainMenuScene), 2 * Fps, "the main menu");
        // Counted afresh from the frame in which the menu was loaded. Slides of 0.65 seconds would
        // take 39 frames, far beyond the 4 allowed.
        var gameUnloaded = g.Harness.StepUntil(() => !g.Harness.Runtime.IsSceneLoaded(QuorvalinGame.GameScene), 2 * Fps, "the game scene to unload");
        // The fast hide: one frame to show the menu, one more before the unload, no 0.65 s of slides.
        Assert.InRange(gameUnloaded, 1, 4);
        Assert.True(menuLoaded < Fps);
    }

    [Fact]
    public void At_next_puzzle_the_statistics_panel_closing_under_the_ad_does_not_unblock_play()
    {
        using var g = new AdTestGame(endedPuzzles: 2, timesRun: 2, fill: false);
        g.Harness.StepSeconds(1);
        GameEngine.Get().StartGame(LevelPackId.Levels, 3);
        g.Harness.StepUntil(() => g.Harness.Find("Board")?.ActiveInHierarchy == true, 2 * Fps, "the puzzle");
        g.Harness.StepSeconds(1);
        g.Harness.Type(GameController.Get().board.solution);
        g.Harness.PressKey(Key.Return);
        var panel = g.Harness.Component<BaseDialog>("StatisticsPanel");
        g.Harness.StepUntil(() => panel.visible, 5 * Fps, "the statistics panel");
        g.Host.Ads.Fill = true;
        g.Host.Ads.LoadDelay = 0.1;
        // With no duration the ad stays up until the test closes it, so the panel is sure to
        // finish closing underneath.
        g.Host.Ads.ShowDuration = null;
        g.Harness.StepUntil(() => g.Displayer.ShouldBeShown(), 400 * Fps, "an interstitial to be due");

        // The ad comes up while the panel is still sliding away.
        g.Harness.Click("StatisticsNextButton");
        g.Harness.StepUntil(() => g.Host.Ads.ShowCount == 1, Fps, "the ad on screen");
        // The panel must still be visible here, or the two would not overlap and the test would
        // prove nothing.
        Assert.True(panel.visible);
        g.Harness.StepUntil(() => !panel.visible, Fps, "the panel to close");
        g.Harness.Step();
        // The panel's closing ends its own hold on play, but the ad is still up, so play has to
        // stay blocked until the ad closes.
        Assert.True(g.Engine.GamePlayBlocked);

        g.Host.Ads.CloseShownAd();
        g.Harness.StepUntil(() => !g.Displayer.Showing, 2, "the close");
        Assert.False(g.Engine.GamePlayBlocked);
    }

    [Fact]
    public void While_an_ad_is_up_neither_keys_nor_taps_reach_the_puzzle_and_no_click_sounds()
    {
        using var g = new AdTestGame(endedPuzzles: 2, timesRun: 2, fill: false);
        g.Harness.StepSeconds(1);
        GameEngine.Get().StartGame(LevelPackId.Levels, 3);
        g.Harness.StepUntil(() => g.Harness.Find("Board")?.ActiveInHierarchy == true, 2 * Fps, "the puzzle");
        g.Harness.StepSeconds(1);
        var board = GameController.Get().board;

        g.Host.Ads.Fill = true;
        g.Host.Ads.LoadDelay = 0.1;
        g.Host.Ads.ShowDuration = null;
        g.Harness.StepUntil(() => g.Displayer.ShouldBeShown(), 400 * Fps, "an interstitial to be due");
        // Shown directly, without leaving the puzzle, so that the board is still there to receive
        // any input that slips through.
        g.Displayer.Show();
        g.Harness.StepUntil(() => g.Host.Ads.ShowCount == 1, Fps, "the ad on screen");
        // Remembers the length of the log so that only sounds from the input below are examined.
        var sounds = g.Host.Audio.Log.Count;
        g.Harness.Type("CRA");
        g.Harness.Click("KeyN");
        g.Harness.PressKey(Key.Return);
        Assert.Equal(0, board.currentCol);
        // Still the first attempt: Return submitted nothing.
        Assert.Equal(1, board.attempts);
        // Entries at volume zero are allowed, because a muted sound may still be logged.
        Assert.DoesNotContain(g.Host.Audio.Log.Skip(sounds), p => p.Volume > 0);

        g.Host.Ads.CloseShownAd();
        g.Harness.StepUntil(() => !g.Displayer.Showing, 2, "the close");
        g.Harness.Type("CRA");
        // The same three letters now fill three columns, which shows that it was the ad that held
        // them back before.
        Assert.Equal(3, board.currentCol);
    }
}
