using System.Collections.Concurrent;
using Quorvalin.Engine.Ui;
using Quorvalin.Runtime;

namespace Quorvalin.Desktop.StandIns;

/// <summary>
/// Where the stand-ins draw: a scene of their own with one canvas over everything the game
/// draws. Like a phone SDK's own views, the panels are built on the main thread; work handed
/// over from the stand-ins' worker threads waits here until the next frame.
/// </summary>
public sealed class StandInOverlay
{
    public const string SceneName = "StandIns";
    public const string CanvasName = "StandInsCanvas";
    /// <summary>Above the game's dialogs and its interstitial cover.</summary>
    public const int SortingOrder = 1000;

    private readonly ConcurrentQueue<Action> _pending = new();
    private readonly ConcurrentQueue<(double Seconds, Action Callback)> _requested = new();
    // Callbacks waiting for their moment, in the order they are due (ties: in the order asked).
    private readonly List<(double Due, long Order, Action Callback)> _timers = new();
    private long _order;
    private GameRuntime? _runtime;
    private GameObject? _canvas;

    /// <summary>
    /// Binds the overlay to the runtime of the calling thread (the game's main thread: the game
    /// calls the SDKs there first); does nothing on other threads or once attached.
    /// </summary>
    public void Attach()
    {
        var runtime = GameRuntime.Current;
        if (runtime == null || ReferenceEquals(runtime, _runtime)) return;
        _runtime = runtime;
        if (!runtime.HasScene(SceneName)) runtime.RegisterScene(SceneName, Build);
        if (!runtime.IsSceneLoaded(SceneName)) runtime.LoadSceneNow(SceneName);
    }

    /// <summary>Runs the action on the main thread at the next frame; callable from any thread.</summary>
    public void Post(Action action) => _pending.Enqueue(action);

    /// <summary>
    /// Calls back on a worker thread, as a phone service does, once this many seconds of the
    /// game's clock have passed; callable from any thread. The wait is counted in frame time, not
    /// on the wall clock, so a scripted or headless run, stepping frames as fast as it can, meets
    /// every answer at the same frame each time. The frame waits for the callback to finish, so
    /// whatever it hands over is there in the same frame, run after run.
    /// </summary>
    public void Later(double seconds, Action callback) => _requested.Enqueue((Math.Max(0, seconds), callback));

    /// <summary>The canvas the panels go on (main thread only).</summary>
    public GameObject Canvas => _canvas is { IsDestroyed: false } c ? c : throw new InvalidOperationException("The stand-in overlay is not attached");

    /// <summary>Calls back what is due by the game's clock; main thread, once a frame.</summary>
    internal void RunDue()
    {
        if (_runtime == null) return;
        var now = _runtime.Time.RealTimeSinceStart;
        while (_requested.TryDequeue(out var request))
            _timers.Add((now + request.Seconds, _order++, request.Callback));
        // Only what is due now: an answer that asks for another waits at least a frame for it.
        // Most frames nothing is due, and they allocate nothing.
        var any = false;
        foreach (var t in _timers) any |= t.Due <= now + 1e-9;
        if (any) RunDueAt(now);
    }

    // Apart from RunDue: the lambdas' capture of the time would be made on every call of the
    // method that holds them, due or not.
    private void RunDueAt(double now)
    {
        var due = _timers.Where(t => t.Due <= now + 1e-9).OrderBy(t => t.Due).ThenBy(t => t.Order).ToList();
        _timers.RemoveAll(t => t.Due <= now + 1e-9);
        foreach (var timer in due) OnWorkerThread(timer.Callback);
    }

    // A pool thread and a wait for it; a task waited on could run inline, on this very thread.
    private void OnWorkerThread(Action callback)
    {
        Exception? failure = null;
        using var done = new ManualResetEventSlim();
        ThreadPool.QueueUserWorkItem(_ =>
        {
            try { callback(); }
            catch (Exception e) { failure = e; }
            finally { done.Set(); }
        });
        done.Wait();
        if (failure != null) _runtime?.ReportException(_canvas, failure, "Stand-in");
    }

    internal void RunPending()
    {
        // Only what was queued before this drain: a panel posting more work waits a frame, as on a phone.
        var count = _pending.Count;
        for (int i = 0; i < count && _pending.TryDequeue(out var action); i++)
        {
            try { action(); }
            catch (Exception e) { _runtime?.ReportException(_canvas, e, "Stand-in"); }
        }
    }

    private void Build(Scene scene)
    {
        var canvas = scene.CreateObject(CanvasName, ui: true);
        Theme.AddCanvas(canvas, SortingOrder);
        canvas.AddComponent<StandInPump>().overlay = this;
        _canvas = canvas;
    }
}
