namespace Quorvalin.Desktop.Settings;

/// <summary>Where the game keeps its files on each system.</summary>
public static class Folders
{
    public const string DataDirectoryVariable = "QUORVALIN_DATA_DIR";

    /// <summary>
    /// The data directory: the command line, else QUORVALIN_DATA_DIR, else the system's place for
    /// application data ($XDG_DATA_HOME/quorvalin, %LOCALAPPDATA%\Quorvalin, ~/Library/Application Support/Quorvalin).
    /// </summary>
    public static string DataDirectory(string? commandLine, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        if (!string.IsNullOrWhiteSpace(commandLine)) return Path.GetFullPath(commandLine);
        var fromEnvironment = environment(DataDirectoryVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment)) return Path.GetFullPath(fromEnvironment);
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Quorvalin");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS()) return Path.Combine(home, "Library", "Application Support", "Quorvalin");
        return Path.Combine(XdgHome(environment, "XDG_DATA_HOME", Path.Combine(home, ".local", "share")), "quorvalin");
    }

    /// <summary>The folder of the user's settings file.</summary>
    public static string ConfigurationDirectory(Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Quorvalin");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS()) return Path.Combine(home, "Library", "Application Support", "Quorvalin");
        return Path.Combine(XdgHome(environment, "XDG_CONFIG_HOME", Path.Combine(home, ".config")), "quorvalin");
    }

    // The XDG rules ignore a relative path in these variables.
    private static string XdgHome(Func<string, string?> environment, string variable, string fallback)
    {
        var value = environment(variable);
        return !string.IsNullOrWhiteSpace(value) && Path.IsPathRooted(value) ? value : fallback;
    }
}
