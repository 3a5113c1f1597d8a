namespace Quorvalin.Runtime.Accessibility;

/// <summary>How an <see cref="IAccessibleSource"/> adds its nodes to the snapshot being built.</summary>
public sealed class AccessibleBuilder
{
    private readonly AccessibilityTree _tree;
    private readonly List<AccessibleNode> _into;
    private readonly Dictionary<AccessibleNode, List<AccessibleNode>> _children;

    internal AccessibleBuilder(AccessibilityTree tree, List<AccessibleNode> into, Dictionary<AccessibleNode, List<AccessibleNode>> children)
    {
        _tree = tree;
        _into = into;
        _children = children;
    }

    /// <summary>
    /// Adds a node under <paramref name="parent"/> (null: the window). <paramref name="key"/> keeps
    /// its id from one snapshot to the next; <paramref name="bounds"/> are window pixels from the top left.
    /// </summary>
    public AccessibleNode Add(string key, AccessibleRole role, string name, Rect bounds, AccessibleNode? parent = null, string description = "")
    {
        var node = new AccessibleNode(_tree.IdOf(key), role, name)
        {
            Description = description,
            Bounds = bounds,
            States = AccessibleStates.Showing | AccessibleStates.Enabled,
        };
        if (parent == null) _into.Add(node);
        else
        {
            if (!_children.TryGetValue(parent, out var list)) _children[parent] = list = new List<AccessibleNode>();
            list.Add(node);
        }
        return node;
    }
}
