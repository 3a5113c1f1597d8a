namespace Quorvalin.Runtime.Accessibility;

/// <summary>
/// One element of a snapshot: fixed once the snapshot is published, so a bridge may read it from
/// any thread. <see cref="Bounds"/> are window pixels from the top left.
/// </summary>
public sealed class AccessibleNode
{
    private static readonly AccessibleNode[] NoChildren = [];

    internal AccessibleNode(int id, AccessibleRole role, string name)
    {
        Id = id;
        Role = role;
        Name = name;
    }

    /// <summary>Stays the same for one element as long as it lives.</summary>
    public int Id { get; }
    public AccessibleRole Role { get; internal set; }
    public string Name { get; internal set; }
    public string Description { get; internal set; } = "";
    public AccessibleStates States { get; internal set; }
    public Rect Bounds { get; internal set; }
    public AccessibleValue? Value { get; internal set; }
    /// <summary>The actions by name ("press"); empty for what cannot be pressed.</summary>
    public IReadOnlyList<string> Actions { get; internal set; } = [];
    public IReadOnlyList<AccessibleNode> Children { get; internal set; } = NoChildren;
    public AccessibleNode? Parent { get; internal set; }
    public int IndexInParent { get; internal set; } = -1;

    public bool Has(AccessibleStates state) => (States & state) == state;

    public override string ToString() => $"{Role} \"{Name}\" #{Id}";
}
