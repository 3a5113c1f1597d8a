using System.Runtime.ExceptionServices;

namespace Quorvalin.Runtime.Headless.Ads;

/// <summary>
/// The answers of the scripted SDKs, due at a time of the host's clock and delivered between
/// frames. Each runs on a thread of its own, as a real SDK's callback would, but the host waits
/// for it, so tests stay deterministic; a failure inside a callback fails the frame that delivered it.
/// </summary>
public sealed class ScriptedCallbacks
{
    private readonly Func<double> _now;
    private readonly List<(double Due, long Order, Action Action)> _pending = new();
    private long _order;

    public ScriptedCallbacks(Func<double> now) { _now = now; }

    /// <summary>False: callbacks run on the pumping thread itself (for tests that want no threads).</summary>
    public bool OnWorkerThreads { get; set; } = true;

    public double Now => _now();

    public int Pending
    {
        get { lock (_pending) return _pending.Count; }
    }

    /// <summary>Queues a callback for the first pump at least the given seconds from now.</summary>
    public void After(double seconds, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        var due = _now() + Math.Max(0, seconds);
        lock (_pending) _pending.Add((due, ++_order, action));
    }

    /// <summary>Delivers every callback that is due, oldest first, including ones queued by them.</summary>
    public void Pump()
    {
        while (TakeDue() is { } action) Run(action);
    }

    private Action? TakeDue()
    {
        var now = _now();
        lock (_pending)
        {
            int best = -1;
            for (int i = 0; i < _pending.Count; i++)
            {
                var p = _pending[i];
                if (p.Due > now + 1e-9) continue;
                if (best < 0 || p.Due < _pending[best].Due || (p.Due == _pending[best].Due && p.Order < _pending[best].Order)) best = i;
            }
            if (best < 0) return null;
            var action = _pending[best].Action;
            _pending.RemoveAt(best);
            return action;
        }
    }

    private void Run(Action action)
    {
        if (!OnWorkerThreads)
        {
            action();
            return;
        }
        ExceptionDispatchInfo? failure = null;
        var thread = new Thread(() =>
        {
            try { action(); }
            catch (Exception e) { failure = ExceptionDispatchInfo.Capture(e); }
        })
        { IsBackground = true, Name = "Scripted SDK callback" };
        thread.Start();
        thread.Join();
        failure?.Throw();
    }
}
