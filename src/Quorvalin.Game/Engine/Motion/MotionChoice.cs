namespace Quorvalin.Engine.Motion;

/// <summary>The player's choice of reduced motion: as the desktop asks, on, or off.</summary>
public enum MotionChoice
{
    System,
    On,
    Off,
}

/// <summary>Names and captions of each choice, and what it makes of the desktop's wish.</summary>
public static class MotionChoices
{
    /// <summary>The setting that overrides the stored choice (also <c>--Display:ReducedMotion=on</c>).</summary>
    public const string Setting = "Display:ReducedMotion";
    /// <summary>The preference the choice is stored under.</summary>
    public const string PreferenceKey = "ReducedMotion";

    public static IReadOnlyList<MotionChoice> All { get; } = [MotionChoice.System, MotionChoice.On, MotionChoice.Off];

    /// <summary>The name a setting or the preferences write: "system", "on", "off".</summary>
    public static string Name(this MotionChoice choice) => choice switch
    {
        MotionChoice.On => "on",
        MotionChoice.Off => "off",
        _ => "system",
    };

    public static string Caption(this MotionChoice choice) => choice switch
    {
        MotionChoice.On => "On",
        MotionChoice.Off => "Off",
        _ => "System",
    };

    /// <summary>The choice a name stands for (any case, spaces around ignored); null for anything else.</summary>
    public static MotionChoice? Parse(string? name)
    {
        var n = name?.Trim();
        foreach (var c in All)
            if (string.Equals(c.Name(), n, StringComparison.OrdinalIgnoreCase)) return c;
        return null;
    }

    /// <summary>Whether motion is reduced, given the desktop's wish (full motion while it is unknown).</summary>
    public static bool Reduces(this MotionChoice choice, bool? systemPrefersReduced) => choice switch
    {
        MotionChoice.On => true,
        MotionChoice.Off => false,
        _ => systemPrefersReduced == true,
    };
}
