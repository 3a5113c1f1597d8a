using Quorvalin.Engine;
using Quorvalin.Engine.Colors;
using Quorvalin.Engine.Ui;
using Quorvalin.Runtime;
using Quorvalin.Runtime.Headless;

namespace Quorvalin.Game.Tests.Engine;

/// <summary>A headless run whose only scene holds the application frame's small services, each on its well-known object.</summary>
public static class ServiceScene
{
    public static Harness Start(Action<Scene>? more = null, float dpi = 160)
    {
        var h = new Harness(new HeadlessOptions());
        h.Host.Screen.Dpi = dpi;
        h.Runtime.RegisterScene("Services", scene =>
        {
            scene.CreateObject("TimedLocks").AddComponent<TimedLocks>();
            scene.CreateObject("MainThreadExecutor").AddComponent<MainThreadExecutor>();
            scene.CreateObject("Colors").AddComponent<Colors>();
            more?.Invoke(scene);
        });
        h.Runtime.LoadSceneNow("Services");
        return h;
    }
}
