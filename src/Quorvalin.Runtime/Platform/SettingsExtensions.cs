/*
 * Gives the fallback when a setting is null, empty or only white space.
 */
namespace Quorvalin.Runtime.Platform;

public static class SettingsExtensions
{
    public static string Get(this ISettings settings, string key, string fallback) =>
        string.IsNullOrWhiteSpace(settings[key]) ? fallback : settings[key]!;
}
