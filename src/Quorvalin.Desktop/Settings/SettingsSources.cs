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
        ProgramFile = ProgramFileIn(AppContext.BaseDirectory, OperatingSystem.IsMacOS()),
        UserFile = Path.Combine(Folders.ConfigurationDirectory(), "settings.json"),
        CommandLine = commandLine,
    };

    /// <summary>
    /// The settings file that comes with the program: beside it, or in a macOS bundle in
    /// Contents/Resources, since the bundle's seal keeps Contents/MacOS for code alone.
    /// </summary>
    internal static string ProgramFileIn(string programFolder, bool macOS)
    {
        var folder = Path.TrimEndingDirectorySeparator(programFolder);
        if (macOS && Path.GetFileName(folder) == "MacOS" && Path.GetFileName(Path.GetDirectoryName(folder)) == "Contents")
            return Path.Combine(Path.GetDirectoryName(folder)!, "Resources", "appsettings.json");
        return Path.Combine(folder, "appsettings.json");
    }
}
