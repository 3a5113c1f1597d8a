namespace Quorvalin.Desktop.Platform;

/// <summary>A folder stands where the game keeps one of its own files (the lock, the log).</summary>
public sealed class FolderInPlaceException(string path, string what)
    : IOException($"{what} \"{path}\" is a folder, not a file")
{
    public string FolderPath { get; } = path;
}
