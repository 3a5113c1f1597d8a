/*
 * Checks which directories Folders chooses from the command line, the environment and the home
 * directory. The environment is passed in as a delegate, so the tests never change the variables
 * of their own process.
 */
using Quorvalin.Desktop.Settings;

namespace Quorvalin.Desktop.Tests;

public class FoldersTests
{
    /// <summary>
    /// For a name not listed, FirstOrDefault gives a tuple of nulls, so the variable reads as
    /// unset.
    /// </summary>
    private static Func<string, string?> Env(params (string name, string value)[] values) =>
        name => values.FirstOrDefault(v => v.name == name).value;

    [Fact]
    public void The_command_line_beats_the_environment()
    {
        var env = Env(("QUORVALIN_DATA_DIR", "/from/env"), ("XDG_DATA_HOME", "/xdg"));
        // The expected path goes through GetFullPath too, because on Windows a rooted path without
        // a drive gains one.
        Assert.Equal(Path.GetFullPath("/from/cli"), Folders.DataDirectory("/from/cli", env));
        Assert.Equal(Path.GetFullPath("/from/env"), Folders.DataDirectory(null, env));
    }

    [Fact]
    public void On_Linux_the_data_and_settings_follow_XDG()
    {
        if (!OperatingSystem.IsLinux()) return;
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        Assert.Equal("/xdg/data/quorvalin", Folders.DataDirectory(null, Env(("XDG_DATA_HOME", "/xdg/data"))));
        Assert.Equal(Path.Combine(home, ".local/share/quorvalin"), Folders.DataDirectory(null, Env()));
        // A relative XDG path is not to be used.
        Assert.Equal(Path.Combine(home, ".local/share/quorvalin"), Folders.DataDirectory(null, Env(("XDG_DATA_HOME", "rel"))));
        Assert.Equal("/xdg/config/quorvalin", Folders.ConfigurationDirectory(Env(("XDG_CONFIG_HOME", "/xdg/config"))));
        Assert.Equal(Path.Combine(home, ".config/quorvalin"), Folders.ConfigurationDirectory(Env()));
    }
}
