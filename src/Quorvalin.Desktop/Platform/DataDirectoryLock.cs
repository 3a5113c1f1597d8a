namespace Quorvalin.Desktop.Platform;

/// <summary>
/// One running game per data directory: two would each rewrite the results and saved games from
/// their own copy, and one player's progress would quietly vanish.
/// </summary>
public sealed class DataDirectoryLock : IDisposable
{
    public const string FileName = ".quorvalin.lock";
    private readonly FileStream _stream;

    private DataDirectoryLock(FileStream stream) { _stream = stream; }

    /// <summary>The lock, or null when another running game holds it.</summary>
    public static DataDirectoryLock? TryAcquire(string directory)
    {
        var path = Path.Combine(directory, FileName);
        if (!OperatingSystem.IsWindows())
        {
            var own = OwnFile.Open(path, "the lock file", append: false);
            if (OwnFile.TryLock(own)) return new DataDirectoryLock(own);
            own.Dispose();
            return null;
        }
        // The framework would say "access denied", which sends the player looking at permissions.
        if (Directory.Exists(path)) throw new FolderInPlaceException(path, "the lock file");
        try
        {
            var stream = OwnFile.Open(path, "the lock file", append: false);
            stream.Dispose();
            stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return new DataDirectoryLock(stream);
        }
        catch (IOException) when (File.Exists(path) && new FileInfo(path).LinkTarget == null)
        {
            return null;
        }
    }

    public void Dispose() => _stream.Dispose();
}
