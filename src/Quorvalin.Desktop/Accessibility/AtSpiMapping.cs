/*
 * Translates the runtime's accessibility vocabulary into the numbers and words that AT-SPI clients
 * read: roles, role names, states and action names. The functions are static and hold no state, so
 * each result depends only on the arguments. States packs a node's flags into one 64-bit set and
 * hands it back as two words, while ChangedStates turns the difference between two flag sets into
 * named on/off pairs.
 */
using Quorvalin.Runtime.Accessibility;

namespace Quorvalin.Desktop.Accessibility;

/// <summary>The runtime's roles and states as AT-SPI numbers them (its AtspiRole and AtspiStateType).</summary>
internal static class AtSpiMapping
{
    /// <summary>
    /// These are bit positions, not masks: 1 stands for the value 1 &lt;&lt; 1 = 2. A caller has to
    /// shift before combining them.
    /// </summary>
    public const uint StateActive = 1, StateChecked = 4, StateEnabled = 8, StateFocusable = 11, StateFocused = 12, StateModal = 16,
        StateSelectable = 22, StateSelected = 23, StateSensitive = 24, StateShowing = 25, StateVisible = 30, StateCheckable = 41;

    public static uint Role(AccessibleRole role) => role switch
    {
        AccessibleRole.Application => 75,
        AccessibleRole.Window => 23, // a frame: what a toolkit's top-level window is
        AccessibleRole.Dialog => 16,
        AccessibleRole.Alert => 2,
        AccessibleRole.Panel => 39,
        AccessibleRole.Button => 43,
        AccessibleRole.RadioButton => 44,
        AccessibleRole.Link => 88,
        AccessibleRole.Slider => 51,
        AccessibleRole.Heading => 83,
        AccessibleRole.Label => 29,
        AccessibleRole.List => 31,
        AccessibleRole.ListItem => 32,
        AccessibleRole.Grid => 55,
        _ => 67,
    };

    /// <summary>
    /// The fallback lowercases the enum's own name, so Slider gives "slider". A role of two words
    /// would come out run together, which is why RadioButton and ListItem have arms of their own.
    /// </summary>
    public static string RoleName(AccessibleRole role) => role switch
    {
        AccessibleRole.Window => "frame",
        AccessibleRole.Button => "push button",
        AccessibleRole.RadioButton => "radio button",
        AccessibleRole.Grid => "table",
        AccessibleRole.ListItem => "list item",
        _ => role.ToString().ToLowerInvariant(),
    };

    /// <summary>The two 32-bit words of the state set.</summary>
    public static (uint Low, uint High) States(AccessibleNode node, bool windowActive)
    {
        ulong bits = 0;
        // The shift must be 64-bit because StateCheckable is 41; it ends up as bit 41 - 32 = 9 of
        // the high word.
        void Set(uint state) => bits |= 1UL << (int)state;
        var s = node.States;
        if ((s & AccessibleStates.Showing) != 0) { Set(StateShowing); Set(StateVisible); }
        if ((s & AccessibleStates.Enabled) != 0) { Set(StateEnabled); Set(StateSensitive); }
        if ((s & AccessibleStates.Focusable) != 0) Set(StateFocusable);
        if ((s & AccessibleStates.Focused) != 0) Set(StateFocused);
        if ((s & AccessibleStates.Checkable) != 0) { Set(StateCheckable); Set(StateSelectable); }
        if ((s & AccessibleStates.Checked) != 0) Set(StateChecked);
        if ((s & AccessibleStates.Selected) != 0) Set(StateSelected);
        if ((s & AccessibleStates.Modal) != 0) Set(StateModal);
        // The "or" belongs to the pattern after "is", so windowActive is required for a dialog as
        // well as for a window.
        if (windowActive && node.Role is AccessibleRole.Window or AccessibleRole.Dialog) Set(StateActive);
        return ((uint)bits, (uint)(bits >> 32));
    }

    /// <summary>The AT-SPI names of the states that changed, with whether each is now on.</summary>
    public static IEnumerable<(string Name, bool On)> ChangedStates(AccessibleStates changed, AccessibleStates now)
    {
        if ((changed & AccessibleStates.Checked) != 0) yield return ("checked", (now & AccessibleStates.Checked) != 0);
        if ((changed & AccessibleStates.Selected) != 0) yield return ("selected", (now & AccessibleStates.Selected) != 0);
        // One runtime flag stands for two AT-SPI states, the same pair that States sets, so both
        // are reported together.
        if ((changed & AccessibleStates.Enabled) != 0)
        {
            yield return ("enabled", (now & AccessibleStates.Enabled) != 0);
            yield return ("sensitive", (now & AccessibleStates.Enabled) != 0);
        }
        if ((changed & AccessibleStates.Showing) != 0) yield return ("showing", (now & AccessibleStates.Showing) != 0);
    }

    /// <summary>The AT-SPI action name of the runtime's "press".</summary>
    public static string ActionName(string action) => action == "press" ? "click" : action;
}
