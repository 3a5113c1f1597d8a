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
            return Path.Combine(Existing(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify), "LOCALAPPDATA"), "Quorvalin");
        if (OperatingSystem.IsMacOS()) return Path.Combine(Existing(Home(environment), "HOME"), "Library", "Application Support", "Quorvalin");
        var xdg = XdgHome(environment, "XDG_DATA_HOME", null);
        return Path.Combine(xdg ?? Path.Combine(Existing(Home(environment), "HOME"), ".local", "share"), "quorvalin");
    }

    /// <summary>The folder of the user's settings file.</summary>
    public static string ConfigurationDirectory(Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Quorvalin");
        // A home that is not there only means no settings file to read.
        var home = Home(environment);
        if (OperatingSystem.IsMacOS()) return Path.Combine(home, "Library", "Application Support", "Quorvalin");
        return Path.Combine(XdgHome(environment, "XDG_CONFIG_HOME", null) ?? Path.Combine(home, ".config"), "quorvalin");
    }

    // Asked without verifying: the framework answers "" for a home that does not exist, and the
    // folders below it would then land in the current folder.
    private static string Home(Func<string, string?> environment) =>
        environment("HOME") is { Length: > 0 } home ? home
            : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);

    private static string Existing(string folder, string variable) =>
        Path.IsPathRooted(folder) && Directory.Exists(folder) ? folder : throw new HomeMissingException(folder, variable);

    // The XDG rules ignore a relative path in these variables.
    private static string? XdgHome(Func<string, string?> environment, string variable, string? fallback)
    {
        var value = environment(variable);
        return !string.IsNullOrWhiteSpace(value) && Path.IsPathRooted(value) ? value : fallback;
    }
}

/// <summary>The user's home (or Windows' local application data) is not there, so neither is the game's usual data directory.</summary>
public sealed class HomeMissingException(string folder, string variable) : IOException(
    folder.Length == 0 ? $"there is no home folder ({variable} is not set)" : $"the home folder \"{folder}\" ({variable}) does not exist")
{
}
