namespace Quorvalin.Runtime;

/// <summary>A loaded scene: its root objects, built by a named builder.</summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = new();

    public GameRuntime Runtime { get; }
    public string Name { get; }
    public bool IsLoaded { get; internal set; }
    public IReadOnlyList<GameObject> RootObjects => _roots;
    internal List<GameObject> Roots => _roots;

    internal Scene(GameRuntime runtime, string name) { Runtime = runtime; Name = name; }

    internal void AddRoot(GameObject o) => _roots.Add(o);
    internal void RemoveRoot(GameObject o) => _roots.Remove(o);

    /// <summary>Creates a root object in this scene.</summary>
    public GameObject CreateObject(string name, bool ui = false) => new(this, name, ui);

    /// <summary>Every object of the scene, depth first in hierarchy order.</summary>
    public IEnumerable<GameObject> AllObjects()
    {
        var stack = new Stack<GameObject>();
        for (int i = _roots.Count - 1; i >= 0; i--) stack.Push(_roots[i]);
        while (stack.Count > 0)
        {
            var o = stack.Pop();
            yield return o;
            for (int i = o.Children.Count - 1; i >= 0; i--) stack.Push(o.Children[i]);
        }
    }
}
