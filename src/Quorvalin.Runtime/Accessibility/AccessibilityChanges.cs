namespace Quorvalin.Runtime.Accessibility;

/// <summary>What changed between two published snapshots: the events a bridge sends.</summary>
public sealed class AccessibilityChanges
{
    /// <summary>The focus moved: from the old node (0: none) to <see cref="AccessibilitySnapshot.FocusedId"/>.</summary>
    public bool FocusMoved { get; internal set; }
    public int PreviousFocusId { get; internal set; }
    public List<int> NameChanged { get; } = new();
    public List<(int Id, AccessibleStates Changed)> StatesChanged { get; } = new();
    /// <summary>Nodes whose list of children is not the one it was.</summary>
    public List<int> ChildrenChanged { get; } = new();
    public List<int> ValueChanged { get; } = new();
    /// <summary>What the game said since the last snapshot, oldest first, for the screen reader to speak without moving the focus.</summary>
    public List<Announcement> Announcements { get; } = new();

    public bool IsEmpty => !FocusMoved && NameChanged.Count == 0 && StatesChanged.Count == 0 && ChildrenChanged.Count == 0
        && ValueChanged.Count == 0 && Announcements.Count == 0;

    /// <summary>Works out the changes from <paramref name="before"/> (null: the first snapshot) to <paramref name="after"/>.</summary>
    public static AccessibilityChanges Between(AccessibilitySnapshot? before, AccessibilitySnapshot after)
    {
        var c = new AccessibilityChanges();
        if (before == null)
        {
            c.FocusMoved = after.FocusedId != 0;
            return c;
        }
        c.FocusMoved = before.FocusedId != after.FocusedId;
        c.PreviousFocusId = before.FocusedId;
        foreach (var n in after.All())
        {
            var old = before.Find(n.Id);
            if (old == null) continue;
            if (old.Name != n.Name || old.Description != n.Description) c.NameChanged.Add(n.Id);
            // Focus has its own event; the state change of focus goes with it.
            var changed = old.States ^ n.States;
            if (changed != AccessibleStates.None) c.StatesChanged.Add((n.Id, changed));
            if (old.Value != n.Value) c.ValueChanged.Add(n.Id);
            if (!SameChildren(old, n)) c.ChildrenChanged.Add(n.Id);
        }
        return c;
    }

    private static bool SameChildren(AccessibleNode a, AccessibleNode b)
    {
        if (a.Children.Count != b.Children.Count) return false;
        for (int i = 0; i < a.Children.Count; i++)
            if (a.Children[i].Id != b.Children[i].Id) return false;
        return true;
    }
}

/// <summary>A sentence for the screen reader; <see cref="Assertive"/> interrupts what it is saying.</summary>
public readonly record struct Announcement(string Text, bool Assertive, long Frame);
