using Quorvalin.Engine.Ui;
using Quorvalin.Runtime;
using Quorvalin.Runtime.Tweening;

namespace Quorvalin.Engine.Colors;

/// <summary>
/// The theme's hold on one object: what to do to it when the palette changes. Added by the
/// extension methods of <see cref="Themed"/>; one per object.
/// </summary>
public sealed class ThemeBinding : Component
{
    private readonly List<(object key, Action<Palette> apply)> _bindings = new();

    /// <summary>Sets or replaces what a key (a component and the slot of it) takes from the palette.</summary>
    internal void Set(object key, Action<Palette> apply)
    {
        for (int i = 0; i < _bindings.Count; i++)
        {
            if (!Equals(_bindings[i].key, key)) continue;
            _bindings[i] = (key, apply);
            return;
        }
        _bindings.Add((key, apply));
    }

    internal void Apply(Palette palette)
    {
        foreach (var (_, apply) in _bindings) apply(palette);
    }
}

/// <summary>Ways to give an object colours that follow the theme.</summary>
public static class Themed
{
    private static ThemeBinding BindingOf(GameObject o)
    {
        if (o.GetComponent<ThemeBinding>() is { } b) return b;
        b = o.AddComponent<ThemeBinding>();
        // Only data: kept out of the frame's update loop.
        b.Enabled = false;
        return b;
    }

    /// <summary>Runs <paramref name="apply"/> now and again whenever the theme changes; a later call with the same key replaces it.</summary>
    public static void OnTheme(this GameObject o, object key, Action<Palette> apply)
    {
        apply(Theme.Palette);
        BindingOf(o).Set(key, apply);
    }

    /// <summary>Runs <paramref name="apply"/> now and whenever the theme changes.</summary>
    public static void OnTheme(this Component c, Action<Palette> apply) => c.GameObject.OnTheme(c, apply);

    /// <summary>
    /// Colours an image, a text, a sprite or a line with a role, now and in every later theme. A
    /// fade under way keeps its opacity and its timing, in the new colour.
    /// </summary>
    public static T Paint<T>(this T colored, ThemeColor role) where T : IColored
    {
        Color? applied = null;
        colored.GameObject.OnTheme((colored, "color"), p =>
        {
            var next = role.In(p);
            if (applied is { } old && !colored.GameObject.IsDestroyed) colored.Recolor(new ColorSwap().Add(old, next));
            else colored.Color = next;
            applied = next;
        });
        return colored;
    }

    /// <summary>Re-colours an object's colour and its running colour tweens by a swap of old colours for new ones.</summary>
    public static void Recolor(this IColored colored, ColorSwap swap)
    {
        colored.Color = swap.Apply(colored.Color);
        colored.GameObject.Runtime.Tweens.RetargetColors(colored, swap.Apply);
    }

    /// <summary>The colours written in a text's markup follow the theme too.</summary>
    public static Text ThemeMarkup(this Text text)
    {
        text.GameObject.OnTheme((text, "markup"), p => text.MarkupColors = MarkupColors.For(p));
        return text;
    }

    /// <summary>A button's hover and press tints from the theme.</summary>
    public static Button ThemeTints(this Button button, bool card = false, bool accent = false)
    {
        button.GameObject.OnTheme((button, "tints"), p =>
        {
            button.NormalColor = Color.White;
            button.HighlightedColor = card ? p.CardHover : accent ? p.AccentHover : p.ButtonHover;
            button.PressedColor = card ? p.CardPressed : accent ? p.AccentPressed : p.ButtonPressed;
        });
        return button;
    }
}
