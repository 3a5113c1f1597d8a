namespace Quorvalin.Runtime;

/// <summary>A scene load or unload that completes on a later frame; yield it to wait.</summary>
public sealed class SceneOperation : IYieldInstruction
{
    public string SceneName { get; }
    public bool IsLoad { get; }
    public bool IsDone { get; internal set; }
    public event Action<SceneOperation>? Completed;

    internal SceneOperation(string sceneName, bool isLoad) { SceneName = sceneName; IsLoad = isLoad; }

    internal void Finish()
    {
        IsDone = true;
        Completed?.Invoke(this);
    }

    bool IYieldInstruction.KeepWaiting => !IsDone;
}
