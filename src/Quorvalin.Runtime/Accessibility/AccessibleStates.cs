namespace Quorvalin.Runtime.Accessibility;

/// <summary>The states of a node as a sighted player would see them.</summary>
[Flags]
public enum AccessibleStates
{
    None = 0,
    /// <summary>Drawn and not faded out: every node of a snapshot has it.</summary>
    Showing = 1,
    /// <summary>Can be pressed or changed now (not greyed out).</summary>
    Enabled = 2,
    /// <summary>The keyboard can move to it.</summary>
    Focusable = 4,
    Focused = 8,
    /// <summary>A choice among several (the theme chips): <see cref="Checked"/> tells which one.</summary>
    Checkable = 16,
    Checked = 32,
    Selected = 64,
    /// <summary>A dialog that takes every key and tap while it is up.</summary>
    Modal = 128,
}
