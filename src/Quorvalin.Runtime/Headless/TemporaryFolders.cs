namespace Quorvalin.Runtime.Headless;

/// <summary>
/// Scratch folders of headless runs and tests, all under one root of this process
/// (<c>quorvalin-runs/run-…</c> in the system's temporary folder) that holds a lock file for as
/// long as the process lives. The root goes when the process ends; one left by a run that was
/// killed or interrupted lets go of its lock with its process and is swept by the next run, while
/// runs going on beside it (other checkouts on the machine) keep theirs.
/// </summary>
public static class TemporaryFolders
{
    public const string ParentName = "quorvalin-runs";
    private const string LockFile = ".lock";

    /// <summary>Leftovers without a lock (a run stopped before it took one): removed once they are this old.</summary>
    public static readonly TimeSpan UnlockedAge = TimeSpan.FromHours(1);

    private static readonly Lazy<string> LazyRoot = new(CreateRoot, LazyThreadSafetyMode.ExecutionAndPublication);
    private static FileStream? _held;

    /// <summary>The folder every run's root goes under.</summary>
    public static string Parent { get; } = Path.Combine(Path.GetTempPath(), ParentName);

    /// <summary>This process's root, made (and ended runs' roots swept) on first use.</summary>
    public static string Root => LazyRoot.Value;

    /// <summary>A new folder's path under this run's root; the caller creates it when it needs it.</summary>
    public static string New(string prefix) => Path.Combine(Root, prefix + "-" + Guid.NewGuid().ToString("N"));

    private static string CreateRoot()
    {
        Directory.CreateDirectory(Parent);
        Sweep(Parent, UnlockedAge);
        var root = Path.Combine(Parent, "run-" + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(root);
        // Held until the process ends; an interrupted run lets go of it with its process.
        _held = new FileStream(Path.Combine(root, LockFile), FileMode.Create, FileAccess.ReadWrite, FileShare.None);
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            _held.Dispose();
            TryDelete(root);
        };
        return root;
    }

    /// <summary>
    /// Removes the roots under <paramref name="parent"/> whose lock nobody holds, and leftovers
    /// without a lock once older than <paramref name="unlockedAge"/>; how many went.
    /// </summary>
    public static int Sweep(string parent, TimeSpan unlockedAge)
    {
        if (!Directory.Exists(parent)) return 0;
        var removed = 0;
        foreach (var folder in Directory.EnumerateDirectories(parent))
        {
            var lockPath = Path.Combine(folder, LockFile);
            if (File.Exists(lockPath))
            {
                try
                {
                    using (new FileStream(lockPath, FileMode.Open, FileAccess.ReadWrite, FileShare.None)) { }
                }
                catch (IOException)
                {
                    continue; // a live run's
                }
                catch (UnauthorizedAccessException)
                {
                    continue; // another user's
                }
            }
            else if (DateTime.UtcNow - Directory.GetLastWriteTimeUtc(folder) <= unlockedAge)
            {
                continue;
            }
            if (TryDelete(folder)) removed++;
        }
        return removed;
    }

    private static bool TryDelete(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Still in use, or gone already: the next run's sweep tries again.
            return false;
        }
    }
}
