/*
 * Runs the real game on a headless harness and checks which scenes are loaded and current at
 * start-up, on a trip from menu to puzzle and back, and when two puzzles are asked for at once.
 * Each test starts its own harness, steps frames, and then reads the shared ScenesManager,
 * GameEngine and GameController instances. StepUntilSettled separates one transition from the
 * next, since a request made during a transition is dropped.
 */
using Quorvalin.Engine;
using Quorvalin.Engine.Scenes;
using Quorvalin.Game.Level;
using Quorvalin.Game.Tests.Support;
using Quorvalin.StatsClient;

namespace Quorvalin.Game.Tests.Frame;

/// <summary>The real game's scenes on the frame: start-up and a round trip through both content scenes.</summary>
public class GameBootTests
{
    /// <summary>
    /// Both conditions are needed: CurrentScene changes as soon as the next scene starts to show,
    /// but Blocked lasts until the old one is unloaded. Without the second, the IsSceneLoaded
    /// checks would run too early.
    /// </summary>
    private static void StepUntilSettled(Runtime.Headless.Harness h, SceneName scene) =>
        h.StepUntil(() => ScenesManager.Get().CurrentScene == scene && !ScenesManager.Get().Blocked, 600, "the " + scene + " scene");

    [Fact]
    public void The_game_starts_on_the_menu_and_goes_to_a_puzzle_and_back()
    {
        using var h = GameHarness.Start();
        Assert.Equal(1, h.Runtime.Platform.Preferences.GetInt("times_run"));
        Assert.Equal("start", Assert.Single(StatsSender.Get().QueuedEvents).Name);
        Assert.False(h.Runtime.IsSceneLoaded(QuorvalinGame.MainMenuScene));

        StepUntilSettled(h, SceneName.MainMenu);
        Assert.True(h.Get("MainMenuController").ActiveInHierarchy);

        GameEngine.Get().StartGame(LevelPackId.Practice, 1);
        StepUntilSettled(h, SceneName.Game);
        Assert.False(h.Runtime.IsSceneLoaded(QuorvalinGame.MainMenuScene));
        Assert.Equal(LevelPackId.Practice, Game.GameController.Get().LevelPackId);

        GameEngine.Get().OpenMainMenu(LevelPackId.Practice);
        StepUntilSettled(h, SceneName.MainMenu);
        Assert.False(h.Runtime.IsSceneLoaded(QuorvalinGame.GameScene));
        Assert.True(h.Runtime.ExceptionCount == 0, h.Runtime.LastException?.ToString());
    }

    [Fact]
    public void Two_puzzles_asked_for_in_one_frame_open_the_first_and_lose_the_second()
    {
        using var h = GameHarness.Start();
        StepUntilSettled(h, SceneName.MainMenu);
        // One callback puts both requests in the same frame, so Daily 7 meets a manager already
        // blocked by Levels 3.
        Quorvalin.Engine.MainThreadExecutor.Get().RunLater(() =>
        {
            GameEngine.Get().StartGame(LevelPackId.Levels, 3);
            GameEngine.Get().StartGame(LevelPackId.Daily, 7);
        });
        StepUntilSettled(h, SceneName.Game);
        Assert.Equal((LevelPackId.Levels, 3), (Game.GameController.Get().LevelPackId, Game.GameController.Get().LevelNumber));
        Assert.Equal(["Base", "Game"], h.Runtime.Scenes.Select(s => s.Name));
        Assert.True(h.Runtime.ExceptionCount == 0, h.Runtime.LastException?.ToString());
    }

    [Fact]
    public void A_game_scene_loaded_with_the_base_scene_is_shown_without_loading_the_menu()
    {
        using var h = GameHarness.Start(null, QuorvalinGame.GameScene);
        // Thirty frames leave time for a wrongly requested menu to finish loading and be caught
        // below.
        h.Step(30);
        Assert.Equal(SceneName.Game, ScenesManager.Get().CurrentScene);
        Assert.False(h.Runtime.IsSceneLoaded(QuorvalinGame.MainMenuScene));
        Assert.Equal(["Base", "Game"], h.Runtime.Scenes.Select(s => s.Name));
    }
}
