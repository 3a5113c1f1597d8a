namespace Quorvalin.Runtime.Accessibility;

/// <summary>
/// A platform's screen-reader bridge. Called on the main thread at the end of a frame: it must
/// only hand the snapshot and the changes over to its own thread and return at once.
/// </summary>
public interface IAccessibilityBridge
{
    void Publish(AccessibilitySnapshot snapshot, AccessibilityChanges changes);
}
