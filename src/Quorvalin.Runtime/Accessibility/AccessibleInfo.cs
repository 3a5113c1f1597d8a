namespace Quorvalin.Runtime.Accessibility;

/// <summary>
/// What the tree worked out for one object before it becomes a node; an
/// <see cref="IAccessibleDescriber"/> may change any of it (name an icon button, call a title a
/// heading, mark the chosen chip, hide a decoration).
/// </summary>
public struct AccessibleInfo
{
    /// <summary>Null: the object is no node of its own (its children may be).</summary>
    public AccessibleRole? Role;
    public string Name;
    public string Description;
    /// <summary>Null: not a choice; else whether this is the chosen one.</summary>
    public bool? Checked;
    /// <summary>Leave the object and everything under it out of the tree.</summary>
    public bool Hidden;
}

/// <summary>The game's knowledge of its own objects, asked for every object the tree walks.</summary>
public interface IAccessibleDescriber
{
    void Describe(GameObject obj, ref AccessibleInfo info);
}
