using Quorvalin.Runtime;

namespace Quorvalin.Engine.Colors;

/// <summary>
/// Holds the colour scheme, the designed one and the one in use, and the theme's palette: changing
/// the palette re-colours every loaded object at once.
/// </summary>
public sealed class Colors : Component
{
    /// <summary>The scheme as designed; the scene may replace it before the object wakes.</summary>
    public ColorScheme Default { get; set; } = DesignedScheme();

    /// <summary>The scheme in use: the designed one itself, not a copy, while the light theme is on.</summary>
    public ColorScheme Current { get; private set; } = null!;

    /// <summary>The palette every screen is coloured with.</summary>
    public Palette Palette { get; private set; } = Palettes.Light;

    /// <summary>Raised after a new palette has been applied to every loaded object.</summary>
    public event Action<Palette>? PaletteChanged;

    public static Colors Get() => Services.Find<Colors>("Colors");

    protected override void Awake()
    {
        Current = Default;
    }

    /// <summary>
    /// Re-colours every object of every loaded scene with <paramref name="palette"/> in this frame,
    /// so no frame shows two themes at once; screens built later take it as they are built.
    /// </summary>
    public void Use(Palette palette)
    {
        if (ReferenceEquals(palette, Palette)) return;
        Palette = palette;
        Current = ReferenceEquals(palette, Palettes.Light) ? Default : palette.Scheme;
        foreach (var o in Runtime.AllObjects())
            o.GetComponent<ThemeBinding>()?.Apply(palette);
        PaletteChanged?.Invoke(palette);
    }

    public static ColorScheme DesignedScheme() => Palettes.Light.Scheme;
}
