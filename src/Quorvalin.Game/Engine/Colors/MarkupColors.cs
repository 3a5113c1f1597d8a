using Quorvalin.Runtime;

namespace Quorvalin.Engine.Colors;

/// <summary>
/// The colours written into the game's texts, and what each is drawn as in a palette: the texts
/// keep their words and markup in every theme, only the drawn colour follows the theme.
/// </summary>
public static class MarkupColors
{
    /// <summary>The bounds and distances of the tips.</summary>
    public static readonly Color Emphasis = Color.FromRgb(0x0000FF);
    /// <summary>Links of the about text.</summary>
    public static readonly Color Link = Color.FromRgb(0x3D6FE0);
    /// <summary>Where a text names the ruler's orange dot.</summary>
    public static readonly Color Orange = Color.FromRgb(0xF28C28);

    private static readonly Dictionary<Palette, Func<Color, Color>> Maps = new(ReferenceEqualityComparer.Instance);

    /// <summary>The map for a palette, made once, so drawing a text allocates nothing.</summary>
    public static Func<Color, Color> For(Palette palette)
    {
        lock (Maps)
        {
            if (Maps.TryGetValue(palette, out var map)) return map;
            map = written => Map(written, palette);
            Maps[palette] = map;
            return map;
        }
    }

    public static Color Map(Color written, Palette palette)
    {
        var swap = Same(written, Emphasis) ? palette.TextEmphasis
            : Same(written, Link) ? palette.TextLink
            : Same(written, Orange) ? palette.TextOrange
            : (Color?)null;
        return swap is { } c ? c with { A = written.A } : written;
    }

    private static bool Same(Color a, Color b) =>
        MathF.Abs(a.R - b.R) < 0.002f && MathF.Abs(a.G - b.G) < 0.002f && MathF.Abs(a.B - b.B) < 0.002f;
}
