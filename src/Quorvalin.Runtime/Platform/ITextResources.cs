namespace Quorvalin.Runtime.Platform;

/// <summary>Text resources packaged with the application, read by name (for example "Levels\daily").</summary>
public interface ITextResources
{
    /// <summary>The whole text of the named resource, or null when there is none.</summary>
    string? Load(string name);
}
