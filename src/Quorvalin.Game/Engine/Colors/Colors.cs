using Microsoft.Extensions.Logging;
using Quorvalin.Runtime;
using Quorvalin.Runtime.Platform;

namespace Quorvalin.Engine.Colors;

/// <summary>
/// Holds the colour scheme, the designed one and the one in use, and the theme: the player's
/// choice, the palette it shows, and the re-colouring of every loaded object when it changes.
/// </summary>
public sealed class Colors : Component
{
    /// <summary>The scheme as designed; the scene may replace it before the object wakes.</summary>
    public ColorScheme Default { get; set; } = DesignedScheme();

    /// <summary>The scheme in use: the designed one itself, not a copy, while the light theme is on.</summary>
    public ColorScheme Current { get; private set; } = null!;

    /// <summary>The palette every screen is coloured with.</summary>
    public Palette Palette { get; private set; } = Palettes.Light;

    /// <summary>The theme chosen: the setting's when one is given, else the stored one, else the system's.</summary>
    public ThemeChoice Choice { get; private set; } = ThemeChoice.System;

    /// <summary>What the desktop asked for when last looked at (null: unknown, or no desktop to ask).</summary>
    public bool? SystemPrefersDark { get; private set; }

    public static Colors Get() => Services.Find<Colors>("Colors");

    protected override void Awake()
    {
        Current = Default;
        Choice = StartChoice();
        SystemPrefersDark = SystemTheme()?.PrefersDark;
        Use(Choice.Palette(SystemPrefersDark));
    }

    protected override void Update()
    {
        // Cheap: the host reads the desktop in the background; here only its last answer is compared.
        var dark = SystemTheme()?.PrefersDark;
        if (dark == SystemPrefersDark) return;
        SystemPrefersDark = dark;
        if (Choice == ThemeChoice.System) Use(Choice.Palette(dark));
    }

    /// <summary>The player's pick in the settings: shown at once and stored for the next start.</summary>
    public void Choose(ThemeChoice choice)
    {
        Choice = choice;
        var preferences = Runtime.Platform.Preferences;
        preferences.SetString(ThemeChoices.PreferenceKey, choice.Name());
        preferences.Save();
        Use(choice.Palette(SystemPrefersDark));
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
    }

    public static ColorScheme DesignedScheme() => Palettes.Light.Scheme;

    private ISystemTheme? SystemTheme() =>
        Runtime.Platform.Extra.TryGetValue(typeof(ISystemTheme), out var s) ? s as ISystemTheme : null;

    private ThemeChoice StartChoice()
    {
        var setting = Runtime.Platform.Settings[ThemeChoices.Setting];
        if (!string.IsNullOrWhiteSpace(setting))
        {
            if (ThemeChoices.Parse(setting) is { } chosen) return chosen;
            Runtime.GetLogger("Theme").LogWarning("The setting {Setting} = \"{Value}\" names no theme (system, light, dark, high-contrast); the stored choice is used",
                ThemeChoices.Setting, setting);
        }
        var stored = Runtime.Platform.Preferences.GetString(ThemeChoices.PreferenceKey, "");
        return ThemeChoices.Parse(stored) ?? ThemeChoice.System;
    }
}
