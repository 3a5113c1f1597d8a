/*
 * Checks when component callbacks run and in what order, for objects that are built, activated,
 * spawned, loaded, unloaded and destroyed. Most tests place Probe components that append
 * "name:callback" entries to one shared list, so the list shows the order across objects as well
 * as within one. Awake and OnEnable come when the build ends or an inactive object is activated,
 * while Start waits for a step and comes before the first Update.
 */
using Quorvalin.Runtime.Tests.Support;

namespace Quorvalin.Runtime.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// Without a parent the object goes to the root of the scene. The log is assigned only after
    /// AddComponent, which works because Awake is held back until the builder has finished, so this
    /// has to be called while a scene is being built.
    /// </summary>
    private static Probe AddProbe(Scene scene, string name, List<string> log, GameObject? parent = null)
    {
        var o = parent == null ? scene.CreateObject(name) : new GameObject(parent, name);
        var p = o.AddComponent<Probe>();
        p.log = log;
        return p;
    }

    [Fact]
    public void Creation_code_of_every_object_runs_before_any_first_active_code()
    {
        var log = new List<string>();
        using var h = TestScenes.Run(scene =>
        {
            var a = AddProbe(scene, "A", log);
            AddProbe(scene, "B", log, a.GameObject);
            AddProbe(scene, "C", log);
        });
        // The callbacks go in rounds: Awake for the three objects, then OnEnable for the three,
        // and Start only with the first step. An object's Awake can therefore count on the others
        // existing, but not on their having started.
        Assert.Equal(["A:Awake", "B:Awake", "C:Awake", "A:OnEnable", "B:OnEnable", "C:OnEnable"], log);

        h.Step();
        Assert.Equal(["A:Start", "B:Start", "C:Start"], log.Skip(6));
    }

    [Fact]
    public void Fields_set_by_the_builder_after_adding_a_component_are_there_in_Awake()
    {
        var log = new List<string>();
        Probe? probe = null;
        using var h = TestScenes.Run(scene =>
        {
            probe = AddProbe(scene, "A", log);
            // Switching a component off and on while building must not wake it early.
            probe.Enabled = false;
            probe.Enabled = true;
            // Set after the switching, so a probe woken early by it would have missed this value
            // in Awake.
            probe.setByBuilder = "value";
        });
        Assert.Equal("value", probe!.seenInAwake);
        Assert.Equal(["A:Awake", "A:OnEnable"], log);
    }

    [Fact]
    public void An_additive_load_completes_on_the_next_frame_and_an_unload_destroys_the_scene_on_the_next()
    {
        var log = new List<string>();
        using var h = TestScenes.Run(_ => { });
        h.Runtime.RegisterScene("Extra", scene => AddProbe(scene, "X", log));

        // The call only requests the load. Until the next step there is no object, no callback and
        // no loaded scene to see.
        var load = h.Runtime.LoadSceneAsync("Extra");
        Assert.False(load.IsDone);
        Assert.Null(h.Find("X"));
        Assert.False(h.Runtime.IsSceneLoaded("Extra"));

        h.Step();
        Assert.True(load.IsDone);
        Assert.True(h.Runtime.IsSceneLoaded("Extra"));
        // The scene that was there first stays loaded beside the new one.
        Assert.True(h.Runtime.IsSceneLoaded("Test"));
        Assert.NotNull(h.Find("X"));
        Assert.Equal(["X:Awake", "X:OnEnable", "X:Start"], log);

        // Unloading waits for a step in the same way, so the object can still be found right after
        // the call.
        var unload = h.Runtime.UnloadSceneAsync("Extra");
        Assert.False(unload.IsDone);
        Assert.NotNull(h.Find("X"));

        h.Step();
        Assert.True(unload.IsDone);
        Assert.Null(h.Find("X"));
        Assert.False(h.Runtime.IsSceneLoaded("Extra"));
        Assert.Equal(["X:OnDisable", "X:OnDestroy"], log.Skip(3));
    }

    [Fact]
    public void An_object_built_inactive_wakes_when_first_activated()
    {
        var log = new List<string>();
        Probe? probe = null;
        using var h = TestScenes.Run(scene =>
        {
            probe = AddProbe(scene, "A", log);
            // Deactivated before the build ends, so the probe has not been woken yet and three
            // frames pass without an entry.
            probe.GameObject.SetActive(false);
        });
        h.Step(3);
        Assert.Empty(log);

        // Awake and OnEnable run inside this call, with no step needed. Start and the first Update
        // then share the next frame.
        probe!.GameObject.SetActive(true);
        Assert.Equal(["A:Awake", "A:OnEnable"], log);
        Assert.Equal(0, probe.updates);
        h.Step();
        Assert.Equal(["A:Awake", "A:OnEnable", "A:Start"], log);
        Assert.Equal(1, probe.updates);
    }

    [Fact]
    public void An_object_created_during_an_update_starts_in_the_next_frame_before_its_first_update()
    {
        var log = new List<string>();
        Spawner? spawner = null;
        using var h = TestScenes.Run(scene =>
        {
            spawner = scene.CreateObject("Spawner").AddComponent<Spawner>();
            spawner.log = log;
        });
        h.Step();
        // The new object wakes within the frame that made it but gets no Update there, as the zero
        // shows. Its Start and first Update both come in the second step.
        Assert.Equal(["Spawned:Awake", "Spawned:OnEnable"], log);
        Assert.Equal(0, spawner!.spawned!.updates);

        h.Step();
        Assert.Equal("Spawned:Start", log[^1]);
        Assert.Equal(1, spawner.spawned.updates);
    }

    [Fact]
    public void A_component_that_throws_in_Update_is_logged_once_and_the_rest_of_the_frame_goes_on()
    {
        var log = new List<string>();
        Probe? failing = null, after = null;
        using var h = TestScenes.Run(scene =>
        {
            failing = AddProbe(scene, "Failing", log);
            failing.failInUpdate = true;
            after = AddProbe(scene, "After", log);
        });
        h.Host.AllowFrameExceptions = true;
        var sequenceTurns = 0;
        // Started on the healthy probe, to show that coroutines still get their turn in a frame
        // where an Update threw.
        after!.StartCoroutine(Count());
        System.Collections.IEnumerator Count() { while (true) { yield return null; sequenceTurns++; } }

        h.Step(3);

        Assert.Equal(3, failing!.updates);
        Assert.Equal(3, after.updates);
        Assert.Equal(3, sequenceTurns);
        // The failing component is not switched off: it is updated and throws in each of the three
        // frames, so the counter reaches 3 while the log gets a single error line.
        Assert.Equal(3, h.Runtime.ExceptionCount);
        var errors = h.Host.Log.Lines.Where(l => l.level == Microsoft.Extensions.Logging.LogLevel.Error).ToList();
        Assert.Single(errors);
        Assert.Contains("Test/Failing", errors[0].message);
        Assert.Contains("probe failed", errors[0].message);
    }

    [Fact]
    public void Destroying_an_object_destroys_its_children_and_forgets_their_names()
    {
        var log = new List<string>();
        Probe? parent = null;
        using var h = TestScenes.Run(scene =>
        {
            parent = AddProbe(scene, "Parent", log);
            AddProbe(scene, "Child", log, parent.GameObject);
        });
        h.Step();
        // Drops the entries from waking and starting, leaving only those of the teardown to
        // compare.
        log.Clear();

        h.Runtime.Destroy(parent!.GameObject);

        // No step lies between, so Destroy does its work inside the call. The child is finished
        // before its parent, and each is disabled before it is destroyed.
        Assert.Equal(["Child:OnDisable", "Child:OnDestroy", "Parent:OnDisable", "Parent:OnDestroy"], log);
        Assert.Null(h.Find("Parent"));
        Assert.Null(h.Find("Child"));
        h.Step();
        // Still 1 from the step before the destruction, so the later frame did not update it.
        Assert.Equal(1, parent.updates);
    }

    [Fact]
    public void Find_returns_the_earliest_created_object_of_a_name_across_scenes()
    {
        using var h = TestScenes.Run(scene => scene.CreateObject("Twin"));
        var first = h.Get("Twin");
        h.Runtime.RegisterScene("Other", scene => scene.CreateObject("Twin"));
        h.Runtime.LoadSceneAsync("Other");
        // The second Twin exists only after this step, since loads complete in a frame.
        h.Step();

        Assert.Same(first, h.Find("Twin"));
        // With the older one gone the name falls to the remaining object, so destroying an object
        // must not remove the name for its namesakes.
        h.Runtime.Destroy(first);
        Assert.Equal("Other", h.Get("Twin").Scene.Name);
    }
}
