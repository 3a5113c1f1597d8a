/*
 * Exercises FileDataDirectory on real temporary folders: whole-file writes, moving bad files
 * aside, refusing names that are not plain file names, and dealing with links, folders and pipes
 * found in a file's place. Results are checked through the class and also directly on disk.
 * PlaceInstead sets up the odd entries for two of the tests, with a second folder standing for the
 * outside world whose content must stay as it was.
 */
using Quorvalin.Runtime.Platform;
using Quorvalin.Runtime.Tests.Support;

namespace Quorvalin.Runtime.Tests.Platform;

public class DataDirectoryTests
{
    /// <summary>
    /// A fixed clock makes the names of files moved aside predictable: this time becomes the suffix
    /// 20261223T100405Z.
    /// </summary>
    private static readonly DateTime Now = new(2026, 12, 23, 10, 4, 5, DateTimeKind.Utc);

    [Fact]
    public void A_file_is_written_whole_as_utf8_without_byte_order_mark_and_replaced_whole()
    {
        using var folder = new TempFolder();
        var dir = new FileDataDirectory(folder.Path, () => Now);
        dir.WriteAllText("results.txt", "first version, much longer than the next\n");
        // Shorter than the first text, so remains of the old content would show up if the file
        // were overwritten in place without being cut.
        dir.WriteAllText("results.txt", "Ünïcode ✓\n");

        Assert.Equal("Ünïcode ✓\n", dir.ReadAllText("results.txt"));
        var bytes = File.ReadAllBytes(Path.Combine(folder.Path, "results.txt"));
        // Ü is C3 9C in UTF-8. With a byte order mark the first byte would be EF.
        Assert.Equal((byte)0xC3, bytes[0]);
        // No temporary file is left beside it.
        Assert.Equal(["results.txt"], folder.Files());
        Assert.True(dir.Exists("results.txt"));
        dir.Delete("results.txt");
        // Deleting a file that is already gone must pass without an exception.
        dir.Delete("results.txt");
        Assert.False(dir.Exists("results.txt"));
    }

    [Fact]
    public void A_write_that_fails_leaves_the_old_file_and_no_temporary_file()
    {
        using var folder = new TempFolder();
        var dir = new FileDataDirectory(folder.Path, () => Now);
        // A folder under the target name makes the write fail. It does not appear in Files(), so
        // the empty list below means that no temporary file was left.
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
        // The clock has not moved, so the same timestamp is already taken and the second file gets
        // "-2" instead of replacing the first.
        Assert.Equal("gamesave-1-3.txt.corrupt-20261223T100405Z-2", dir.MoveAside("gamesave-1-3.txt"));

        Assert.False(dir.Exists("gamesave-1-3.txt"));
        Assert.Equal("one", dir.ReadAllText("gamesave-1-3.txt.corrupt-20261223T100405Z"));
        Assert.Equal("two", dir.ReadAllText("gamesave-1-3.txt.corrupt-20261223T100405Z-2"));
    }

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
        // The name is checked for a plain question such as Exists as well as for a write. A
        // backslash is refused even on systems where it is an ordinary character in a file name.
        Assert.Throws<ArgumentException>(() => dir.WriteAllText(name, "x"));
        Assert.Throws<ArgumentException>(() => dir.Exists(name));
        Assert.Equal([], folder.Files());
    }

    [Fact]
    public void The_headless_host_moves_files_aside_under_its_own_clock()
    {
        using var h = new Runtime.Headless.Harness();
        var dir = h.Runtime.Platform.DataDirectory;
        dir.WriteAllText("a.txt", "x");
        // No clock is passed in here, so the time in the name comes from the harness, which has
        // not been stepped.
        Assert.Equal("a.txt.corrupt-20261223T100000Z", dir.MoveAside("a.txt"));
    }
    /// <summary>
    /// Each text is both the test's argument and the case chosen in PlaceInstead, where "pipe" is
    /// handled by the default branch.
    /// </summary>
    public static TheoryData<string> NotPlainFiles => new() { "link to a file", "link to a folder", "dangling link", "folder", "pipe" };

    // What a hostile folder can hold in a data file's place. None is followed or opened (a pipe
    // would hold the reader for good); each counts as present, so the game sets it aside.
    private static string PlaceInstead(string kind, string folder, string outside)
    {
        // Puts the chosen kind of entry under the name results.txt and returns the reason that a
        // failed read is expected to give for it.
        var at = Path.Combine(folder, "results.txt");
        // Written for each kind, even those that do not point to it, so that the callers can check
        // afterwards that it is unchanged.
        File.WriteAllText(Path.Combine(outside, "target.txt"), "outside");
        switch (kind)
        {
            case "link to a file": File.CreateSymbolicLink(at, Path.Combine(outside, "target.txt")); return NoFollowFiles.Symlink;
            case "link to a folder": File.CreateSymbolicLink(at, outside); return NoFollowFiles.Symlink;
            case "dangling link": File.CreateSymbolicLink(at, Path.Combine(outside, "missing.txt")); return NoFollowFiles.Symlink;
            case "folder": Directory.CreateDirectory(at); return NoFollowFiles.Folder;
            default:
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [at]))
                {
                    mkfifo.WaitForExit();
                    // A pipe that was not created would leave the name empty and the test would
                    // check the wrong thing, so a failing command stops it here.
                    Assert.Equal(0, mkfifo.ExitCode);
                }
                return NoFollowFiles.Special;
        }
    }

    [Theory]
    [MemberData(nameof(NotPlainFiles))]
    public async Task What_is_not_a_plain_file_is_never_followed_or_opened_and_is_moved_aside_itself(string kind)
    {
        if (OperatingSystem.IsWindows()) return;
        using var folder = new TempFolder();
        using var outside = new TempFolder();
        var why = PlaceInstead(kind, folder.Path, outside.Path);
        var dir = new FileDataDirectory(folder.Path, () => Now);

        Assert.True(dir.Exists("results.txt"));
        // Opening a pipe that has no writer can block for good, so the read runs on another thread
        // with a limit of ten seconds. Running out of time gives a TimeoutException, which is not
        // an IOException and so fails the assertion.
        var read = Task.Run(() => dir.ReadAllText("results.txt"));
        var error = await Assert.ThrowsAnyAsync<IOException>(() => read.WaitAsync(TimeSpan.FromSeconds(10)));
        Assert.Contains(why, error.Message);
        Assert.Equal(why, DataFileProblem.Describe(Path.Combine(folder.Path, "results.txt"), error));

        Assert.Equal("results.txt.corrupt-20261223T100405Z", dir.MoveAside("results.txt"));
        Assert.False(dir.Exists("results.txt"));
        // What a link pointed to is untouched, and so is the folder it stood in.
        Assert.Equal("outside", File.ReadAllText(Path.Combine(outside.Path, "target.txt")));
        // The second half looks at the link itself, so a moved link that dangles counts as present
        // whatever is said about its target.
        Assert.True(Path.Exists(Path.Combine(folder.Path, "results.txt.corrupt-20261223T100405Z"))
            || new FileInfo(Path.Combine(folder.Path, "results.txt.corrupt-20261223T100405Z")).LinkTarget != null);
        // Once the odd entry is out of the way, the name works as an ordinary file again.
        dir.WriteAllText("results.txt", "daily,1,f,2,4");
        Assert.Equal("daily,1,f,2,4", dir.ReadAllText("results.txt"));
    }

    [Theory]
    [InlineData("link to a file")]
    [InlineData("dangling link")]
    public void A_link_in_a_files_place_is_replaced_or_removed_never_written_through(string kind)
    {
        if (OperatingSystem.IsWindows()) return;
        using var folder = new TempFolder();
        using var outside = new TempFolder();
        PlaceInstead(kind, folder.Path, outside.Path);
        var dir = new FileDataDirectory(folder.Path, () => Now);
        dir.WriteAllText("results.txt", "mine");
        Assert.Equal("mine", dir.ReadAllText("results.txt"));
        Assert.Equal("outside", File.ReadAllText(Path.Combine(outside.Path, "target.txt")));
        // For the dangling link, writing through it would have created this file.
        Assert.False(File.Exists(Path.Combine(outside.Path, "missing.txt")));

        // The write left a plain file here, which has to go before a link can be made under the
        // same name.
        File.Delete(Path.Combine(folder.Path, "results.txt"));
        PlaceInstead(kind, folder.Path, outside.Path);
        // Removes the link only. The target is read again below to show that it survived.
        dir.Delete("results.txt");
        Assert.False(dir.Exists("results.txt"));
        Assert.Equal("outside", File.ReadAllText(Path.Combine(outside.Path, "target.txt")));
    }

    [Fact]
    public void The_write_check_never_writes_through_a_link_left_under_its_name()
    {
        if (OperatingSystem.IsWindows()) return;
        using var folder = new TempFolder();
        using var outside = new TempFolder();
        var target = Path.Combine(outside.Path, "precious.txt");
        File.WriteAllText(target, "keep me");
        // The name carries this process's id, so the link lies exactly where the check made by
        // this same process puts its file.
        File.CreateSymbolicLink(Path.Combine(folder.Path, $".write-check-{Environment.ProcessId}"), target);
        new FileDataDirectory(folder.Path).CheckWritable();
        Assert.Equal("keep me", File.ReadAllText(target));
        // Links are listed here too, so the planted one must be gone along with the check's own
        // file.
        Assert.Empty(Directory.GetFileSystemEntries(folder.Path));
    }
}
