namespace Quorvalin.Runtime.Accessibility;

/// <summary>
/// The whole tree as one frame left it: immutable, handed to the bridges, which answer the screen
/// reader's questions from it on their own threads while the game goes on.
/// </summary>
public sealed class AccessibilitySnapshot
{
    private readonly Dictionary<int, AccessibleNode> _byId;

    internal AccessibilitySnapshot(long version, AccessibleNode root, Dictionary<int, AccessibleNode> byId, int focusedId, Rect windowOnScreen)
    {
        Version = version;
        Root = root;
        _byId = byId;
        FocusedId = focusedId;
        WindowOnScreen = windowOnScreen;
    }

    /// <summary>Rises with every snapshot.</summary>
    public long Version { get; }
    /// <summary>The application; its one child is the window.</summary>
    public AccessibleNode Root { get; }
    /// <summary>The node with the keyboard focus, or 0.</summary>
    public int FocusedId { get; }
    /// <summary>Where the window's drawing area lies on the screen (pixels from the top left).</summary>
    public Rect WindowOnScreen { get; }
    public int Count => _byId.Count;

    public AccessibleNode? Find(int id) => _byId.TryGetValue(id, out var n) ? n : null;

    public AccessibleNode? Focused => Find(FocusedId);

    /// <summary>Every node, parents before their children, in reading order.</summary>
    public IEnumerable<AccessibleNode> All()
    {
        var stack = new Stack<AccessibleNode>();
        stack.Push(Root);
        while (stack.Count > 0)
        {
            var n = stack.Pop();
            yield return n;
            for (int i = n.Children.Count - 1; i >= 0; i--) stack.Push(n.Children[i]);
        }
    }

    /// <summary>The first node with that name (and role, when given), in reading order.</summary>
    public AccessibleNode? FindByName(string name, AccessibleRole? role = null)
    {
        foreach (var n in All())
            if (n.Name == name && (role == null || n.Role == role)) return n;
        return null;
    }

    /// <summary>One line per node, indented by depth: role, name, states and value; for tests and logs.</summary>
    public string ToOutline()
    {
        var sb = new System.Text.StringBuilder();
        Outline(Root, 0, sb);
        return sb.ToString();
    }

    private static void Outline(AccessibleNode n, int depth, System.Text.StringBuilder sb)
    {
        sb.Append(' ', depth * 2).Append(n.Role).Append(" \"").Append(n.Name).Append('"');
        if (n.Description.Length > 0) sb.Append(" (").Append(n.Description).Append(')');
        foreach (var s in new[] { AccessibleStates.Focused, AccessibleStates.Checked, AccessibleStates.Modal })
            if (n.Has(s)) sb.Append(" [").Append(s.ToString().ToLowerInvariant()).Append(']');
        if ((n.States & AccessibleStates.Focusable) != 0 && (n.States & AccessibleStates.Enabled) == 0) sb.Append(" [disabled]");
        if (n.Value is { } v) sb.Append(" = ").Append(v.Current).Append(" of ").Append(v.Minimum).Append("..").Append(v.Maximum);
        sb.Append('\n');
        foreach (var c in n.Children) Outline(c, depth + 1, sb);
    }
}
