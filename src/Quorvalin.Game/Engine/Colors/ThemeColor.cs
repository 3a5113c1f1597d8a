using Quorvalin.Engine.Ui;
using Quorvalin.Runtime;

namespace Quorvalin.Engine.Colors;

/// <summary>
/// A colour by its role: what it is in a palette. Builders hand roles, not colours, to the objects
/// they make, so the objects can take the role's colour again when the theme changes.
/// </summary>
public sealed class ThemeColor
{
    private readonly Func<Palette, Color> _pick;

    public ThemeColor(Func<Palette, Color> pick) => _pick = pick;

    /// <summary>The role's colour in a palette.</summary>
    public Color In(Palette palette) => _pick(palette);

    /// <summary>The role's colour in the theme in use now.</summary>
    public Color Now => _pick(Theme.Palette);

    /// <summary>The same role with another opacity.</summary>
    public ThemeColor WithAlpha(float alpha) => new(p => _pick(p).WithAlpha(alpha));

    /// <summary>A fixed colour, the same in every theme (a clear hit area).</summary>
    public static ThemeColor Fixed(Color color) => new(_ => color);

    public static readonly ThemeColor Clear = Fixed(Color.Clear);
    public static readonly ThemeColor White = Fixed(Color.White);
}
