namespace Quorvalin.Desktop.Settings;

/// <summary>Where the settings come from, weakest first: the file beside the program, the user's file, the environment, the command line.</summary>
public sealed class SettingsSources
{
    public const string DefaultEnvironmentPrefix = "QUORVALIN__";

    public required string ProgramFile { get; init; }
    public required string UserFile { get; init; }
    public string EnvironmentPrefix { get; init; } = DefaultEnvironmentPrefix;
    public IReadOnlyList<string> CommandLine { get; init; } = [];

    public static SettingsSources ForThisMachine(IReadOnlyList<string> commandLine) => new()
    {
        ProgramFile = Path.Combine(AppContext.BaseDirectory, "appsettings.json"),
        UserFile = Path.Combine(Folders.ConfigurationDirectory(), "settings.json"),
        CommandLine = commandLine,
    };
}
