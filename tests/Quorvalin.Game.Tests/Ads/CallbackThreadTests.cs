using Quorvalin.Engine;

namespace Quorvalin.Game.Tests.Ads;

/// <summary>SDK callbacks come from many threads at once; they must reach the game on its main thread, in order.</summary>
public class CallbackThreadTests
{
    [Fact]
    public void Actions_queued_from_several_threads_at_once_run_on_the_main_thread_in_the_order_queued()
    {
        using var g = new AdTestGame(consent: false);
        g.Harness.Step();
        var executor = MainThreadExecutor.Get();
        var mainThread = Environment.CurrentManagedThreadId;
        const int threads = 8, perThread = 2000;
        var ran = new List<(int Thread, int Seq, long Ticket, int RanOn)>();
        var gate = new object();
        long ticket = 0;
        using var start = new Barrier(threads + 1);
        var workers = Enumerable.Range(0, threads).Select(t => new Thread(() =>
        {
            start.SignalAndWait();
            for (int i = 0; i < perThread; i++)
            {
                var seq = i;
                // The ticket is taken together with the queueing, so it records the order of the RunLater calls.
                lock (gate)
                {
                    var mine = ++ticket;
                    executor.RunLater(() => ran.Add((t, seq, mine, Environment.CurrentManagedThreadId)));
                }
                if (i % 97 == 0) Thread.Yield();
            }
        })
        { IsBackground = true }).ToArray();
        foreach (var w in workers) w.Start();
        start.SignalAndWait();

        // Frames go on while the workers queue: drains and queueing really overlap.
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (ran.Count < threads * perThread)
        {
            Assert.True(DateTime.UtcNow < deadline, "not every action ran");
            g.Harness.Step();
        }
        foreach (var w in workers) w.Join();
        g.Harness.Step();

        Assert.Equal(threads * perThread, ran.Count);
        Assert.All(ran, r => Assert.Equal(mainThread, r.RanOn));
        Assert.Equal(Enumerable.Range(1, threads * perThread).Select(i => (long)i), ran.Select(r => r.Ticket));
        foreach (var perWorker in ran.GroupBy(r => r.Thread))
            Assert.Equal(Enumerable.Range(0, perThread), perWorker.Select(r => r.Seq));
    }

    [Fact]
    public void Ad_callbacks_from_worker_threads_change_nothing_until_the_next_drain()
    {
        using var g = new AdTestGame(consent: true);
        g.Harness.StepSeconds(1);
        g.Provider.LoadInterstitialAd();
        // The answer, due 0.5 s after the request, comes on a thread of its own just before the 31st
        // frame; the executor hands it over within that frame, not earlier.
        Assert.True(g.Host.Ads.Callbacks.OnWorkerThreads);
        var frames = g.Harness.StepUntil(() => g.Provider.InterstitialAdIsLoaded, 60);
        Assert.Equal(31, frames);
        Assert.Equal(0, MainThreadExecutor.Get().Pending);
    }
}
