using Quorvalin.Engine.Colors;
using Quorvalin.MainMenu.Dialogs;
using Quorvalin.Runtime;
using Quorvalin.Runtime.Accessibility;

namespace Quorvalin.Accessibility;

/// <summary>
/// What the runtime cannot know of the game's objects: icon buttons named in words, titles as
/// headings, the chosen theme chip as checked, and decorations (the logo's and the cards' letter
/// tiles) and captions that repeat a button's name left out.
/// </summary>
public sealed class GameDescriber : IAccessibleDescriber
{
    /// <summary>
    /// Objects that only decorate: single letters on tiles that spell nothing a player needs, and the
    /// help's pictures, whose page text says in words what they draw.
    /// </summary>
    private static readonly string[] Decorations = ["LogoMark", "ConsentTile", "InterstitialAdTile", "Diagram"];

    public void Describe(GameObject obj, ref AccessibleInfo info)
    {
        var name = obj.Name;
        for (int i = 0; i < Decorations.Length; i++)
            if (name.StartsWith(Decorations[i], StringComparison.Ordinal)) { info.Hidden = true; return; }

        switch (info.Role)
        {
            case AccessibleRole.Dialog:
                if (info.Name.Length == 0) info.Name = GameNarrator.DialogName(obj);
                break;
            case AccessibleRole.Button:
                if (!HasText(obj) && IconOf(obj) is { } icon && SpokenTexts.IconName(icon) is { } word) info.Name = word;
                if (obj.Parent?.GetComponent<ThemeRow>() is { } row) DescribeChip(obj, row, ref info);
                break;
            case AccessibleRole.Slider:
                if (info.Name.EndsWith(" slider", StringComparison.Ordinal)) info.Name = info.Name[..^7];
                break;
            case AccessibleRole.Label:
                // The caption under a captioned icon button says what the button's name already says.
                if (name.EndsWith("ButtonCaption", StringComparison.Ordinal)) info.Hidden = true;
                else if (name.EndsWith("Title", StringComparison.Ordinal) || name == "Logo") info.Role = AccessibleRole.Heading;
                break;
        }
    }

    private static void DescribeChip(GameObject obj, ThemeRow row, ref AccessibleInfo info)
    {
        var index = row.buttons.FindIndex(b => b.GameObject == obj);
        if (index < 0 || index >= ThemeChoices.All.Count) return;
        info.Role = AccessibleRole.RadioButton;
        info.Checked = Services.TryFind<Colors>("Colors") is { } colors && colors.Choice == ThemeChoices.All[index];
    }

    private static bool HasText(GameObject o)
    {
        if (o.GetComponent<Text>() is { HasContent: true }) return true;
        foreach (var c in o.Children)
            if (c.ActiveInHierarchy && HasText(c)) return true;
        return false;
    }

    // An icon button keeps its icon: looked for once per button.
    private readonly System.Runtime.CompilerServices.ConditionalWeakTable<GameObject, string> _icons = new();

    private string? IconOf(GameObject o)
    {
        if (_icons.TryGetValue(o, out var known)) return known.Length == 0 ? null : known;
        var icon = FindIcon(o);
        _icons.AddOrUpdate(o, icon ?? "");
        return icon;
    }

    private static string? FindIcon(GameObject o)
    {
        if (o.GetComponent<Image>() is { Shape: ImageShape.Icon, Icon: { } icon }) return icon.Name;
        foreach (var c in o.Children)
            if (FindIcon(c) is { } found) return found;
        return null;
    }
}
