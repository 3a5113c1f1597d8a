namespace Quorvalin.Runtime.Platform;

/// <summary>Read-only settings by key ("Stats:BaseUrl"); the host fills them from its configuration.</summary>
public interface ISettings
{
    string? this[string key] { get; }
}
