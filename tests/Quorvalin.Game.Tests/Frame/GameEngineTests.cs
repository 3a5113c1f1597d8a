/*
 * Checks the engine's entry points for changing scenes, and its initial flags, against logging
 * test scenes. StartGame and OpenMainMenu are called inside a frame, and the harness then steps
 * until the scene manager is no longer blocked before the log is read.
 */
using Quorvalin.Engine;
using Quorvalin.Engine.Scenes;
using Quorvalin.Game.Level;

namespace Quorvalin.Game.Tests.Frame;

public class GameEngineTests
{
    [Fact]
    public void Starting_a_game_twice_in_one_frame_makes_one_transition()
    {
        using var frame = new FrameHarness { FramesToShowNext = 2, FramesToUnload = 2 };
        frame.Harness.Step(2);
        frame.InNextFrame(() =>
        {
            GameEngine.Get().StartGame(LevelPackId.Levels, 3);
            GameEngine.Get().StartGame(LevelPackId.Daily, 7);
        });
        frame.Harness.StepUntil(() => !frame.Scenes.Blocked, 60);
        // One Awake and one Show prove that the Daily 7 request neither loaded a second copy nor
        // waited its turn to run later.
        Assert.Single(frame.Log, l => l.StartsWith("Game Awake"));
        Assert.Single(frame.Log, l => l.StartsWith("Game Show(MainMenu)"));
        Assert.Equal(SceneName.Game, frame.Scenes.CurrentScene);

        frame.InNextFrame(() => GameEngine.Get().OpenMainMenu(LevelPackId.Levels));
        frame.Harness.StepUntil(() => !frame.Scenes.Blocked, 60);
        Assert.Equal(SceneName.MainMenu, frame.Scenes.CurrentScene);
        Assert.Contains(frame.Log, l => l.StartsWith("MainMenu Show(Game)"));
    }

    [Fact]
    public void The_play_blocking_and_help_flags_start_clear_on_every_run()
    {
        using var frame = new FrameHarness();
        Assert.False(GameEngine.Get().GamePlayBlocked);
        Assert.False(GameEngine.Get().shownHelp);
        Assert.Same(ScenesManager.Get(), GameEngine.Get().scenesManager);
    }
}
