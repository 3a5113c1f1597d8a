namespace Quorvalin.Desktop.CommandLine;

/// <summary>What the command line asked for. Settings given as <c>--Section:Key=value</c> travel on to the configuration.</summary>
public sealed class CommandLineOptions
{
    /// <summary>The step of one frame in scripts, unless <c>--fixed-step</c> says otherwise.</summary>
    public const float ScriptStep = 1f / 60f;

    public string? DataDirectory { get; set; }
    /// <summary>Where the local clock starts (then it runs with frame time); null for the real clock.</summary>
    public DateTime? Now { get; set; }
    /// <summary>--now as written, before it is read into <see cref="Now"/>.</summary>
    public string? NowText { get; set; }
    public float? FixedStep { get; set; }
    public bool Headless { get; set; }
    public int? Frames { get; set; }
    public string? Screenshot { get; set; }
    public string? Script { get; set; }
    /// <summary>The window's size in pixels as asked for (the host keeps it within limits); null for the fitted portrait.</summary>
    public (int Width, int Height)? WindowSize { get; set; }
    public bool Help { get; set; }
    public bool Version { get; set; }
    /// <summary>Settings in the configuration library's own command-line form ("--Stats:BaseUrl=...").</summary>
    public List<string> SettingArguments { get; } = new();

    /// <summary>The fixed frame step to run at, or null to follow the wall clock.</summary>
    public float? EffectiveFixedStep => FixedStep ?? (Script != null ? ScriptStep : null);
}
