/*
 * Gives each test its own folder on disk, with helpers that reach the files directly, past the
 * FileDataDirectory under test.
 */
using Quorvalin.Runtime.Headless;
using Quorvalin.Runtime.Platform;

namespace Quorvalin.Game.Tests.Data;

/// <summary>A real data directory in a fresh temporary folder, removed after the test.</summary>
internal sealed class TempDataDirectory : IDisposable
{
    public FileDataDirectory Directory { get; }

    public TempDataDirectory()
    {
        var path = TemporaryFolders.New("data");
        // The fixed UTC time makes set-aside names predictable, ending in 20261223T093000Z.
        Directory = new FileDataDirectory(path, () => new DateTime(2026, 12, 23, 9, 30, 0, DateTimeKind.Utc));
    }

    public string Read(string name) => File.ReadAllText(System.IO.Path.Combine(Directory.Path, name));

    public void Write(string name, string text) => File.WriteAllText(System.IO.Path.Combine(Directory.Path, name), text);

    /// <summary>
    /// Sorted ordinally, because the file system promises no order.
    /// </summary>
    public string[] Files() =>
        System.IO.Directory.GetFiles(Directory.Path).Select(System.IO.Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    public void Dispose()
    {
        // A folder that cannot be deleted for an IOException does not fail the test.
        try { System.IO.Directory.Delete(Directory.Path, recursive: true); } catch (IOException) { }
    }
}
