using System.Globalization;
using System.Text;

namespace Quorvalin.Runtime.Platform;

/// <summary>
/// A data directory on disk. Files are UTF-8 without byte-order mark, written whole to a temporary
/// file in the same folder and renamed over the old one, so a crash never leaves half a file.
/// File names are plain names: anything that could reach outside the folder is refused, and so
/// is whatever stands in a file's place that is not a plain file: a symbolic link is never
/// followed, and a folder, a pipe or a device is never opened (a pipe would hold the game for good).
/// </summary>
public sealed class FileDataDirectory : IDataDirectory
{
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);
    private readonly Func<DateTime> _utcNow;

    public string Path { get; }

    public FileDataDirectory(string path, Func<DateTime>? utcNow = null)
    {
        Path = System.IO.Path.GetFullPath(path);
        _utcNow = utcNow ?? (() => DateTime.UtcNow);
        Directory.CreateDirectory(Path);
    }

    /// <summary>Fails when the folder cannot be written, so a host can stop with a clear message at start-up.</summary>
    public void CheckWritable()
    {
        var probe = System.IO.Path.Combine(Path, $".write-check-{Environment.ProcessId}");
        // A new file only: a link left under this name is removed, never written through.
        if (NoFollowFiles.AnythingAt(probe) && NoFollowFiles.KindOf(probe) != NoFollowFiles.Folder) File.Delete(probe);
        new FileStream(probe, FileMode.CreateNew, FileAccess.Write).Dispose();
        File.Delete(probe);
    }

    /// <summary>
    /// Removes what a run stopped mid-write left behind: the temporary files of <see cref="WriteAllText"/>
    /// ("name.tmp-" and 32 hexadecimal digits) and write checks of other processes. Only for a
    /// folder no running game uses (the host holds its lock), and only the game's own names.
    /// </summary>
    public IReadOnlyList<string> SweepTemporaryFiles()
    {
        var swept = new List<string>();
        string[] paths;
        try { paths = Directory.GetFiles(Path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return swept; }
        foreach (var path in paths)
        {
            var name = System.IO.Path.GetFileName(path);
            if (!IsOwnTemporaryFile(name)) continue;
            try
            {
                File.Delete(path);
                swept.Add(name);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return swept;
    }

    internal static bool IsOwnTemporaryFile(string name)
    {
        var tmp = name.LastIndexOf(".tmp-", StringComparison.Ordinal);
        if (tmp > 0 && name.Length - tmp - 5 == 32 && name.AsSpan(tmp + 5).ContainsAnyExcept("0123456789abcdef") == false) return true;
        const string check = ".write-check-";
        return name.StartsWith(check, StringComparison.Ordinal) && name.Length > check.Length
            && int.TryParse(name.AsSpan(check.Length), NumberStyles.None, CultureInfo.InvariantCulture, out var pid)
            && pid != Environment.ProcessId;
    }

    /// <summary>Anything at the name counts, even what cannot be read, so that it is set aside rather than written over.</summary>
    public bool Exists(string fileName) => NoFollowFiles.AnythingAt(FullPath(fileName));

    public IReadOnlyList<string> Names()
    {
        try { return Directory.EnumerateFileSystemEntries(Path).Select(p => System.IO.Path.GetFileName(p)).ToList(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return []; }
    }

    public bool IsPlainFile(string fileName)
    {
        var path = FullPath(fileName);
        return NoFollowFiles.AnythingAt(path) && NoFollowFiles.KindOf(path) == null;
    }

    public string ReadAllText(string fileName)
    {
        var bytes = NoFollowFiles.ReadRegularFile(FullPath(fileName));
        ReadOnlySpan<byte> text = bytes;
        if (text.StartsWith(Utf8.Preamble)) text = text[Utf8.Preamble.Length..];
        return Utf8.GetString(text);
    }

    /// <summary>
    /// Whether each rename is made durable by syncing the folder too (Linux, macOS), so that a save
    /// that returned survives a power cut. On by default; the benchmark weighs it.
    /// </summary>
    public bool SyncFolderAfterRename { get; init; } = true;

    public void WriteAllText(string fileName, string contents)
    {
        var target = FullPath(fileName);
        var temp = target + ".tmp-" + Guid.NewGuid().ToString("N");
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write))
            {
                var bytes = Utf8.GetBytes(contents);
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            // A link in the file's place is replaced, never written through.
            File.Move(temp, target, overwrite: true);
        }
        catch
        {
            try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            throw;
        }
        if (SyncFolderAfterRename) NoFollowFiles.SyncDirectory(Path);
    }

    public void Delete(string fileName)
    {
        var p = FullPath(fileName);
        if (!NoFollowFiles.AnythingAt(p)) return;
        // A folder in the file's place is not the game's to remove; a link goes, not what it points to.
        if (NoFollowFiles.KindOf(p) == NoFollowFiles.Folder) throw new IOException($"{p}: {NoFollowFiles.Folder}");
        File.Delete(p);
    }

    public string MoveAside(string fileName)
    {
        var stamp = _utcNow().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var name = $"{fileName}.corrupt-{stamp}";
        for (int i = 2; NoFollowFiles.AnythingAt(FullPath(name)); i++) name = $"{fileName}.corrupt-{stamp}-{i}";
        var from = FullPath(fileName);
        // A folder moves as a folder; a link, a pipe or a file moves itself, not what a link points to.
        if (Directory.Exists(from)) Directory.Move(from, FullPath(name));
        else File.Move(from, FullPath(name));
        return name;
    }

    private string FullPath(string fileName)
    {
        if (string.IsNullOrEmpty(fileName) || fileName != System.IO.Path.GetFileName(fileName) || fileName is "." or ".."
            || fileName.IndexOfAny(System.IO.Path.GetInvalidFileNameChars()) >= 0 || fileName.Contains('\\'))
            throw new ArgumentException($"Not a plain file name: {fileName}", nameof(fileName));
        return System.IO.Path.Combine(Path, fileName);
    }
}
