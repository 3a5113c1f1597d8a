using Microsoft.Extensions.Configuration;
using Quorvalin.Desktop.Hosting;
using Quorvalin.Engine;
using Quorvalin.Engine.Ad;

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
        var configuration = builder.Build();
        KeepUsableValues(configuration, warnings);
        return configuration;
    }

    /// <summary>The settings whose values are checked at start, what they take, and the value kept when no source gives a usable one.</summary>
    public static readonly IReadOnlyList<(string Key, Func<string, bool> Usable, string Takes, string Default)> Checked =
    [
        (GameEngine.StatsBaseUrlSetting, IsWebAddress, "an http:// or https:// address", GameEngine.DefaultStatsBaseUrl),
        (DesktopHost.SkipUnchangedSetting, v => bool.TryParse(v.Trim(), out _), "true or false", "true"),
        ("Ads:TestDeviceId", v => SdkAppProvider.IsTestDeviceId(v.Trim()), "32 hexadecimal digits", SdkAppProvider.DefaultTestDeviceId),
    ];

    // A value no part of the game can use would be taken silently and fail later, far from its
    // cause: it is named once, and the strongest usable value of the weaker sources stays.
    private static void KeepUsableValues(IConfigurationRoot configuration, List<string> warnings)
    {
        foreach (var (key, usable, takes, fallback) in Checked)
        {
            if (configuration[key] is not { } value || usable(value)) continue;
            var kept = fallback;
            foreach (var provider in configuration.Providers.Reverse())
                if (provider.TryGet(key, out var weaker) && weaker != null && usable(weaker)) { kept = weaker; break; }
            warnings.Add($"The setting {key} takes {takes}, not \"{value}\"; using {kept}");
            // Set on every source, so that no weaker one shows through either.
            configuration[key] = kept;
        }
    }

    private static bool IsWebAddress(string value) =>
        Uri.TryCreate(value.Trim(), UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) && uri.Host.Length > 0;
}
