using System.Collections;
using Microsoft.Extensions.Logging;

namespace Quorvalin.Runtime;

/// <summary>
/// Behaviour attached to a <see cref="GameObject"/>. Lifecycle: <see cref="Awake"/> when the object is
/// created (or first activated), <see cref="OnEnable"/>/<see cref="OnDisable"/> on activation changes,
/// <see cref="Start"/> once before the first <see cref="Update"/>, <see cref="OnDestroy"/> at the end.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    internal bool Awoken;
    internal bool Started;
    internal bool EnabledCalled;
    internal bool Destroyed;
    internal long Order;

    public GameObject GameObject { get; internal set; } = null!;
    public GameRuntime Runtime => GameObject.Runtime;
    public Transform Transform => GameObject.Transform;
    public RectTransform RectTransform => GameObject.Rect ?? throw new InvalidOperationException($"{GameObject.Name} has no rectangle");
    public string Name => GameObject.Name;
    public bool IsDestroyed => Destroyed;

    /// <summary>A disabled component gets no Update; its object stays as it is.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (GameObject != null) GameObject.Runtime.RefreshEnabled(this);
        }
    }

    /// <summary>Active and enabled: the component takes part in the frame.</summary>
    public bool IsActiveAndEnabled => _enabled && !Destroyed && GameObject.ActiveInHierarchy;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void OnDestroy() { }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    /// <summary>Starts a sequence owned by this component; it runs at once up to its first wait.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => Runtime.Coroutines.Start(this, routine);

    public void StopCoroutine(Coroutine? coroutine)
    {
        if (coroutine != null) Runtime.Coroutines.Stop(coroutine);
    }

    public void StopAllCoroutines() => Runtime.Coroutines.StopAll(this);

    protected ILogger Log => Runtime.GetLogger(GetType().Name);
}
