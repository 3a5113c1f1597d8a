/*
 * Keeps one node of a scene's object tree, with its name, parent, children, transform, components
 * and optional interface rectangle. Changes that matter elsewhere are passed to the owning
 * GameRuntime: names to its object index, components to RegisterComponent, activation to
 * RefreshActive. The object's own switch, _activeSelf, is separate from ActiveCache, which also
 * reflects its ancestors and is refreshed when the switch or the parent changes.
 * GameRuntime.Destroy takes the object out of the tree.
 */
namespace Quorvalin.Runtime;

/// <summary>A named object of a scene: a place in the hierarchy, a transform, and components.</summary>
public sealed class GameObject
{
    private readonly List<GameObject> _children = new();
    private readonly List<Component> _components = new();
    private string _name;
    private bool _activeSelf = true;
    /// <summary>
    /// Own switch combined with the ancestors' state, kept up to date by GameRuntime.Propagate so
    /// that reading it needs no walk up the tree.
    /// </summary>
    internal bool ActiveCache = true;
    internal long Order;

    public GameRuntime Runtime { get; }
    public Scene Scene { get; }
    public GameObject? Parent { get; private set; }
    public IReadOnlyList<GameObject> Children => _children;
    public IReadOnlyList<Component> Components => _components;
    public Transform Transform { get; }
    /// <summary>The interface rectangle; null for world objects.</summary>
    public RectTransform? Rect { get; }
    /// <summary>
    /// Set by GameRuntime.Destroy only after the components' OnDestroy, so it is still false inside
    /// those calls.
    /// </summary>
    public bool IsDestroyed { get; internal set; }

    public string Name
    {
        get => _name;
        set
        {
            if (_name == value) return;
            // The index is told first, while the old name is still at hand to find the entry by.
            Runtime.Objects.Rename(this, _name, value);
            _name = value;
        }
    }

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => ActiveCache && !IsDestroyed;

    /// <summary>Creates a root object of a scene.</summary>
    public GameObject(Scene scene, string name, bool ui = false) : this(scene, null, name, ui) { }

    /// <summary>Creates a child; it is an interface object when its parent is one unless told otherwise.</summary>
    public GameObject(GameObject parent, string name, bool? ui = null) : this(parent.Scene, parent, name, ui ?? parent.Rect != null) { }

    private GameObject(Scene scene, GameObject? parent, string name, bool ui)
    {
        Runtime = scene.Runtime;
        Scene = scene;
        _name = name;
        Transform = new Transform(this);
        if (ui) Rect = new RectTransform(this);
        Order = Runtime.NextOrder();
        if (parent != null)
        {
            Parent = parent;
            parent._children.Add(this);
            // A child made under an inactive parent starts inactive, though its own ActiveSelf is
            // true.
            ActiveCache = parent.ActiveInHierarchy;
        }
        else
        {
            scene.AddRoot(this);
        }
        Runtime.Objects.Add(this);
    }

    /// <summary>
    /// On an active object outside an open build, Awake and OnEnable run before this returns, too
    /// early for fields set on the result. Pass a prepared instance to the other overload, or open
    /// a build first.
    /// </summary>
    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        // GameRuntime.Destroy leaves GameObject set, so a destroyed component can't be attached
        // again either.
        if (component.GameObject != null) throw new InvalidOperationException("Component already attached");
        component.GameObject = this;
        // Added before it is registered, because registering may call Awake at once and Awake may
        // look the component up.
        _components.Add(component);
        Runtime.RegisterComponent(component);
        return component;
    }

    /// <summary>
    /// Returns the first match in the order added; T may be an interface. Components of a destroyed
    /// object stay in its list, so the flag is tested.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.Destroyed) return t;
        return null;
    }

    /// <summary>
    /// Looks at this object first, then depth first through the children, inactive ones included.
    /// </summary>
    public T? GetComponentInChildren<T>() where T : class
    {
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in _children)
        {
            var found = child.GetComponentInChildren<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>
    /// Appends to the list without clearing it, so a caller that reuses one must empty it first.
    /// </summary>
    public void GetComponentsInChildren<T>(List<T> into) where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.Destroyed) into.Add(t);
        foreach (var child in _children) child.GetComponentsInChildren(into);
    }

    /// <summary>
    /// Searches depth first without testing this object itself: a match deep under the first child
    /// wins over a second child with the same name.
    /// </summary>
    public GameObject? FindChild(string name)
    {
        foreach (var child in _children)
        {
            if (child.Name == name) return child;
            var deeper = child.FindChild(name);
            if (deeper != null) return deeper;
        }
        return null;
    }

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        _activeSelf = active;
        // Under an inactive parent only the switch changes; the components hear nothing until the
        // parent becomes active.
        Runtime.RefreshActive(this);
    }

    /// <summary>Moves the object under another parent (or to the scene root), keeping its local values.</summary>
    public void SetParent(GameObject? parent)
    {
        if (Parent == parent) return;
        if (Parent != null) Parent._children.Remove(this); else Scene.RemoveRoot(this);
        Parent = parent;
        if (parent != null) parent._children.Add(this); else Scene.AddRoot(this);
        // Must follow the relinking, since it reads the new parent's state: moving under an
        // inactive parent disables the components and stops their sequences.
        Runtime.RefreshActive(this);
    }

    /// <summary>Index among its siblings; later siblings draw on top.</summary>
    public int SiblingIndex => Parent != null ? Parent._children.IndexOf(this) : Scene.Roots.IndexOf(this);

    public void SetAsLastSibling()
    {
        if (Parent != null) { Parent._children.Remove(this); Parent._children.Add(this); }
        else { Scene.RemoveRoot(this); Scene.AddRoot(this); }
    }

    /// <summary>This object is <paramref name="ancestor"/> or lies somewhere under it.</summary>
    internal bool IsSelfOrUnder(GameObject ancestor)
    {
        // The walk begins with this object, so an object counts as being under itself.
        for (var o = this; o != null; o = o.Parent) if (o == ancestor) return true;
        return false;
    }

    /// <summary>
    /// Rebuilt on each call by walking up to the scene, as in "Menu/Panel/Button", so it follows
    /// renames and moves.
    /// </summary>
    public string Path => Parent == null ? $"{Scene.Name}/{Name}" : $"{Parent.Path}/{Name}";

    internal void DetachFromParent()
    {
        // Only the parent's or scene's list changes; Parent stays set, so Path still gives the
        // full path after destruction.
        if (Parent != null) Parent._children.Remove(this); else Scene.RemoveRoot(this);
    }

    /// <summary>
    /// This is the live list, so code that may add or remove children while walking it must copy it
    /// first, as GameRuntime does.
    /// </summary>
    internal List<GameObject> ChildList => _children;
    internal List<Component> ComponentList => _components;

    public override string ToString() => Path;
}
