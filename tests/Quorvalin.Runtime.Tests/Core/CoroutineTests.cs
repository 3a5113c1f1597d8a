/*
 * Pins down how many frames a coroutine takes to finish and what ends it early. Start builds a
 * scene with one Host and steps it once, and the tests then start routines on that Host and step
 * the harness by hand. The first stretch of a routine runs inside StartCoroutine and later
 * stretches run during steps, so the expected numbers are counts of steps made after the start.
 * Progress is read from IsDone on the returned handle or from locals that the routines capture.
 */
using System.Collections;
using Quorvalin.Runtime.Headless;
using Quorvalin.Runtime.Tests.Support;

namespace Quorvalin.Runtime.Tests.Core;

public class CoroutineTests
{
    /// <summary>
    /// The first step is made here, so a test begins counting with the scene's opening frame
    /// already behind it. The caller owns the returned harness and has to dispose it, which is why
    /// the tests bind it with a using.
    /// </summary>
    private static (Harness harness, Host host) Start(float fixedStep = 1f / 60f)
    {
        Host? host = null;
        var h = TestScenes.Run(scene => host = scene.CreateObject("Host").AddComponent<Host>(), fixedStep: fixedStep);
        h.Step();
        return (h, host!);
    }

    /// <summary>Runs the routine and gives the frame (counted from when it was started) at which it ended.</summary>
    private static int FramesUntilDone(Harness h, Host host, Func<IEnumerator> routine)
    {
        // Taken before the routine starts, so the result is the number of steps needed. A routine
        // with a single null yield stops at that yield inside StartCoroutine and ends in the next
        // step, giving 1.
        var start = h.Frame;
        var c = host.StartCoroutine(routine());
        h.StepUntil(() => c.IsDone, 1000);
        return (int)(h.Frame - start);
    }

    /// <summary>
    /// Frame counts follow from the step of 1/60 second: 0.5 s is 30 steps and 0.25 s is 15. A wait
    /// of 0 seconds still costs one frame. The nested case gives 2 because the outer routine goes
    /// on in the frame its inner one ends, then spends one more on its own null.
    /// </summary>
    public static TheoryData<string, int> Waits => new()
    {
        { "null", 1 },
        { "null null null", 3 },
        { "seconds 0.5", 30 },
        { "seconds 0.25", 15 },
        { "seconds 1", 60 },
        { "seconds 0", 1 },
        { "realtime 0.5", 30 },
        { "nested", 2 },
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void Waits_take_the_right_number_of_frames_at_the_fixed_step(string wait, int frames)
    {
        var (h, host) = Start();
        using var _ = h;
        IEnumerator Routine()
        {
            var parts = wait.Split(' ');
            switch (parts[0])
            {
                // One yield for each word of the case, so "null null null" splits into three parts
                // and waits three frames.
                case "null": foreach (var __ in parts) yield return null; break;
                // The invariant culture makes "0.5" parse alike on machines whose decimal sign is
                // a comma.
                case "seconds": yield return new WaitForSeconds(float.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture)); break;
                case "realtime": yield return new WaitForSecondsRealtime(float.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture)); break;
                case "nested": yield return Inner(); yield return null; break;
            }
        }
        IEnumerator Inner() { yield return null; }

        Assert.Equal(frames, FramesUntilDone(h, host, Routine));
    }

    [Fact]
    public void Waiting_for_seconds_follows_the_speed_factor_and_real_time_does_not()
    {
        var (h, host) = Start();
        using var _ = h;
        // At half speed each step adds only 1/120 second of scaled time, so 0.5 s needs 60 steps.
        // The real-time wait still needs 30.
        h.Runtime.Time.TimeScale = 0.5f;
        Assert.Equal(60, FramesUntilDone(h, host, () => Wait(new WaitForSeconds(0.5f))));
        Assert.Equal(30, FramesUntilDone(h, host, () => Wait(new WaitForSecondsRealtime(0.5f))));
        static IEnumerator Wait(object w) { yield return w; }
    }

    [Fact]
    public void Until_and_while_are_checked_once_a_frame()
    {
        var (h, host) = Start();
        using var _ = h;
        var flag = false;
        var start = h.Frame;
        var until = host.StartCoroutine(Until());
        var whileNot = host.StartCoroutine(While());
        // The lambdas capture the variable, not its value, so a change made between two steps is
        // seen at the next check.
        IEnumerator Until() { yield return new WaitUntil(() => flag); }
        IEnumerator While() { yield return new WaitWhile(() => !flag); }

        h.Step(5);
        Assert.False(until.IsDone);
        Assert.False(whileNot.IsDone);
        // Setting the flag ends nothing by itself. The check in the next step does, which makes 5
        // + 1 = 6 frames in total.
        flag = true;
        h.Step();
        Assert.True(until.IsDone);
        Assert.True(whileNot.IsDone);
        Assert.Equal(6, h.Frame - start);
    }

    [Fact]
    public void A_condition_that_already_holds_does_not_wait()
    {
        var (h, host) = Start();
        using var _ = h;
        var c = host.StartCoroutine(Routine());
        // Both conditions already hold, so the routine runs through both yields to its end inside
        // StartCoroutine. No step is made before IsDone is read.
        static IEnumerator Routine() { yield return new WaitUntil(() => true); yield return new WaitWhile(() => false); }
        Assert.True(c.IsDone);
    }

    [Fact]
    public void A_sequence_waiting_for_another_resumes_in_the_frame_the_other_ends()
    {
        var (h, host) = Start();
        using var _ = h;
        var order = new List<string>();
        var start = h.Frame;
        long innerEnd = 0, outerEnd = 0;
        // Inner has to start first, because Outer yields its handle as soon as it is started.
        var inner = host.StartCoroutine(Inner());
        var outer = host.StartCoroutine(Outer());
        IEnumerator Inner() { yield return new WaitForSeconds(0.5f); innerEnd = h.Frame - start; order.Add("inner"); }
        IEnumerator Outer() { yield return inner; outerEnd = h.Frame - start; order.Add("outer"); }

        h.StepUntil(() => outer.IsDone, 100);
        // Half a second is 30 steps. Equal end frames show that the waiting routine loses no
        // frame, and the order list shows that it still runs after the one it waited for.
        Assert.Equal(30, innerEnd);
        Assert.Equal(30, outerEnd);
        Assert.Equal(["inner", "outer"], order);
    }

    [Fact]
    public void Sequences_stop_when_their_owner_is_destroyed_or_deactivated()
    {
        var (h, host) = Start();
        using var _ = h;
        var other = new GameObject(host.GameObject.Scene, "Other").AddComponent<Host>();
        int hostTurns = 0, otherTurns = 0;
        var a = host.StartCoroutine(Forever(() => hostTurns++));
        var b = other.StartCoroutine(Forever(() => otherTurns++));
        // The yield comes before the turn, so starting counts nothing and two steps give exactly
        // two turns.
        static IEnumerator Forever(Action turn) { while (true) { yield return null; turn(); } }

        h.Step(2);
        // One owner is destroyed and the other only deactivated. Both loops are endless, so IsDone
        // can become true only because the runtime ended them, and the zero count shows that
        // neither is still held.
        h.Runtime.Destroy(host.GameObject);
        other.GameObject.SetActive(false);
        h.Step(3);

        Assert.Equal(2, hostTurns);
        Assert.Equal(2, otherTurns);
        Assert.True(a.IsDone);
        Assert.True(b.IsDone);
        Assert.Equal(0, h.Runtime.Coroutines.Count);
    }

    [Fact]
    public void A_sequence_that_throws_is_logged_and_ends_while_the_others_go_on()
    {
        var (h, host) = Start();
        using var _ = h;
        // Must be set before stepping, or the harness would throw the routine's exception out of
        // Step and end the test there.
        h.Host.AllowFrameExceptions = true;
        int turns = 0;
        var failing = host.StartCoroutine(Fail());
        host.StartCoroutine(Count());
        // Yielding first moves the throw out of StartCoroutine and into a frame. This routine is
        // started before the counting one, whose three turns in three steps show that the failure
        // cost it nothing.
        static IEnumerator Fail() { yield return null; throw new InvalidOperationException("sequence failed"); }
        IEnumerator Count() { while (true) { yield return null; turns++; } }

        h.Step(3);
        Assert.True(failing.IsDone);
        Assert.Equal(3, turns);
        Assert.Equal(1, h.Runtime.ExceptionCount);
    }

    [Fact]
    public void A_sequence_started_at_boot_resumes_in_the_first_frame()
    {
        int turns = 0;
        using var h = TestScenes.Run(scene =>
        {
            var host = scene.CreateObject("Host").AddComponent<Host>();
            // Opens and closes an empty build scope, so the coroutine starts after a scope has
            // ended while the scene's own builder is still running.
            using (scene.Runtime.BeginBuild()) { }
            host.StartCoroutine(Count());
        });
        IEnumerator Count() { while (true) { yield return null; turns++; } }

        // Start is not used here because it would already make a step. Exactly one turn means the
        // first frame neither skipped the routine nor resumed it twice.
        h.Step();
        Assert.Equal(1, turns);
    }

    [Fact]
    public void A_sequence_can_wait_for_a_scene_operation()
    {
        var (h, host) = Start();
        using var _ = h;
        h.Runtime.RegisterScene("Extra", scene => scene.CreateObject("X"));
        bool seen = false;
        var c = host.StartCoroutine(Load());
        // The lookup is made right after the wait, so it shows that the scene's objects can be
        // found by the time the waiting routine resumes.
        IEnumerator Load() { yield return h.Runtime.LoadSceneAsync("Extra"); seen = h.Find("X") != null; }

        // A single step both completes the load and resumes the routine.
        h.Step();
        Assert.True(c.IsDone);
        Assert.True(seen);
    }
}
