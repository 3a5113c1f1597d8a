namespace Quorvalin.Runtime.Platform;

/// <summary>Read-only settings by key ("Stats:BaseUrl"); the host fills them from its configuration.</summary>
public interface ISettings
{
    string? this[string key] { get; }
}

public static class SettingsExtensions
{
    public static string Get(this ISettings settings, string key, string fallback) =>
        string.IsNullOrWhiteSpace(settings[key]) ? fallback : settings[key]!;
}
