namespace Quorvalin.Runtime.Tests.Support;

/// <summary>Writes its lifecycle calls into a shared log as "name:Call", and can be told to fail in Update.</summary>
public sealed class Probe : Component
{
    public List<string>? log;
    public bool failInUpdate;
    public int updates;
    /// <summary>Set by the builder after the component was added; Awake must see it.</summary>
    public string? setByBuilder;
    public string? seenInAwake;

    private void Write(string call) => log?.Add($"{Name}:{call}");

    protected internal override void Awake() { seenInAwake = setByBuilder; Write("Awake"); }
    protected internal override void OnEnable() => Write("OnEnable");
    protected internal override void OnDisable() => Write("OnDisable");
    protected internal override void Start() => Write("Start");
    protected internal override void OnDestroy() => Write("OnDestroy");

    protected internal override void Update()
    {
        updates++;
        if (failInUpdate) throw new InvalidOperationException("probe failed");
    }
}
