using Quorvalin.Runtime.Headless;
using Quorvalin.Runtime.Tests.Support;

namespace Quorvalin.Runtime.Tests.Headless;

/// <summary>Scratch folders of an interrupted run are swept by the next run; a live run's stay.</summary>
public sealed class TemporaryFoldersTests : IDisposable
{
    private readonly TempFolder _parent = new();

    public void Dispose() => _parent.Dispose();

    [Fact]
    public void Folders_of_runs_that_are_gone_are_swept_and_live_ones_kept()
    {
        // A process id above the kernel's largest is never alive.
        var gone = Directory.CreateDirectory(Path.Combine(_parent.Path, "2147483000-0123")).FullName;
        File.WriteAllText(Path.Combine(gone, "results.txt"), "levels,1,f,3,5");
        var unnamed = Directory.CreateDirectory(Path.Combine(_parent.Path, "left-by-hand")).FullName;
        var mine = Directory.CreateDirectory(Path.Combine(_parent.Path, $"{Environment.ProcessId}-4567")).FullName;

        Assert.Equal(2, TemporaryFolders.Sweep(_parent.Path));

        Assert.False(Directory.Exists(gone));
        Assert.False(Directory.Exists(unnamed));
        Assert.True(Directory.Exists(mine));
    }

    [Fact]
    public void Every_folder_of_a_run_is_under_its_own_root()
    {
        var a = TemporaryFolders.New("data");
        Assert.Equal(TemporaryFolders.Root, Path.GetDirectoryName(a));
        Assert.StartsWith($"{Environment.ProcessId}-", Path.GetFileName(TemporaryFolders.Root));
        Assert.NotEqual(a, TemporaryFolders.New("data"));
    }
}
