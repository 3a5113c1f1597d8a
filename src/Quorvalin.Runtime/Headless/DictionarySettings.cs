/*
 * Serves settings from an in-memory dictionary, ignoring key case; missing keys read as null.
 */
using Quorvalin.Runtime.Platform;

namespace Quorvalin.Runtime.Headless;

public sealed class DictionarySettings : ISettings
{
    public Dictionary<string, string?> Values { get; } = new(StringComparer.OrdinalIgnoreCase);
    public string? this[string key] => Values.TryGetValue(key, out var v) ? v : null;
}
