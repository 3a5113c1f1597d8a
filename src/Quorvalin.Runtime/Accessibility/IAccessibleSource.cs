namespace Quorvalin.Runtime.Accessibility;

/// <summary>
/// Adds nodes that no interface object stands for: a puzzle drawn in the world, told in words.
/// Asked while the window's children are gathered, and only when no modal layer is up.
/// </summary>
public interface IAccessibleSource
{
    void Contribute(AccessibleBuilder builder);
}
