using Quorvalin.Engine.Scenes;
using Quorvalin.Runtime;
using Quorvalin.Runtime.Headless;

namespace Quorvalin.Game.Tests.Frame;

/// <summary>
/// Boots the real base scene with two small content scenes whose controllers are
/// <see cref="TestSceneController"/>s, so that start-up and transitions can be watched frame by frame.
/// </summary>
public sealed class FrameHarness : IDisposable
{
    public Harness Harness { get; }
    public List<string> Log { get; } = new();
    /// <summary>Frames the next hiding scene waits before each flag; set before the transition.</summary>
    public int FramesToShowNext { get; set; } = 9;
    public int FramesToUnload { get; set; } = 30;

    public FrameHarness(HeadlessOptions? options = null, params string[] alsoLoaded)
    {
        options ??= new HeadlessOptions();
        options.TextResources ??= Support.GameHarness.Resources;
        if (!options.Settings.ContainsKey("Stats:BaseUrl")) options.Settings["Stats:BaseUrl"] = "http://127.0.0.1:9";
        Harness = new Harness(options, runtime =>
        {
            runtime.RegisterScene(QuorvalinGame.BaseScene, BaseSceneBuilder.Build);
            runtime.RegisterScene(QuorvalinGame.MainMenuScene, scene => BuildContent(scene, "MainMenuController"));
            runtime.RegisterScene(QuorvalinGame.GameScene, scene =>
            {
                BuildContent(scene, "SceneController");
                // The engine hands the puzzle's pack and number to the scene's controller as it loads.
                scene.CreateObject(Game.GameController.ObjectName).AddComponent<Game.GameController>();
            });
            runtime.LoadSceneNow(QuorvalinGame.BaseScene);
            foreach (var name in alsoLoaded) runtime.LoadSceneNow(name);
        });
    }

    private void BuildContent(Scene scene, string controllerName)
    {
        var controller = scene.CreateObject(controllerName).AddComponent<TestSceneController>();
        controller.log = Log;
        controller.framesToShowNext = FramesToShowNext;
        controller.framesToUnload = FramesToUnload;
        // A second object, so the action's view of "the scene exists" covers more than the controller.
        scene.CreateObject("Content").AddComponent<ContentProbe>().log = Log;
    }

    /// <summary>
    /// Runs the action inside the next frame's updates, the way a tap or a game sequence calls the
    /// frame's services, and returns that frame's number.
    /// </summary>
    public long InNextFrame(Action action)
    {
        Quorvalin.Engine.MainThreadExecutor.Get().RunLater(action);
        Harness.Step();
        return Frame;
    }

    public GameRuntime Runtime => Harness.Runtime;
    public ScenesManager Scenes => ScenesManager.Get();
    public long Frame => Harness.Frame;

    public void Dispose() => Harness.Dispose();
}
