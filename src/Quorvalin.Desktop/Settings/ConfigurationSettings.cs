using Microsoft.Extensions.Configuration;
using Quorvalin.Runtime.Platform;

namespace Quorvalin.Desktop.Settings;

/// <summary>The runtime's read-only settings, backed by the program's configuration.</summary>
public sealed class ConfigurationSettings(IConfiguration configuration) : ISettings
{
    public string? this[string key] => configuration[key];
}
