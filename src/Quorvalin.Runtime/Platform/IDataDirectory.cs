namespace Quorvalin.Runtime.Platform;

/// <summary>
/// The application's data directory: small files read and written whole by file name.
/// Writes go to a temporary file in the same folder that is renamed over the old one.
/// </summary>
public interface IDataDirectory
{
    /// <summary>Absolute path of the folder.</summary>
    string Path { get; }
    bool Exists(string fileName);
    string ReadAllText(string fileName);
    void WriteAllText(string fileName, string contents);
    void Delete(string fileName);
    /// <summary>Moves an unreadable file aside as "name.corrupt-&lt;UTC timestamp&gt;" and returns the new name.</summary>
    string MoveAside(string fileName);
    /// <summary>Why the latest contents of some file could not be written yet; null when everything is on disk.</summary>
    string? WriteFailure => null;
    /// <summary>Tries the writes that failed once more (the disk may have room again).</summary>
    void RetryWaitingWrites() { }
    /// <summary>The names of everything in the folder (files, folders, links).</summary>
    IReadOnlyList<string> Names() => [];
    /// <summary>A plain file stands at the name: not a folder, a link, a pipe or a device, which are never opened.</summary>
    bool IsPlainFile(string fileName) => Exists(fileName);
    /// <summary>The files whose latest contents are not on disk yet.</summary>
    IReadOnlyCollection<string> Waiting => [];
    /// <summary>The files moved aside as unreadable during this run, oldest first.</summary>
    IReadOnlyList<SetAsideFile> SetAside => [];
    /// <summary>How many files <see cref="SetAside"/> holds, read every frame without a copy.</summary>
    int SetAsideCount => SetAside.Count;
}

/// <summary>A file that could not be read, and the name it was moved aside to in the same folder.</summary>
public sealed record SetAsideFile(string Name, string MovedTo);
