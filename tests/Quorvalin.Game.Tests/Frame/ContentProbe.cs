using Quorvalin.Runtime;

namespace Quorvalin.Game.Tests.Frame;

/// <summary>Logs when a content scene's ordinary object runs its creation and first-active code.</summary>
public sealed class ContentProbe : Component
{
    public List<string> log = null!;
    protected override void Awake() => log.Add($"{GameObject.Scene.Name} content Awake f{Runtime.Time.FrameCount}");
    protected override void Start() => log.Add($"{GameObject.Scene.Name} content Start f{Runtime.Time.FrameCount}");
}
