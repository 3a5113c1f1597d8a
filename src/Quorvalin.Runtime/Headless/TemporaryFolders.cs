using System.Diagnostics;

namespace Quorvalin.Runtime.Headless;

/// <summary>
/// Scratch folders of headless runs and tests, all under one folder of this process
/// (<c>quorvalin-runs/&lt;process id&gt;-…</c> in the system's temporary folder). The folder goes when
/// the process ends; one left by a run that was killed or interrupted is swept by the next run, so
/// scratch data never piles up.
/// </summary>
public static class TemporaryFolders
{
    public const string ParentName = "quorvalin-runs";
    private static readonly Lazy<string> LazyRoot = new(CreateRoot, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>This process's folder, made (and older runs' folders swept) on first use.</summary>
    public static string Root => LazyRoot.Value;

    /// <summary>A new folder's path under this run's folder; the caller creates it when it needs it.</summary>
    public static string New(string prefix) => Path.Combine(Root, prefix + "-" + Guid.NewGuid().ToString("N"));

    private static string CreateRoot()
    {
        var parent = Path.Combine(Path.GetTempPath(), ParentName);
        Directory.CreateDirectory(parent);
        Sweep(parent);
        var root = Path.Combine(parent, $"{Environment.ProcessId}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(root);
        AppDomain.CurrentDomain.ProcessExit += (_, _) => TryDelete(root);
        return root;
    }

    /// <summary>Removes the folders of runs whose process is gone; a live run's folder stays.</summary>
    internal static int Sweep(string parent)
    {
        var removed = 0;
        foreach (var dir in Directory.EnumerateDirectories(parent))
        {
            var name = Path.GetFileName(dir);
            var dash = name.IndexOf('-');
            if (dash > 0 && int.TryParse(name.AsSpan(0, dash), out var pid) && IsAlive(pid)) continue;
            if (TryDelete(dir)) removed++;
        }
        return removed;
    }

    private static bool IsAlive(int pid)
    {
        if (pid == Environment.ProcessId) return true;
        try
        {
            using var p = Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (ArgumentException) { return false; }
        catch (InvalidOperationException) { return false; }
    }

    private static bool TryDelete(string dir)
    {
        try
        {
            Directory.Delete(dir, recursive: true);
            return true;
        }
        catch (IOException) { return false; }
        catch (UnauthorizedAccessException) { return false; }
    }
}
