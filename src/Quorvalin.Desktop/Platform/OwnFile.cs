using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Quorvalin.Desktop.Platform;

/// <summary>
/// Opens one of the game's own files in its data directory without following a symbolic link in
/// its place: the game may run as root, and a link there would have it create or write to any file
/// of the system. Nor does it wait on a pipe left in the file's place.
/// </summary>
public static partial class OwnFile
{
    /// <summary>Opens (creating it if need be) for appending, or for reading and writing when <paramref name="append"/> is false.</summary>
    public static FileStream Open(string path, string what, bool append)
    {
        // The framework would call a folder in the file's place "access denied", which sends the
        // player looking at permissions.
        if (Directory.Exists(path) && !IsLink(path)) throw new FolderInPlaceException(path, what);
        if (OperatingSystem.IsWindows())
        {
            if (IsLink(path)) throw Linked(path, what);
            return new FileStream(path, append ? FileMode.Append : FileMode.OpenOrCreate, append ? FileAccess.Write : FileAccess.ReadWrite,
                FileShare.ReadWrite | FileShare.Delete);
        }
        var flags = (append ? Flags.WriteOnly | Flags.Append : Flags.ReadWrite) | Flags.NoFollow | Flags.NonBlocking | Flags.CloseOnExec;
        int fd = OpenNative(path, flags);
        if (fd < 0 && Marshal.GetLastPInvokeError() == NoSuchFile)
        {
            // Made the framework's way, which creates only a new file and never through a link
            // (O_CREAT|O_EXCL); open(2) is not called with a mode, whose passing differs between processors.
            try { new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete).Dispose(); }
            catch (IOException) when (File.Exists(path) || IsLink(path)) { } // made meanwhile, or a link: told below
            fd = OpenNative(path, flags);
        }
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            if (IsLink(path)) throw Linked(path, what);
            throw new IOException($"{what} \"{path}\" cannot be opened: {Marshal.GetPInvokeErrorMessage(errno)}");
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        try
        {
            // A pipe opened without waiting is still no file to keep lines or a lock in; it cannot seek.
            if (Lseek(handle, 0, 1) < 0)
                throw new IOException($"{what} \"{path}\" is not a regular file");
            var stream = new FileStream(handle, append ? FileAccess.Write : FileAccess.ReadWrite, bufferSize: 0);
            if (append) stream.Seek(0, SeekOrigin.End);
            return stream;
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    /// <summary>Takes the file's advisory lock for this process alone; false when another process holds it.</summary>
    public static bool TryLock(FileStream stream)
    {
        if (OperatingSystem.IsWindows()) return true; // opened without sharing by the caller's own means
        const int exclusive = 2, noWait = 4;
        return Flock(stream.SafeFileHandle, exclusive | noWait) == 0;
    }

    private static bool IsLink(string path)
    {
        try { return new FileInfo(path).LinkTarget != null; }
        catch (IOException) { return false; }
        catch (UnauthorizedAccessException) { return false; }
    }

    private static IOException Linked(string path, string what) =>
        new($"{what} \"{path}\" is a symbolic link, which the game does not follow; remove it");

    private const int NoSuchFile = 2; // ENOENT, the same everywhere

    // open(2)'s flags differ between systems and, on Linux, between processors.
    private static class Flags
    {
        public const int WriteOnly = 1, ReadWrite = 2;
        public static readonly int Append = OperatingSystem.IsMacOS() ? 0x8 : 0x400;
        public static readonly int NonBlocking = OperatingSystem.IsMacOS() ? 0x4 : 0x800;
        public static readonly int CloseOnExec = OperatingSystem.IsMacOS() ? 0x1000000 : 0x80000;
        public static readonly int NoFollow = OperatingSystem.IsMacOS() ? 0x100
            : RuntimeInformation.ProcessArchitecture is Architecture.X64 or Architecture.X86 ? 0x20000 : 0x8000;
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int OpenNative(string path, int flags);

    [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static partial int Flock(SafeFileHandle fd, int operation);

    [LibraryImport("libc", EntryPoint = "lseek", SetLastError = true)]
    private static partial long Lseek(SafeFileHandle fd, long offset, int whence);
}
