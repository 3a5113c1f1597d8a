/*
 * Gives a test its own directory from construction until Dispose, with its top-level file names
 * listed in ordinal order for stable comparisons.
 */
using Quorvalin.Runtime.Headless;

namespace Quorvalin.Runtime.Tests.Support;

/// <summary>A fresh folder under the system's temporary folder, deleted afterwards.</summary>
public sealed class TempFolder : IDisposable
{
    public string Path { get; } = TemporaryFolders.New("runtime-test");

    public TempFolder() { Directory.CreateDirectory(Path); }

    public string[] Files() => Directory.GetFiles(Path).Select(System.IO.Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    public void Dispose()
    {
        // A folder already gone or still in use must not fail the test.
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }
}
