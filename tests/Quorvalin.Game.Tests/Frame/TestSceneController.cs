using System.Collections;
using Quorvalin.Engine.Scenes;
using Quorvalin.Runtime;

namespace Quorvalin.Game.Tests.Frame;

/// <summary>
/// A content scene's controller for the transition tests: it logs what happens to it, and its hide
/// sequence sets the two flags after the waits the test gives it (in frames; 0 = in the same call).
/// </summary>
public sealed class TestSceneController : Component, Quorvalin.Engine.Scenes.SceneController
{
    public int framesToShowNext = 9;
    public int framesToUnload = 30;
    public List<string> log = null!;

    protected override void Awake() => log.Add($"{Scene} Awake f{Runtime.Time.FrameCount}");
    protected override void Start() => log.Add($"{Scene} Start f{Runtime.Time.FrameCount}");

    private string Scene => GameObject.Scene.Name;

    public void HideScene(SceneName nextScene, HideSceneContext context)
    {
        log.Add($"{Scene} Hide({nextScene}) f{Runtime.Time.FrameCount}");
        StartCoroutine(Hide(context));
    }

    private IEnumerator Hide(HideSceneContext context)
    {
        for (int i = 0; i < framesToShowNext; i++) yield return null;
        context.CanShowNextScene = true;
        for (int i = 0; i < framesToUnload; i++) yield return null;
        context.CanUnloadScene = true;
    }

    public void ShowScene(SceneName prevScene) => log.Add($"{Scene} Show({prevScene}) f{Runtime.Time.FrameCount}");

    protected override void OnDestroy() => log.Add($"{Scene} Destroyed f{Runtime.Time.FrameCount}");
}
