using Quorvalin.Runtime;

namespace Quorvalin.Engine;

/// <summary>
/// Actions handed over from other threads (the advertising callbacks) run here, on the main
/// thread, once a frame. The queue is the only state shared between threads; the queue object is
/// its own lock, held for the whole drain (re-entrant, so an action may queue another).
/// </summary>
public sealed class MainThreadExecutor : Component
{
    private readonly Queue<Action> _queue = new();

    public static MainThreadExecutor Get() => Services.Find<MainThreadExecutor>("MainThreadExecutor");

    /// <summary>Queues an action for the next drain; callable from any thread.</summary>
    public void RunLater(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (_queue) _queue.Enqueue(action);
    }

    public int Pending
    {
        get { lock (_queue) return _queue.Count; }
    }

    protected override void Update()
    {
        // A failing action ends this drain; the rest run in the next frame's drain.
        lock (_queue)
        {
            while (_queue.Count > 0)
            {
                var action = _queue.Dequeue();
                action();
            }
        }
    }
}
