using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Quorvalin.Runtime.Platform;

/// <summary>
/// Opening a data file without following a symbolic link in its place and without waiting on a
/// pipe, and making a rename durable. The framework's own open follows links and blocks on a
/// pipe until a writer comes; on Linux and macOS the system's open is asked directly instead.
/// </summary>
internal static class NoFollowFiles
{
    private static readonly bool Unix = OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD();

    // The flags' values differ between systems, and on Linux between processor families.
    private static readonly int NoFollow, NonBlock, CloseOnExec, DirectoryOnly;

    static NoFollowFiles()
    {
        if (OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD())
        {
            NoFollow = 0x100;
            NonBlock = 0x4;
            CloseOnExec = OperatingSystem.IsMacOS() ? 0x1000000 : 0x100000;
            DirectoryOnly = OperatingSystem.IsMacOS() ? 0x100000 : 0x20000;
            return;
        }
        bool armOrPower = RuntimeInformation.ProcessArchitecture is Architecture.Arm or Architecture.Arm64 or Architecture.Armv6 or Architecture.Ppc64le;
        NoFollow = armOrPower ? 0x8000 : 0x20000;
        DirectoryOnly = armOrPower ? 0x4000 : 0x10000;
        NonBlock = 0x800;
        CloseOnExec = 0x80000;
    }

    /// <summary>
    /// Reads the whole of a regular file. A symbolic link, a folder, a pipe or a device in its place
    /// is refused with an <see cref="IOException"/> that says which, and nothing is opened behind it.
    /// </summary>
    public static byte[] ReadRegularFile(string path)
    {
        var kind = KindOf(path);
        if (kind != null) throw new IOException($"{path}: {kind}");
        if (!Unix) return File.ReadAllBytes(path);
        int fd = open(path, NoFollow | NonBlock | CloseOnExec, 0);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            // ELOOP: a link came in its place after the look above.
            if (errno is 40 or 62) throw new IOException($"{path}: {Symlink}");
            if (errno is 2) throw new FileNotFoundException("No such file", path);
            if (errno is 13 or 1) throw new UnauthorizedAccessException($"Access to the path '{path}' is denied.");
            throw new IOException($"{path}: {Marshal.GetPInvokeErrorMessage(errno)}");
        }
        using var handle = new SafeFileHandle(fd, ownsHandle: true);
        // A pipe or a device slipped in after the look: it cannot be measured as a file is.
        if ((File.GetAttributes(handle) & FileAttributes.Directory) != 0) throw new IOException($"{path}: {Folder}");
        using var stream = new FileStream(handle, FileAccess.Read, bufferSize: 0);
        if (!stream.CanSeek) throw new IOException($"{path}: {Special}");
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return bytes;
    }

    public const string Symlink = "it is a symbolic link, not a file";
    public const string Folder = "it is a folder, not a file";
    public const string Special = "it is not a plain file (a pipe or a device)";

    /// <summary>Why what stands at <paramref name="path"/> is not a regular file to open; null for a regular file or nothing at all.</summary>
    public static string? KindOf(string path)
    {
        FileSystemInfo info = new FileInfo(path);
        if (info.LinkTarget != null) return Symlink;
        if (Directory.Exists(path)) return Folder;
        if (!info.Exists) return null;
        // Neither a folder nor a link, yet not a file one can measure: a pipe, a socket or a device.
        var attributes = info.Attributes;
        if ((attributes & (FileAttributes.Device | FileAttributes.ReparsePoint)) != 0) return Special;
        return null;
    }

    /// <summary>Something stands at the path (a file, a folder, a link, even a dangling one, a pipe).</summary>
    public static bool AnythingAt(string path) => new FileInfo(path) is var info && (info.Exists || info.LinkTarget != null || Directory.Exists(path));

    /// <summary>
    /// Flushes the folder's entries to disk, so that a rename that returned survives a power cut.
    /// Linux and macOS need it; Windows makes a rename durable with the file.
    /// </summary>
    public static void SyncDirectory(string directory)
    {
        if (!Unix) return;
        int fd = open(directory, DirectoryOnly | CloseOnExec, 0);
        if (fd < 0) throw new IOException($"{directory}: {Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError())}");
        try
        {
            // Some file systems cannot sync a folder (EINVAL); the rename is then as durable as they make it.
            if (fsync(fd) != 0 && Marshal.GetLastPInvokeError() is not 22)
                throw new IOException($"{directory}: {Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError())}");
        }
        finally { close(fd); }
    }

#pragma warning disable SYSLIB1054 // plain int and string arguments: nothing to generate
    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int close(int fd);
#pragma warning restore SYSLIB1054
}
