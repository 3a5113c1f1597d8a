/*
 * Runs the game with advertisements available and checks what the player sees before, during and
 * after each one: on the way into a puzzle, between two puzzles and on the way to the menu. The
 * constructor boots a game on a folder of its own for each test, and Dispose ends it and removes
 * the folder. A test first steps until an ad is due, then makes the move that triggers it, then
 * waits for the ad to show and to close. The queued ad_interstitial events give the places that
 * showed one, in order.
 */
using Quorvalin.Engine;
using Quorvalin.Engine.Ad;
using Quorvalin.Game.Level;
using Quorvalin.Game.Tests.Support;
using Quorvalin.Runtime.Headless;
using Quorvalin.StatsClient;

namespace Quorvalin.Game.Tests.GameScene;

/// <summary>Interstitials on the game scene's three places, with the scripted advertising SDK filling every request.</summary>
public sealed class InterstitialFlowTests : IDisposable
{
    private readonly Harness _harness;
    private readonly string _dir = TemporaryFolders.New("gamescene");

    public InterstitialFlowTests()
    {
        // The folder must exist before the results file is written, and the file before the game
        // boots on it.
        Directory.CreateDirectory(_dir);
        // A player in a later run with two ended puzzles: interstitials are loaded for them.
        File.WriteAllText(Path.Combine(_dir, "results.txt"), "levels,1,f,3,5;levels,2,l,14,0");
        _harness = GameHarness.Start(new HeadlessOptions { DataDirectory = _dir });
        // Consent, fill and the run count are set before the menu's first second is stepped, since
        // an ad has to be loaded from there on.
        _harness.Host.Consent.StoredConsent = true;
        _harness.Host.Ads.Fill = true;
        _harness.Runtime.Platform.Preferences.SetInt("times_run", 2);
        // The main menu opens first, as it does for a player.
        _harness.StepSeconds(1f);
    }

    public void Dispose()
    {
        // The game ends before its folder is deleted; a folder that still cannot be removed is
        // left behind without failing the test.
        _harness.Dispose();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    private InterstitialAdDisplayer Displayer => InterstitialAdDisplayer.Get();

    /// <summary>
    /// An event without a place yields an empty string, so it still lengthens the list and fails
    /// the comparison instead of vanishing from it.
    /// </summary>
    private string[] Places() => StatsSender.Get().QueuedEvents.Where(e => e.Name == "ad_interstitial")
        .Select(e => e.Params.TryGetValue("place", out var p) ? p : "").ToArray();

    /// <summary>
    /// Waiting until an ad is due comes first: a puzzle started earlier could open without one, and
    /// the callers' wait for Showing would then run out.
    /// </summary>
    private void OpenPuzzleWhenAnAdIsDue(LevelPackId pack, int level)
    {
        _harness.StepUntil(() => Displayer.ShouldBeShown(), 60 * 60, "an interstitial to be loaded");
        GameEngine.Get().StartGame(pack, level);
    }

    [Fact]
    public void OnTheWayInNothingOfThePuzzleShowsUntilTheAdHasClosed()
    {
        OpenPuzzleWhenAnAdIsDue(LevelPackId.Levels, 3);
        _harness.StepUntil(() => Displayer.Showing, 600, "the interstitial");
        Assert.Equal(["start"], Places());
        Assert.False(_harness.Get(GameSceneBuilder.CanvasName).ActiveInHierarchy);
        Assert.False(_harness.Get("Board").ActiveInHierarchy);
        _harness.StepUntil(() => !Displayer.Showing, 60 * 30, "the interstitial to close");
        // Outlasts the 0.5 s slide-in of the scene before its state is read.
        _harness.StepSeconds(0.6f);
        Assert.True(_harness.Get(GameSceneBuilder.CanvasName).ActiveInHierarchy);
        Assert.Equal(3, GameController.Get().LevelNumber);
        Assert.Equal(LevelPackId.Levels, GameController.Get().LevelPackId);
        Assert.Single(StatsSender.Get().QueuedEvents, e => e.Name == "started");
    }

    /// <summary>Opens a puzzle through its "start" interstitial, with no pause required before the next one.</summary>
    private void OpenPuzzleThroughAnAd(LevelPackId pack, int level)
    {
        Displayer.requiredLevelsBetweenAds = 0;
        Displayer.requiredSecondsBetweenAds = 0;
        OpenPuzzleWhenAnAdIsDue(pack, level);
        _harness.StepUntil(() => Displayer.Showing, 600, "the interstitial");
        _harness.StepUntil(() => !Displayer.Showing, 60 * 30, "the interstitial to close");
        _harness.StepSeconds(0.6f);
    }

    [Fact]
    public void BetweenTwoPuzzlesTheAdComesFirstAtNextPuzzle()
    {
        OpenPuzzleThroughAnAd(LevelPackId.Levels, 3);
        var puzzle = GameController.Get();
        var board = puzzle.board;
        // The second ad must be due before the puzzle is solved, because the asserts expect it
        // right after the click on the next button.
        _harness.StepUntil(() => Displayer.ShouldBeShown(), 60 * 60, "an interstitial to be loaded");
        // The frame between keys lets each release be seen; without it the second of a double
        // letter would be lost.
        foreach (var c in board.solution) { _harness.PressKey(Runtime.KeyNames.Letter(c)); _harness.Step(); }
        _harness.PressKey(Runtime.Key.Return);
        _harness.StepSeconds(1.2f);
        Assert.True(board.solved);
        _harness.Click("StatisticsNextButton");
        Assert.Equal(["start", "next_puzzle"], Places());
        Assert.True(Displayer.Showing);
        // The next puzzle waits for the advertisement.
        Assert.True(board.solved);
        _harness.StepUntil(() => !Displayer.Showing, 60 * 30, "the interstitial to close");
        _harness.Step();
        // The controller and board fetched for level 3 now report level 4, so the next puzzle
        // reuses both objects.
        Assert.Equal(4, puzzle.LevelNumber);
        Assert.False(board.solved);
        Assert.Equal(1, board.attempts);
    }

    [Fact]
    public void OnTheWayOutTheAdComesAtMenuAndTheSceneThenLeavesAtOnce()
    {
        OpenPuzzleThroughAnAd(LevelPackId.Levels, 3);
        _harness.StepUntil(() => Displayer.ShouldBeShown(), 60 * 60, "an interstitial to be loaded");
        _harness.Click("MainMenuButton");
        // A double tap on the way out shows one advertisement, not two.
        GameController.Get().ExitToMainMenu();
        _harness.StepUntil(() => Displayer.Showing, 60, "the interstitial");
        Assert.Equal(["start", "menu"], Places());
        // Unlike the ad on the way in, this one opens while the puzzle is still in view.
        Assert.True(_harness.Get(GameSceneBuilder.CanvasName).ActiveInHierarchy);
        _harness.StepUntil(() => !Displayer.Showing, 60 * 30, "the interstitial to close");
        _harness.Step();
        // Gone from view the moment the ad has closed; the main menu then takes over without slides.
        Assert.False(_harness.Get(GameSceneBuilder.CanvasName).ActiveInHierarchy);
        Assert.False(_harness.Get("Board").ActiveInHierarchy);
        _harness.StepUntil(() => !_harness.Runtime.IsSceneLoaded(QuorvalinGame.GameScene), 120, "the game scene to unload");
        // Read again after the unload, so a late ad from the second exit call would show up here.
        Assert.Equal(["start", "menu"], Places());
        Assert.True(_harness.Runtime.IsSceneLoaded(QuorvalinGame.MainMenuScene));
    }
}
