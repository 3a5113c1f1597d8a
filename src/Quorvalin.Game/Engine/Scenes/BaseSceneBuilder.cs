using Quorvalin.Runtime;

namespace Quorvalin.Engine.Scenes;

/// <summary>Builds the base scene: the long-lived services, each on an object of its well-known name.</summary>
public static class BaseSceneBuilder
{
    public static void Build(Scene scene)
    {
        var camera = scene.CreateObject("Main Camera");
        camera.Transform.LocalPosition = new System.Numerics.Vector3(0, 0, -10);
        camera.AddComponent<Camera>();
    }
}
