/*
 * Tests how saving behaves when the disk refuses. CatchUpDataDirectory wraps another data
 * directory: it keeps a failed write or delete waiting, answers reads as if it had worked, and
 * reports the problem in WriteFailure. A later write that succeeds, or RetryWaitingWrites, brings
 * the disk up to date. The failures come from FillingDisk, from a folder in a file's place and
 * from a small tmpfs that is really full, and one test covers the sweep of leftover temporary
 * files.
 */
using Quorvalin.Game.Tests.Shared;
using Quorvalin.Runtime.Headless;
using Quorvalin.Runtime.Platform;
using Quorvalin.Runtime.Tests.Support;

namespace Quorvalin.Runtime.Tests.Platform;

/// <summary>Writes that fail (a full disk, a folder in a file's place) as the game sees them: never thrown, caught up later.</summary>
public class FailedWriteTests
{
    [Fact]
    public void A_write_on_a_full_disk_waits_keeps_the_old_file_and_the_next_write_that_works_catches_up()
    {
        using var folder = new TempFolder();
        // FillingDisk sits between the real folder and the catch-up layer, so its Full switch
        // makes changes fail below the layer under test.
        var disk = new FillingDisk(new FileDataDirectory(folder.Path));
        var files = new CatchUpDataDirectory(disk);
        files.WriteAllText("results.txt", "daily,1,f,3,4");
        files.WriteAllText("gamesave-daily-2.txt", "2#0ABACK");

        disk.Full = true;
        files.WriteAllText("results.txt", "daily,1,f,3,4;daily,2,l,14,0");
        // A delete is held back like a write: the game sees the file as gone while it is still on
        // the disk.
        files.Delete("gamesave-daily-2.txt");

        Assert.Equal("results.txt: No space left on device", files.WriteFailure);
        // The game reads back what it wrote; the disk keeps what it had.
        Assert.Equal("daily,1,f,3,4;daily,2,l,14,0", files.ReadAllText("results.txt"));
        Assert.False(files.Exists("gamesave-daily-2.txt"));
        Assert.Equal("daily,1,f,3,4", File.ReadAllText(Path.Combine(folder.Path, "results.txt")));
        Assert.Equal(["gamesave-daily-2.txt", "results.txt"], folder.Files());

        disk.Full = false;
        // Writing an unrelated file is enough to carry out the waiting write and the waiting
        // delete, so the old save disappears from the folder too.
        files.WriteAllText("preferences.json", "{}");

        Assert.Null(files.WriteFailure);
        Assert.Empty(files.Waiting);
        Assert.Equal("daily,1,f,3,4;daily,2,l,14,0", File.ReadAllText(Path.Combine(folder.Path, "results.txt")));
        Assert.Equal(["preferences.json", "results.txt"], folder.Files());
    }

    [Fact]
    public void A_folder_in_a_files_place_is_named_as_such()
    {
        using var folder = new TempFolder();
        Directory.CreateDirectory(Path.Combine(folder.Path, "results.txt"));
        var files = new CatchUpDataDirectory(new FileDataDirectory(folder.Path));

        // Does not throw, although the layer below cannot put a file here. The reason is kept in
        // WriteFailure instead.
        files.WriteAllText("results.txt", "daily,1,f,3,4");

        Assert.Equal("results.txt: it is a folder, not a file", files.WriteFailure);
        Assert.Empty(folder.Files());
    }

    [Theory]
    // name, whether a start sweeps it away
    [InlineData("results.txt.tmp-0123456789abcdef0123456789abcdef", true)]
    [InlineData("gamesave-daily-4.txt.tmp-fedcba9876543210fedcba9876543210", true)]
    [InlineData(".write-check-1", true)]
    [InlineData("results.txt", false)]
    [InlineData("results.txt.corrupt-20261223T093000Z", false)]
    [InlineData("notes.tmp-mine", false)]
    [InlineData("results.txt.tmp-0123456789ABCDEF0123456789ABCDEF", false)]
    [InlineData("photo.tmp-0123456789abcdef0123456789abcde", false)]
    public void A_start_sweeps_only_the_temporary_files_a_stopped_run_left(string name, bool swept)
    {
        // The suffix must be exact, so that files of other origin survive: ".tmp-" with 32
        // lowercase hex digits is swept, while capital letters or 31 digits are left alone.
        using var folder = new TempFolder();
        File.WriteAllText(Path.Combine(folder.Path, name), "x");
        var dir = new FileDataDirectory(folder.Path);

        var removed = dir.SweepTemporaryFiles();

        Assert.Equal(swept, removed.Contains(name));
        Assert.Equal(!swept, File.Exists(Path.Combine(folder.Path, name)));
    }

    [TmpfsFact]
    public void On_a_really_full_disk_the_old_file_stays_whole_and_no_temporary_file_is_left()
    {
        using var folder = new TempFolder();
        // Declared after the folder and so disposed before it, which ends the mount before the
        // folder beneath it is removed.
        using var disk = Tmpfs.Mount(folder.Path, "64k");
        var dir = new FileDataDirectory(folder.Path);
        var files = new CatchUpDataDirectory(dir);
        files.WriteAllText("results.txt", "daily,1,f,3,4");
        var filler = Path.Combine(folder.Path, "filler");
        // Filled only after the old content was saved, so that there is a good file to lose.
        Tmpfs.FillUp(filler);

        // 1500 entries of 13 characters and 1499 separators make 20,999 bytes, too much for the
        // full disk but small enough for 64k once the filler is gone.
        var big = string.Join(";", Enumerable.Repeat("daily,1,f,3,4", 1500));
        // The same write is made twice: the plain directory throws, and the layer above it keeps
        // the text waiting.
        Assert.ThrowsAny<IOException>(() => dir.WriteAllText("results.txt", big));
        files.WriteAllText("results.txt", big);

        Assert.StartsWith("results.txt: No space left on device", files.WriteFailure);
        Assert.Equal("daily,1,f,3,4", File.ReadAllText(Path.Combine(folder.Path, "results.txt")));
        Assert.Equal(["filler", "results.txt"], folder.Files());

        File.Delete(filler);
        // Catches up without a new write being made.
        files.RetryWaitingWrites();
        Assert.Null(files.WriteFailure);
        Assert.Equal(big, File.ReadAllText(Path.Combine(folder.Path, "results.txt")));
    }
}
