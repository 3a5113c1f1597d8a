using System.Diagnostics;
using Xunit;

namespace Quorvalin.Game.Tests.Shared;

/// <summary>
/// A small tmpfs mounted over a test's folder, so that a write meets a really full disk; unmounted
/// when disposed. Compiled into each test project that needs one.
/// </summary>
internal sealed class Tmpfs : IDisposable
{
    private readonly string _path;

    private Tmpfs(string path) { _path = path; }

    public static Tmpfs Mount(string path, string size)
    {
        Run("mount", "-t", "tmpfs", "-o", $"size={size}", "tmpfs", path);
        return new Tmpfs(path);
    }

    /// <summary>Writes a file until the disk has no room left.</summary>
    public static void FillUp(string path)
    {
        // Unbuffered, so closing it has nothing left to write.
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);
        var block = new byte[512];
        try
        {
            while (true) stream.Write(block);
        }
        catch (IOException) { }
    }

    public void Dispose() => Run("umount", _path);

    private static void Run(string program, params string[] args)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardError = true };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        var error = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"{program} failed: {error}");
    }
}

/// <summary>A test that mounts a small tmpfs of its own: only where it may (root on Linux).</summary>
internal sealed class TmpfsFactAttribute : FactAttribute
{
    public TmpfsFactAttribute()
    {
        if (!OperatingSystem.IsLinux() || !Environment.IsPrivilegedProcess)
            Skip = "needs root on Linux to mount a small tmpfs; the same behaviour is covered by a disk that fills on demand";
    }
}
