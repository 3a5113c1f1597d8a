namespace Quorvalin.Runtime;

/// <summary>Finds long-lived services by the well-known name of their object in the runtime of this thread.</summary>
public static class Services
{
    public static T Find<T>(string objectName) where T : class
    {
        var runtime = GameRuntime.Current ?? throw new InvalidOperationException("No runtime is running on this thread");
        var obj = runtime.Find(objectName) ?? throw new InvalidOperationException($"No object named \"{objectName}\"");
        return obj.GetComponent<T>() ?? throw new InvalidOperationException($"Object \"{objectName}\" has no {typeof(T).Name}");
    }

    public static T? TryFind<T>(string objectName) where T : class =>
        GameRuntime.Current?.Find(objectName)?.GetComponent<T>();
}
