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
    private GameRuntime? _runtime;
    private GameObject? _canvas;

    /// <summary>The runtime the overlay lives in, once attached.</summary>
    public GameRuntime? Runtime => _runtime;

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

    /// <summary>The canvas the panels go on (main thread only).</summary>
    public GameObject Canvas => _canvas is { IsDestroyed: false } c ? c : throw new InvalidOperationException("The stand-in overlay is not attached");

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
