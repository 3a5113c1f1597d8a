using Microsoft.Extensions.Configuration;

namespace Quorvalin.Desktop.Settings;

/// <summary>Builds the program's settings; later sources win.</summary>
public static class DesktopConfiguration
{
    /// <summary>The values used when no source names them.</summary>
    public static readonly IReadOnlyDictionary<string, string?> Defaults = new Dictionary<string, string?>
    {
        ["Stats:BaseUrl"] = "http://127.0.0.1:5088",
    };

    /// <summary>
    /// Reads every source. A settings file that cannot be read is left out with a warning rather
    /// than keeping the game from starting.
    /// </summary>
    public static IConfigurationRoot Build(SettingsSources sources, List<string> warnings)
    {
        // Each file is read once: the read that tells whether it can be used is the one used.
        var files = new List<IConfigurationRoot>();
        foreach (var file in new[] { sources.ProgramFile, sources.UserFile })
        {
            if (!File.Exists(file)) continue;
            try
            {
                files.Add(new ConfigurationBuilder().AddJsonFile(file, optional: true, reloadOnChange: false).Build());
            }
            catch (Exception e) when (e is InvalidDataException or FormatException or IOException or UnauthorizedAccessException)
            {
                warnings.Add($"Settings file {file} cannot be read and is ignored: {e.GetBaseException().Message}");
            }
        }

        var builder = new ConfigurationBuilder().AddInMemoryCollection(Defaults);
        foreach (var file in files) builder.AddConfiguration(file);
        builder.AddEnvironmentVariables(sources.EnvironmentPrefix);
        builder.AddCommandLine(sources.CommandLine.ToArray());
        return builder.Build();
    }
}
