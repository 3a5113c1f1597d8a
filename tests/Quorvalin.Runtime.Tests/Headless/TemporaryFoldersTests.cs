/*
 * Tests which folders TemporaryFolders.Sweep removes. A folder with a .lock file is judged by
 * whether some handle still holds that file, and one without a lock by its age. The first test
 * sweeps made-up folders in a private parent, the second the real parent of the current run.
 */
using Quorvalin.Runtime.Headless;
using Quorvalin.Runtime.Tests.Support;

namespace Quorvalin.Runtime.Tests.Headless;

/// <summary>Scratch folders of an interrupted run are swept by the next run; those of runs going on beside it stay.</summary>
public sealed class TemporaryFoldersTests : IDisposable
{
    private readonly TempFolder _parent = new();

    public void Dispose() => _parent.Dispose();

    [Fact]
    public void Roots_of_ended_runs_and_old_leftovers_are_swept_live_ones_kept()
    {
        string Folder(string name, bool withLock, TimeSpan age = default)
        {
            var folder = Path.Combine(_parent.Path, name);
            Directory.CreateDirectory(Path.Combine(folder, "data"));
            if (withLock) File.WriteAllText(Path.Combine(folder, ".lock"), "");
            // Set last, because creating the entries inside the folder would move its write time
            // forward again.
            Directory.SetLastWriteTimeUtc(folder, DateTime.UtcNow - age);
            return folder;
        }
        var ended = Folder("run-ended", withLock: true, age: TimeSpan.FromDays(3));
        var live = Folder("run-live", withLock: true);
        var oldLeftover = Folder("0f9e8d7c6b5a49382716ffeeddccbbaa", withLock: false, age: TimeSpan.FromHours(2));
        var newLeftover = Folder("aabbccddeeff00112233445566778899", withLock: false);
        // An exclusive open handle is what marks this folder as live. The ended one has a lock
        // file too, but nobody holds it.
        using var held = new FileStream(Path.Combine(live, ".lock"), FileMode.Open, FileAccess.ReadWrite, FileShare.None);

        // The two are the ended run and the leftover of two hours, which is past the one-hour
        // limit. The fresh leftover is under it.
        Assert.Equal(2, TemporaryFolders.Sweep(_parent.Path, TimeSpan.FromHours(1)));

        Assert.Equal([false, true, false, true], new[] { ended, live, oldLeftover, newLeftover }.Select(Directory.Exists));
    }

    [Fact]
    public void This_runs_root_is_locked_while_it_runs_and_holds_every_folder_of_the_run()
    {
        var a = TemporaryFolders.New("data");
        Assert.Equal(TemporaryFolders.Root, Path.GetDirectoryName(a));
        Assert.NotEqual(a, TemporaryFolders.New("data"));
        // With an age limit of zero a young age protects nothing, so the root survives by its
        // lock.
        TemporaryFolders.Sweep(TemporaryFolders.Parent, TimeSpan.Zero);
        Assert.True(Directory.Exists(TemporaryFolders.Root));
    }
}
