/*
 * Checks how MainThreadExecutor hands work to the main thread. Each test builds a headless run
 * with ServiceScene, queues actions with RunLater and steps whole frames; one step drains the
 * queue. The actions write to a list, so its contents show what ran, in which order and in which
 * frame. The threading tests also cover the lock that is held during a drain, which keeps other
 * threads out until it ends.
 */
using Quorvalin.Engine;

namespace Quorvalin.Game.Tests.Engine;

public class MainThreadExecutorTests
{
    [Fact]
    public void Queued_actions_run_once_in_the_next_frame_in_order_and_an_action_queued_while_draining_runs_last()
    {
        using var h = ServiceScene.Start();
        h.Step();
        var executor = MainThreadExecutor.Get();
        var ran = new List<string>();
        executor.RunLater(() => ran.Add("first"));
        // The nested action joins the queue that is being drained, so it runs in the same frame
        // but behind "third", which was queued before it.
        executor.RunLater(() => { ran.Add("second"); executor.RunLater(() => ran.Add("queued while draining")); });
        executor.RunLater(() => ran.Add("third"));
        Assert.Empty(ran);

        h.Step();
        Assert.Equal(["first", "second", "third", "queued while draining"], ran);
        Assert.Equal(0, executor.Pending);
        // A further frame must add nothing: the count stays at four only if drained actions have
        // left the queue.
        h.Step();
        Assert.Equal(4, ran.Count);
    }

    [Fact]
    public void Actions_from_several_threads_all_run_on_the_main_thread_in_the_order_each_thread_queued_them()
    {
        using var h = ServiceScene.Start();
        h.Step();
        var executor = MainThreadExecutor.Get();
        var mainThread = Environment.CurrentManagedThreadId;
        var ran = new List<(int thread, int index, int ranOn)>();
        const int threads = 4, each = 500;
        // The gate holds back every worker until all have been started, so their calls to RunLater
        // overlap.
        using var go = new ManualResetEventSlim();
        var workers = Enumerable.Range(0, threads).Select(t => new Thread(() =>
        {
            go.Wait();
            for (int i = 0; i < each; i++)
            {
                // A for loop has one shared variable, and the actions run after the loop has
                // ended. Without this copy each would record 500.
                var index = i;
                executor.RunLater(() => ran.Add((t, index, Environment.CurrentManagedThreadId)));
            }
        })).ToList();
        workers.ForEach(w => w.Start());
        go.Set();
        // Joining before the step means all 2000 actions are queued when the single drain begins.
        // The plain list needs no lock, since only the drain adds to it.
        workers.ForEach(w => w.Join());

        h.Step();

        Assert.Equal(threads * each, ran.Count);
        Assert.All(ran, r => Assert.Equal(mainThread, r.ranOn));
        // Order is promised only within one thread; how the four threads interleave is left open.
        for (int t = 0; t < threads; t++)
            Assert.Equal(Enumerable.Range(0, each), ran.Where(r => r.thread == t).Select(r => r.index));
    }

    [Fact]
    public void A_failing_action_ends_the_drain_and_the_rest_run_in_the_next_frame()
    {
        using var h = ServiceScene.Start();
        h.Host.AllowFrameExceptions = true;
        h.Step();
        var executor = MainThreadExecutor.Get();
        var ran = new List<string>();
        executor.RunLater(() => ran.Add("before"));
        executor.RunLater(() => throw new InvalidOperationException("ad callback failed"));
        executor.RunLater(() => ran.Add("after"));

        h.Step();
        Assert.Equal(["before"], ran);
        Assert.Equal(1, h.Runtime.ExceptionCount);
        Assert.Contains(h.Host.Log.Lines, l => l.message.Contains("ad callback failed"));

        h.Step();
        // The failing action has left the queue too, otherwise it would end this drain as well and
        // "after" would not run.
        Assert.Equal(["before", "after"], ran);
        // The lock was released: another thread can queue again at once.
        var t = new Thread(() => executor.RunLater(() => ran.Add("from a thread")));
        t.Start();
        // The time limit turns a lock that is still held into a failed assertion instead of a test
        // that hangs.
        Assert.True(t.Join(TimeSpan.FromSeconds(10)));
    }

    [Fact]
    public void Another_thread_that_queues_during_the_drain_waits_for_it_and_its_action_runs_in_the_next_frame()
    {
        using var h = ServiceScene.Start();
        h.Step();
        var executor = MainThreadExecutor.Get();
        var ran = new List<string>();
        Thread? other = null;
        // Starts as true, so the check below passes only if the action ran and its Join timed out.
        bool otherFinishedDuringDrain = true;
        executor.RunLater(() =>
        {
            other = new Thread(() => executor.RunLater(() => ran.Add("other")));
            other.Start();
            // The queue's lock is held for the whole drain, so the other thread cannot get in.
            otherFinishedDuringDrain = other.Join(TimeSpan.FromMilliseconds(100));
            ran.Add("drain");
        });

        h.Step();
        Assert.False(otherFinishedDuringDrain);
        // Once the step has returned the lock is free. Waiting here makes sure "other" is queued
        // before the list is checked and the next frame begins.
        Assert.True(other!.Join(TimeSpan.FromSeconds(10)));
        Assert.Equal(["drain"], ran);
        h.Step();
        Assert.Equal(["drain", "other"], ran);
    }

    [Fact]
    public void A_missing_action_is_refused_at_once()
    {
        using var h = ServiceScene.Start();
        // RunLater itself throws, while the faulty caller is still on the stack, and not the drain
        // a frame later.
        Assert.Throws<ArgumentNullException>(() => MainThreadExecutor.Get().RunLater(null!));
    }
}
