using Microsoft.Extensions.Logging;
using Quorvalin.Runtime.Accessibility;
using Quorvalin.Runtime.Platform;
using Quorvalin.Runtime.Tweening;

namespace Quorvalin.Runtime;

/// <summary>
/// One running game: scenes, objects, the frame loop and the services of its host.
/// One frame (<see cref="Tick"/>): time, input, scene loads and unloads, pending Start calls,
/// interface events (the pointer, then the keyboard focus), updates, sequences, tweens, then the host draws.
/// </summary>
public sealed class GameRuntime : IDisposable
{
    [ThreadStatic] private static GameRuntime? _current;

    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    private readonly List<Scene> _scenes = new();
    private readonly List<(SceneOperation op, Scene? scene)> _pendingOps = new();
    private readonly List<Component> _components = new();
    private readonly List<Component> _pendingStart = new();
    private readonly List<Component> _deferredAwake = new();
    private readonly Dictionary<string, ILogger> _loggers = new();
    private readonly HashSet<string> _reported = new();
    private int _buildDepth;
    private long _order;
    private bool _componentsDirty;

    /// <summary>The runtime running on this thread.</summary>
    public static GameRuntime? Current => _current;

    public PlatformServices Platform { get; }
    public FrameTime Time { get; } = new();
    public InputState Input { get; } = new();
    public CoroutineScheduler Coroutines { get; }
    public TweenManager Tweens { get; }
    public EventSystem Events { get; }
    public FocusSystem Focus { get; }
    /// <summary>The game as a screen reader sees it, for the platform's bridge.</summary>
    public AccessibilityTree Accessibility { get; }
    internal ObjectIndex Objects { get; } = new();
    internal List<WorldDrawable> WorldDrawables { get; } = new();
    internal List<Camera> Cameras { get; } = new();

    /// <summary>The first enabled camera.</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (var c in Cameras) if (c.IsActiveAndEnabled) return c;
            return null;
        }
    }
    public IReadOnlyList<Scene> Scenes => _scenes;
    internal List<Scene> SceneList => _scenes;
    public int ComponentCount => _components.Count;

    public GameRuntime(PlatformServices platform)
    {
        Platform = platform;
        Coroutines = new CoroutineScheduler(this);
        Tweens = new TweenManager(this);
        Events = new EventSystem(this);
        Focus = new FocusSystem(this);
        Accessibility = new AccessibilityTree(this);
        MakeCurrent();
    }

    /// <summary>Binds service lookups on this thread to this runtime.</summary>
    public void MakeCurrent() => _current = this;

    public void Dispose()
    {
        if (_current == this) _current = null;
    }

    public ILogger GetLogger(string category)
    {
        if (!_loggers.TryGetValue(category, out var l)) _loggers[category] = l = Platform.LoggerFactory.CreateLogger(category);
        return l;
    }

    internal long NextOrder() => ++_order;

    // ---- scenes ----

    public void RegisterScene(string name, Action<Scene> builder) => _builders[name] = builder;

    public bool HasScene(string name) => _builders.ContainsKey(name);

    public Scene? GetLoadedScene(string name)
    {
        foreach (var s in _scenes) if (s.Name == name && s.IsLoaded) return s;
        return null;
    }

    public bool IsSceneLoaded(string name) => GetLoadedScene(name) != null;

    /// <summary>Builds and activates a scene at once (the base scene at boot).</summary>
    public Scene LoadSceneNow(string name)
    {
        MakeCurrent();
        var scene = BuildScene(name);
        return scene;
    }

    /// <summary>Loads a scene additively; it is built and awake on the next frame.</summary>
    public SceneOperation LoadSceneAsync(string name)
    {
        if (!_builders.ContainsKey(name)) throw new ArgumentException($"Unknown scene {name}", nameof(name));
        var op = new SceneOperation(name, true);
        _pendingOps.Add((op, null));
        return op;
    }

    /// <summary>Unloads a loaded scene on the next frame, destroying its objects.</summary>
    public SceneOperation UnloadSceneAsync(string name)
    {
        var scene = GetLoadedScene(name) ?? throw new ArgumentException($"Scene {name} is not loaded", nameof(name));
        var op = new SceneOperation(name, false);
        _pendingOps.Add((op, scene));
        return op;
    }

    private Scene BuildScene(string name)
    {
        if (!_builders.TryGetValue(name, out var builder)) throw new ArgumentException($"Unknown scene {name}", nameof(name));
        var scene = new Scene(this, name);
        _scenes.Add(scene);
        scene.IsLoaded = true;
        using (BeginBuild())
        {
            try { builder(scene); }
            catch (Exception e) { ReportException(null, e, $"building scene {name}"); }
        }
        return scene;
    }

    /// <summary>
    /// While a build is open, creation code (Awake) waits, so that objects built together can see
    /// each other and the fields set on them. It runs for all of them when the outermost build closes.
    /// </summary>
    public IDisposable BeginBuild()
    {
        _buildDepth++;
        return new BuildScope(this);
    }

    private sealed class BuildScope(GameRuntime runtime) : IDisposable
    {
        private bool _done;
        public void Dispose()
        {
            if (_done) return;
            _done = true;
            if (--runtime._buildDepth == 0) runtime.FlushAwake();
        }
    }

    private void FlushAwake()
    {
        // Awake of everything built, in creation order, before any OnEnable of the batch.
        var batch = _deferredAwake.ToArray();
        _deferredAwake.Clear();
        foreach (var c in batch)
            if (!c.Destroyed && c.GameObject.ActiveInHierarchy) CallAwake(c);
        foreach (var c in batch)
            if (!c.Destroyed && c.GameObject.ActiveInHierarchy && c.Enabled) CallEnable(c);
    }

    private void CompleteSceneOperations()
    {
        if (_pendingOps.Count == 0) return;
        var ops = _pendingOps.ToArray();
        _pendingOps.Clear();
        foreach (var (op, scene) in ops)
        {
            if (op.IsLoad) BuildScene(op.SceneName);
            else if (scene != null && scene.IsLoaded) DestroyScene(scene);
            try { op.Finish(); }
            catch (Exception e) { ReportException(null, e, $"scene operation {op.SceneName}"); }
        }
    }

    private void DestroyScene(Scene scene)
    {
        foreach (var root in scene.Roots.ToArray()) Destroy(root);
        scene.IsLoaded = false;
        _scenes.Remove(scene);
    }

    // ---- components and activation ----

    internal void RegisterComponent(Component c)
    {
        c.Order = NextOrder();
        _components.Add(c);
        if (c is WorldDrawable d) WorldDrawables.Add(d);
        if (c is Camera cam) Cameras.Add(cam);
        if (_buildDepth > 0) { _deferredAwake.Add(c); return; }
        if (c.GameObject.ActiveInHierarchy)
        {
            CallAwake(c);
            if (c.Enabled && !c.Destroyed) CallEnable(c);
        }
    }

    private void CallAwake(Component c)
    {
        if (c.Awoken) return;
        c.Awoken = true;
        try { c.Awake(); }
        catch (Exception e) { ReportException(c.GameObject, e, "Awake"); }
    }

    private void CallEnable(Component c)
    {
        if (c.EnabledCalled || !c.Awoken) return;
        c.EnabledCalled = true;
        if (!c.Started) _pendingStart.Add(c);
        try { c.OnEnable(); }
        catch (Exception e) { ReportException(c.GameObject, e, "OnEnable"); }
    }

    private void CallDisable(Component c)
    {
        if (!c.EnabledCalled) return;
        c.EnabledCalled = false;
        try { c.OnDisable(); }
        catch (Exception e) { ReportException(c.GameObject, e, "OnDisable"); }
    }

    internal void RefreshEnabled(Component c)
    {
        if (c.Destroyed || !c.GameObject.ActiveInHierarchy) return;
        // While a build is open, creation code waits for the build to close, enabled or not.
        if (_buildDepth > 0 && !c.Awoken) return;
        if (c.Enabled) { CallAwake(c); CallEnable(c); }
        else CallDisable(c);
    }

    internal void RefreshActive(GameObject root)
    {
        var parentActive = root.Parent?.ActiveInHierarchy ?? true;
        Propagate(root, parentActive);
    }

    private void Propagate(GameObject o, bool parentActive)
    {
        var now = parentActive && o.ActiveSelf;
        var was = o.ActiveCache;
        o.ActiveCache = now;
        if (was != now)
        {
            if (now)
            {
                if (_buildDepth > 0) { foreach (var c in o.ComponentList) if (!c.Awoken && !_deferredAwake.Contains(c)) _deferredAwake.Add(c); }
                else
                {
                    foreach (var c in o.ComponentList.ToArray()) if (!c.Destroyed) CallAwake(c);
                    foreach (var c in o.ComponentList.ToArray()) if (!c.Destroyed && c.Enabled) CallEnable(c);
                }
            }
            else
            {
                foreach (var c in o.ComponentList.ToArray()) CallDisable(c);
                Coroutines.StopAllOf(o);
            }
        }
        foreach (var child in o.ChildList.ToArray()) Propagate(child, now);
    }

    /// <summary>Destroys an object with its children: OnDisable, OnDestroy, then it leaves every list.</summary>
    public void Destroy(GameObject o)
    {
        if (o.IsDestroyed) return;
        foreach (var child in o.ChildList.ToArray()) Destroy(child);
        foreach (var c in o.ComponentList)
        {
            if (o.ActiveInHierarchy) CallDisable(c);
            if (c.Awoken)
            {
                try { c.OnDestroy(); }
                catch (Exception e) { ReportException(o, e, "OnDestroy"); }
            }
            c.Destroyed = true;
        }
        Coroutines.StopAllOf(o);
        Tweens.KillLinked(o);
        o.IsDestroyed = true;
        o.DetachFromParent();
        Objects.Remove(o);
        Events.Forget(o);
        _componentsDirty = true;
    }

    public void Destroy(Component c)
    {
        if (c.Destroyed) return;
        CallDisable(c);
        if (c.Awoken)
        {
            try { c.OnDestroy(); }
            catch (Exception e) { ReportException(c.GameObject, e, "OnDestroy"); }
        }
        c.Destroyed = true;
        c.GameObject.ComponentList.Remove(c);
        _componentsDirty = true;
    }

    /// <summary>Finds an object by name in every loaded scene (inactive ones too).</summary>
    public GameObject? Find(string name) => Objects.Find(name);

    // ---- the frame ----

    /// <summary>Runs one frame of the given length in seconds; the host supplies input beforehand.</summary>
    public void Tick(float dt)
    {
        MakeCurrent();
        Time.Advance(dt);
        Input.BeginFrame();
        CompleteSceneOperations();
        RunPendingStarts();
        Accessibility.BeginFrame();
        Focus.BeginFrame();
        Events.Process();
        Focus.Process();
        RunUpdates();
        Coroutines.Resume();
        Tweens.Advance(Time.DeltaTime, Time.UnscaledDeltaTime);
        if (_componentsDirty)
        {
            _components.RemoveAll(static c => c.Destroyed);
            WorldDrawables.RemoveAll(static c => c.Destroyed);
            Cameras.RemoveAll(static c => c.Destroyed);
            _componentsDirty = false;
        }
        Accessibility.EndFrame();
    }

    private void RunPendingStarts()
    {
        // Starts may create objects whose own Start then runs in the same pass.
        for (int i = 0; i < _pendingStart.Count; i++)
        {
            var c = _pendingStart[i];
            if (c.Started || c.Destroyed || !c.IsActiveAndEnabled) continue;
            c.Started = true;
            try { c.Start(); }
            catch (Exception e) { ReportException(c.GameObject, e, "Start"); }
        }
        _pendingStart.RemoveAll(static c => c.Started || c.Destroyed);
    }

    private void RunUpdates()
    {
        int count = _components.Count;
        for (int i = 0; i < count; i++)
        {
            var c = _components[i];
            if (!c.Started || c.Destroyed || !c.Enabled || !c.GameObject.ActiveInHierarchy) continue;
            try { c.Update(); }
            catch (Exception e) { ReportException(c.GameObject, e, "Update"); }
        }
    }

    /// <summary>Logs a failure with the object's name; the frame goes on.</summary>
    public void ReportException(GameObject? where, Exception e, string? step = null)
    {
        var log = GetLogger("Runtime");
        var key = $"{where?.Path}|{step}|{e.GetType().Name}|{e.Message}";
        // The same fault repeating every frame is logged in full once.
        if (_reported.Add(key)) log.LogError(e, "{Step} failed on {Object}: {Message}", step ?? "Step", where?.Path ?? "(runtime)", e.Message);
        ExceptionCount++;
        LastException = e;
        LastExceptionWhere = $"{step ?? "Step"} on {where?.Path ?? "(runtime)"}";
        FirstException ??= (e, LastExceptionWhere);
    }

    public int ExceptionCount { get; private set; }
    public Exception? LastException { get; private set; }
    /// <summary>The step and object of the last failure, as the log names them.</summary>
    public string? LastExceptionWhere { get; private set; }
    /// <summary>The session's first failure: what a run that must not fail reports.</summary>
    public (Exception Exception, string Where)? FirstException { get; private set; }

    /// <summary>Every object of every loaded scene, scene by scene in hierarchy order.</summary>
    public IEnumerable<GameObject> AllObjects()
    {
        foreach (var s in _scenes.ToArray())
            foreach (var o in s.AllObjects()) yield return o;
    }
}
