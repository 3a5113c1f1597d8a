namespace Quorvalin.Engine.Colors;

/// <summary>The theme the player picks: one of the palettes, or whatever the desktop asks for.</summary>
public enum ThemeChoice
{
    System,
    Light,
    Dark,
    HighContrast,
}

/// <summary>Names, captions and the palette of each choice.</summary>
public static class ThemeChoices
{
    /// <summary>The setting that overrides the stored choice (also <c>--Display:Theme=dark</c>).</summary>
    public const string Setting = "Display:Theme";
    /// <summary>The preference the choice is stored under.</summary>
    public const string PreferenceKey = "Theme";

    public static IReadOnlyList<ThemeChoice> All { get; } = [ThemeChoice.System, ThemeChoice.Light, ThemeChoice.Dark, ThemeChoice.HighContrast];

    /// <summary>The name a setting or the preferences write: "system", "light", "dark", "high-contrast".</summary>
    public static string Name(this ThemeChoice choice) => choice switch
    {
        ThemeChoice.Light => "light",
        ThemeChoice.Dark => "dark",
        ThemeChoice.HighContrast => "high-contrast",
        _ => "system",
    };

    public static string Caption(this ThemeChoice choice) => choice switch
    {
        ThemeChoice.Light => "Light",
        ThemeChoice.Dark => "Dark",
        ThemeChoice.HighContrast => "High contrast",
        _ => "System",
    };

    /// <summary>The choice a name stands for (any case, spaces around ignored); null for anything else.</summary>
    public static ThemeChoice? Parse(string? name)
    {
        var n = name?.Trim();
        foreach (var c in All)
            if (string.Equals(c.Name(), n, StringComparison.OrdinalIgnoreCase)) return c;
        return null;
    }

    /// <summary>The palette a choice shows, given the desktop's preference (light while it is unknown).</summary>
    public static Palette Palette(this ThemeChoice choice, bool? systemPrefersDark) => choice switch
    {
        ThemeChoice.Light => Palettes.Light,
        ThemeChoice.Dark => Palettes.Dark,
        ThemeChoice.HighContrast => Palettes.HighContrast,
        _ => systemPrefersDark == true ? Palettes.Dark : Palettes.Light,
    };
}
