using Quorvalin.Runtime.Platform;

namespace Quorvalin.Runtime.Headless;

/// <summary>
/// A disk that fills up and empties on demand, in front of a real data directory (see
/// <see cref="HeadlessOptions.WrapDataDirectory"/>): while <see cref="Full"/>, every write and
/// deletion fails as on a full disk, in the framework's words.
/// </summary>
public sealed class FillingDisk(IDataDirectory inner) : IDataDirectory
{
    public bool Full { get; set; }
    public string Path => inner.Path;
    public bool Exists(string fileName) => inner.Exists(fileName);
    public string ReadAllText(string fileName) => inner.ReadAllText(fileName);

    public void WriteAllText(string fileName, string contents)
    {
        // The framework names the temporary file the write went to.
        if (Full) throw new IOException($"No space left on device : '{System.IO.Path.Combine(Path, fileName)}.tmp-0123'");
        inner.WriteAllText(fileName, contents);
    }

    public void Delete(string fileName)
    {
        if (Full) throw new IOException("No space left on device");
        inner.Delete(fileName);
    }

    public string MoveAside(string fileName) => inner.MoveAside(fileName);
}
