/*
 * Pins down the scene manager's transition sequence: load the next scene, run the caller's action,
 * hide the old scene, show the new one, unload the old. The test controllers write each step with
 * its frame number to a shared log, and FramesToShowNext and FramesToUnload set how long the
 * hiding scene holds back its two flags. Most tests begin in StartOnMenu, make requests through
 * InNextFrame so that they run inside a frame, and step until Blocked clears. Requests made while
 * Blocked is set are expected to vanish together with their actions.
 */
using Quorvalin.Engine.Scenes;

namespace Quorvalin.Game.Tests.Frame;

public class TransitionTests
{
    /// <summary>The menu is shown in frame 2; the log is cleared so each test sees only its transition.</summary>
    private static FrameHarness StartOnMenu(int framesToShowNext = 9, int framesToUnload = 30)
    {
        // The waits are set before stepping, because the menu and its controller are created
        // during these two frames.
        var frame = new FrameHarness { FramesToShowNext = framesToShowNext, FramesToUnload = framesToUnload };
        frame.Harness.Step(2);
        Assert.Contains("MainMenu Show(None) f2", frame.Log);
        frame.Log.Clear();
        return frame;
    }

    [Fact]
    public void A_transition_runs_load_action_hide_show_unload_in_order_and_frame()
    {
        using var frame = StartOnMenu(framesToShowNext: 9, framesToUnload: 30);
        var asked = frame.InNextFrame(() => frame.Scenes.Transition(SceneName.Game, () => frame.Log.Add($"action f{frame.Frame}")));
        Assert.True(frame.Scenes.Blocked);

        frame.Harness.StepUntil(() => !frame.Scenes.Blocked, 200);

        // The hiding scene sets its flags 9 and 39 frames after Hide; its sequence runs after the
        // manager's in a frame, so the manager sees each flag one frame later. The unload asked for
        // then completes in the following frame.
        long load = asked + 1, hide = load + 1, show = hide + 9 + 1, unload = hide + 9 + 30 + 2;
        // The whole log is compared, so an extra or repeated step fails too. The action falls
        // between the new scene's Awake and Start, which lets a caller set up objects that exist
        // but have not started.
        Assert.Equal(
        [
            $"Game Awake f{load}", $"Game content Awake f{load}",
            $"action f{load}",
            $"Game Start f{load}", $"Game content Start f{load}",
            $"MainMenu Hide(Game) f{hide}",
            $"Game Show(MainMenu) f{show}",
            $"MainMenu Destroyed f{unload}",
        ], frame.Log);
        Assert.Equal(SceneName.Game, frame.Scenes.CurrentScene);
        Assert.False(frame.Runtime.IsSceneLoaded("MainMenu"));
        // The manager is free again in the frame the unload completed.
        Assert.Equal(unload, frame.Frame);
    }

    [Fact]
    public void The_current_scene_changes_when_the_next_scene_starts_to_show()
    {
        using var frame = StartOnMenu(framesToShowNext: 5);
        frame.InNextFrame(() => frame.Scenes.Transition(SceneName.Game, null));
        // Stopping at Hide lands inside the five-frame wait, where Game is already loaded but the
        // menu must still count as current.
        frame.Harness.StepUntil(() => frame.Log.Any(l => l.StartsWith("MainMenu Hide")), 10);
        Assert.Equal(SceneName.MainMenu, frame.Scenes.CurrentScene);
        frame.Harness.StepUntil(() => frame.Log.Any(l => l.StartsWith("Game Show")), 10);
        Assert.Equal(SceneName.Game, frame.Scenes.CurrentScene);
    }

    [Fact]
    public void A_second_transition_during_one_is_dropped_with_its_action_until_the_old_scene_is_unloaded()
    {
        using var frame = StartOnMenu(framesToShowNext: 3, framesToUnload: 5);
        var secondRan = 0;
        // Two in the same frame (a double tap on two buttons), then one in every frame until the old scene is gone.
        frame.InNextFrame(() =>
        {
            frame.Scenes.Transition(SceneName.Game, null);
            frame.Scenes.Transition(SceneName.MainMenu, () => secondRan++);
        });
        // The last pass makes its request in the very frame the unload completes, and that one is
        // dropped as well. Blocked is clear only once that frame is over.
        while (frame.Runtime.IsSceneLoaded("MainMenu"))
            frame.InNextFrame(() => frame.Scenes.Transition(SceneName.MainMenu, () => secondRan++));
        Assert.False(frame.Scenes.Blocked);
        Assert.Equal(0, secondRan);
        Assert.Single(frame.Log, l => l.Contains("Hide("));

        // Now the way back is open.
        frame.InNextFrame(() => frame.Scenes.Transition(SceneName.MainMenu, () => secondRan++));
        frame.Harness.StepUntil(() => !frame.Scenes.Blocked, 100);
        Assert.Equal(1, secondRan);
        Assert.Equal(SceneName.MainMenu, frame.Scenes.CurrentScene);
        Assert.Contains(frame.Log, l => l.StartsWith("MainMenu Show(Game)"));
    }

    [Fact]
    public void A_transition_while_the_first_scene_is_still_loading_is_dropped()
    {
        using var frame = new FrameHarness();
        frame.Harness.Step(); // frame 1: the menu's load is asked for
        Assert.True(frame.Scenes.Blocked);
        var ran = false;
        // This request lands in frame 2, while the start-up load still blocks the manager. The 60
        // frames after it show that it is dropped, not kept for later.
        frame.InNextFrame(() => frame.Scenes.Transition(SceneName.Game, () => ran = true));
        frame.Harness.Step(60);
        Assert.False(ran);
        Assert.False(frame.Runtime.IsSceneLoaded("Game"));
        Assert.Equal(SceneName.MainMenu, frame.Scenes.CurrentScene);
    }

    [Fact]
    public void Setting_both_flags_at_once_starts_the_unload_right_after_show()
    {
        // With zero waits the controller's Hide loops never yield, so StartCoroutine runs the
        // sequence to its end before HideScene returns.
        using var frame = StartOnMenu(framesToShowNext: 0, framesToUnload: 0);
        frame.InNextFrame(() => frame.Scenes.Transition(SceneName.Game, null));
        frame.Harness.StepUntil(() => !frame.Scenes.Blocked, 20);

        var hide = Frame(frame.Log, "MainMenu Hide(Game)");
        // Both flags are set within HideScene's call: show and the unload request follow in the same
        // frame, and the unload completes in the next.
        Assert.Equal(hide, Frame(frame.Log, "Game Show(MainMenu)"));
        Assert.Equal(hide + 1, Frame(frame.Log, "MainMenu Destroyed"));
    }

    [Fact]
    public void Going_back_and_forth_leaves_one_copy_of_each_scene()
    {
        using var frame = StartOnMenu(framesToShowNext: 2, framesToUnload: 2);
        for (int i = 0; i < 3; i++)
        {
            frame.InNextFrame(() => frame.Scenes.Transition(SceneName.Game, null));
            frame.Harness.StepUntil(() => !frame.Scenes.Blocked, 50);
            frame.InNextFrame(() => frame.Scenes.Transition(SceneName.MainMenu, null));
            frame.Harness.StepUntil(() => !frame.Scenes.Blocked, 50);
        }
        // A scene that was loaded twice or never unloaded in the three round trips would appear
        // here as an extra name.
        Assert.Equal(["Base", "MainMenu"], frame.Runtime.Scenes.Select(s => s.Name));
        Assert.True(frame.Runtime.ExceptionCount == 0, frame.Runtime.LastException?.ToString());
    }

    [Fact]
    public void Leaving_a_game_shown_at_start_up_beside_a_loaded_menu_uses_that_menu()
    {
        // Game is shown first and the menu sits loaded but unshown. Going to the menu must reuse
        // it, as loading again would leave two MainMenu entries in the scene list.
        using var frame = new FrameHarness(null, "MainMenu", "Game") { FramesToShowNext = 1, FramesToUnload = 1 };
        frame.Harness.Step();
        frame.InNextFrame(() => frame.Scenes.Transition(SceneName.MainMenu, null));
        frame.Harness.StepUntil(() => !frame.Scenes.Blocked, 50);
        Assert.Equal(["Base", "MainMenu"], frame.Runtime.Scenes.Select(s => s.Name));
        Assert.Contains(frame.Log, l => l.StartsWith("MainMenu Show(Game)"));
    }

    [Fact]
    public void A_transition_to_the_current_scene_hides_and_shows_it_and_keeps_it_loaded()
    {
        using var frame = StartOnMenu(framesToShowNext: 2, framesToUnload: 2);
        var ran = false;
        frame.InNextFrame(() => frame.Scenes.Transition(SceneName.MainMenu, () => ran = true));
        frame.Harness.StepUntil(() => !frame.Scenes.Blocked, 50);
        // An unload takes effect a frame after it is asked for, so a few more frames would expose
        // a late one. Here the old and the next scene are the same, and unloading it would leave
        // no content scene.
        frame.Harness.Step(5);
        Assert.True(ran);
        Assert.Contains(frame.Log, l => l.StartsWith("MainMenu Show(MainMenu)"));
        Assert.DoesNotContain(frame.Log, l => l.Contains("Destroyed"));
        Assert.Equal(["Base", "MainMenu"], frame.Runtime.Scenes.Select(s => s.Name));
        Assert.Equal(SceneName.MainMenu, frame.Scenes.CurrentScene);
    }

    [Theory]
    [InlineData(SceneName.None)]
    [InlineData((SceneName)7)]
    public void Scenes_other_than_the_two_are_unknown(SceneName scene)
    {
        using var frame = new FrameHarness();
        Assert.Equal("Unknown scene", Assert.Throws<ArgumentException>(() => ScenesManager.GetSceneName(scene)).Message);
        Assert.Equal("Unknown scene", Assert.Throws<ArgumentException>(() => frame.Scenes.GetSceneController(scene)).Message);
    }

    /// <summary>
    /// Reads the frame number from the one log line with this prefix; none or several fail the
    /// test. The last " f" is used because the text before it may contain another, and the + 2
    /// skips it: "MainMenu Hide(Game) f5" gives 5.
    /// </summary>
    private static long Frame(List<string> log, string prefix)
    {
        var line = Assert.Single(log, l => l.StartsWith(prefix));
        return long.Parse(line[(line.LastIndexOf(" f", StringComparison.Ordinal) + 2)..]);
    }
}
