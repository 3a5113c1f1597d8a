/*
 * Checks how FileDataDirectory writes, deletes and moves files aside, and which names it refuses,
 * against a real temporary folder. Each of those tests makes its own folder and compares what the
 * directory reports with what lies on disk. Where a timestamp ends up in a file name, the clock is
 * passed in as a delegate so that the name is fixed. The last test reaches the directory through
 * the headless platform instead and so checks which clock that one uses.
 */
using Quorvalin.Runtime.Platform;
using Quorvalin.Runtime.Tests.Support;

namespace Quorvalin.Runtime.Tests.Platform;

public class DataDirectoryTests
{
    /// <summary>
    /// Appears in names moved aside as 20261223T100405Z.
    /// </summary>
    private static readonly DateTime Now = new(2026, 12, 23, 10, 4, 5, DateTimeKind.Utc);

    [Fact]
    public void A_file_is_written_whole_as_utf8_without_byte_order_mark_and_replaced_whole()
    {
        using var folder = new TempFolder();
        var dir = new FileDataDirectory(folder.Path, () => Now);
        // Longer than its successor on purpose: overwriting in place without truncating would
        // leave its tail behind.
        dir.WriteAllText("results.txt", "first version, much longer than the next\n");
        dir.WriteAllText("results.txt", "Ünïcode ✓\n");

        Assert.Equal("Ünïcode ✓\n", dir.ReadAllText("results.txt"));
        var bytes = File.ReadAllBytes(Path.Combine(folder.Path, "results.txt"));
        // In UTF-8 the letter Ü begins with 0xC3; a byte order mark would put 0xEF first.
        Assert.Equal((byte)0xC3, bytes[0]);
        // No temporary file is left beside it.
        Assert.Equal(["results.txt"], folder.Files());
        Assert.True(dir.Exists("results.txt"));
        dir.Delete("results.txt");
        // Deleting a file that is already gone must not throw.
        dir.Delete("results.txt");
        Assert.False(dir.Exists("results.txt"));
    }

    [Fact]
    public void A_write_that_fails_leaves_the_old_file_and_no_temporary_file()
    {
        using var folder = new TempFolder();
        var dir = new FileDataDirectory(folder.Path, () => Now);
        // A folder under the target name makes the write fail even though the disk has room.
        Directory.CreateDirectory(Path.Combine(folder.Path, "taken"));
        Assert.ThrowsAny<IOException>(() => dir.WriteAllText("taken", "x"));
        Assert.Equal([], folder.Files());
    }

    [Fact]
    public void An_unreadable_file_is_moved_aside_under_a_timestamped_name_that_never_overwrites()
    {
        using var folder = new TempFolder();
        var dir = new FileDataDirectory(folder.Path, () => Now);
        dir.WriteAllText("gamesave-1-3.txt", "one");
        Assert.Equal("gamesave-1-3.txt.corrupt-20261223T100405Z", dir.MoveAside("gamesave-1-3.txt"));
        dir.WriteAllText("gamesave-1-3.txt", "two");
        // The clock stands still, so the second name would equal the first; the suffix -2 keeps
        // both copies.
        Assert.Equal("gamesave-1-3.txt.corrupt-20261223T100405Z-2", dir.MoveAside("gamesave-1-3.txt"));

        Assert.False(dir.Exists("gamesave-1-3.txt"));
        Assert.Equal("one", dir.ReadAllText("gamesave-1-3.txt.corrupt-20261223T100405Z"));
        Assert.Equal("two", dir.ReadAllText("gamesave-1-3.txt.corrupt-20261223T100405Z-2"));
    }

    /// <summary>
    /// Covers empty and dot names, both kinds of separator, a rooted path and a null character. The
    /// backslash must be refused on Linux too, where it is an ordinary character in a file name.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData(".")]
    [InlineData("..")]
    [InlineData("../escape.txt")]
    [InlineData("sub/file.txt")]
    [InlineData("sub\\file.txt")]
    [InlineData("/etc/passwd")]
    [InlineData("nul\0.txt")]
    public void Names_that_could_reach_outside_the_folder_are_refused(string name)
    {
        using var folder = new TempFolder();
        var dir = new FileDataDirectory(folder.Path);
        Assert.Throws<ArgumentException>(() => dir.WriteAllText(name, "x"));
        // A mere query checks the name as strictly as a write does.
        Assert.Throws<ArgumentException>(() => dir.Exists(name));
        Assert.Equal([], folder.Files());
    }

    [Fact]
    public void The_headless_host_moves_files_aside_under_its_own_clock()
    {
        using var h = new Runtime.Headless.Harness();
        var dir = h.Runtime.Platform.DataDirectory;
        dir.WriteAllText("a.txt", "x");
        // No frame has been stepped, so the stamp is the headless clock's starting time in UTC.
        Assert.Equal("a.txt.corrupt-20261223T100000Z", dir.MoveAside("a.txt"));
    }
}
