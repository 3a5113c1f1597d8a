/*
 * Starts the game as a separate process and judges it by exit code, standard output, standard
 * error and the files it leaves. Code 2 means that the command line was at fault, including a
 * script file that cannot be read; code 1 means that a well-formed start failed later, over the
 * data directory, the display or a line of the script. Each test builds its inputs in its own
 * temporary folder, and most failures must be told without a stack trace. The last tests run
 * headless to the end and read the scene dumps.
 */
using Quorvalin.Desktop.Tests.Support;

namespace Quorvalin.Desktop.Tests;

/// <summary>The program without a window: its options, its clock, and failures that stop it with a plain message and the right exit code.</summary>
public sealed class ProgramRunTests : IDisposable
{
    /// <summary>
    /// A new instance, and so a new folder, serves each test case; Dispose removes it.
    /// </summary>
    private readonly string _dir = ProgramRunner.NewTempDirectory();

    /// <summary>
    /// .NET starts each stack frame with three spaces and "at", so that text betrays an exception
    /// printed raw.
    /// </summary>
    private static void AssertNoStackTrace(ProgramResult r)
    {
        Assert.DoesNotContain("   at ", r.Stderr);
        Assert.DoesNotContain("Unhandled exception", r.Stderr);
    }

    /// <summary>
    /// The first string is the message to expect and the rest become the program's arguments, so
    /// "--frames", "many" are two of them.
    /// </summary>
    [Theory]
    [InlineData("unknown option --fullscreen", "--fullscreen")]
    [InlineData("--frames takes a whole number", "--frames", "many")]
    [InlineData("--headless needs --frames N or --script FILE", "--headless")]
    [InlineData("--window-size takes a width and a height", "--window-size", "wide")]
    [InlineData("--screenshot needs a file name", "--headless", "--frames", "2", "--screenshot", "")]
    [InlineData("--now takes a date from 1970-01-02 to 9998-12-31", "--headless", "--frames", "2", "--now", "9999-12-31T23:59:59")]
    // With a window the date is read beside the window opening: still one line, and exit 2.
    [InlineData("--now takes a local date and time", "--frames", "2", "--now", "tomorrow")]
    public void Bad_arguments_exit_with_two(string message, params string[] args)
    {
        var r = ProgramRunner.Run(ProgramRunner.GameDll, args, window: false);
        Assert.Equal(2, r.ExitCode);
        // One line, which names the way to the options.
        var line = Assert.Single(r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        Assert.Contains(message, line);
        Assert.Contains("--help", line);
        AssertNoStackTrace(r);
    }

    [Fact]
    public void Version_names_the_program_and_its_version()
    {
        var r = ProgramRunner.Run(ProgramRunner.GameDll, ["--version"], window: false);
        Assert.Equal(0, r.ExitCode);
        // The whole output is compared, so a new version number has to be changed here too.
        Assert.Equal("Quorvalin 1.0.0", r.Stdout.Trim());
        Assert.Equal("", r.Stderr);
    }

    [Fact]
    public void A_home_that_does_not_exist_puts_no_data_folder_in_the_current_one()
    {
        // HOME does not decide the home folder on Windows, so the case has no meaning there.
        if (OperatingSystem.IsWindows()) return;
        // XDG_DATA_HOME is blanked so that a value set on the test machine cannot supply a data
        // folder and hide the missing home.
        var r = ProgramRunner.Run(ProgramRunner.GameDll, ["--headless", "--frames", "1"], window: false, new Dictionary<string, string>
        {
            ["HOME"] = Path.Combine(_dir, "no-such-home"),
            ["XDG_DATA_HOME"] = "",
        });
        Assert.Equal(1, r.ExitCode);
        var line = Assert.Single(r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        Assert.Contains($"the home folder \"{Path.Combine(_dir, "no-such-home")}\" (HOME) does not exist", line);
        // A home that came out as empty text would leave a relative path starting at .local, which
        // would land in the current folder.
        Assert.False(Directory.Exists(Path.Combine(AppContext.BaseDirectory, ".local")), "a data folder was made in the current folder");
        // The missing home must not be created as a way out either.
        Assert.False(Directory.Exists(Path.Combine(_dir, "no-such-home")));
    }

    /// <summary>
    /// The two mistakes end differently: a bad data directory is a failed start with 1, a bad
    /// script path is a bad argument with 2.
    /// </summary>
    [Theory]
    [InlineData("--data-dir", "file", 1, "is a file, not a folder")]
    [InlineData("--script", "folder", 2, "is a folder, not a script")]
    public void A_file_given_for_a_folder_or_a_folder_for_a_file_is_named_as_such(string option, string kind, int exit, string said)
    {
        var path = Path.Combine(_dir, "given");
        if (kind == "file") File.WriteAllText(path, "");
        else Directory.CreateDirectory(path);
        // The path under test goes to one option only. In the script case the data directory is an
        // ordinary one, so the script must be the cause of the failure.
        var r = ProgramRunner.Run(ProgramRunner.GameDll, ["--headless", "--frames", "1", "--data-dir", option == "--data-dir" ? path : Path.Combine(_dir, "data"), .. option == "--script" ? new[] { "--script", path } : []],
            window: false);
        Assert.Equal(exit, r.ExitCode);
        var line = Assert.Single(r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        Assert.Contains($"\"{path}\": it {said}", line);
        // These are words of the system's own errors for such a mix-up, which would mislead the
        // player about the cause.
        Assert.DoesNotContain("denied", line);
        Assert.DoesNotContain("already exists", line);
    }

    [Fact]
    public void Help_lists_the_options()
    {
        var r = ProgramRunner.Run(ProgramRunner.GameDll, ["--help"], window: false);
        Assert.Equal(0, r.ExitCode);
        // Help goes to standard output; an option added to the program is checked only once it is
        // listed here.
        foreach (var option in new[] { "--data-dir", "--now", "--fixed-step", "--headless", "--frames", "--screenshot", "--script", "--window-size", "--help", "--version" })
            Assert.Contains(option, r.Stdout);
    }

    [Fact]
    public void A_data_directory_that_cannot_be_written_stops_the_program()
    {
        // A folder inside a plain file cannot exist, whoever runs the test.
        var file = Path.Combine(_dir, "plain-file");
        File.WriteAllText(file, "");
        var r = ProgramRunner.Run(ProgramRunner.GameDll, ["--data-dir", Path.Combine(file, "data"), "--headless", "--frames", "1"], window: false);
        Assert.Equal(1, r.ExitCode);
        // The message has to name the option as well, so that the player knows how to choose
        // another place.
        Assert.Contains("cannot use the data directory", r.Stderr);
        Assert.Contains("--data-dir", r.Stderr);
        AssertNoStackTrace(r);
    }

    // A folder in the log's place no longer stops the game: see OwnFilesTests.
    [Theory]
    [InlineData(".quorvalin.lock", "the lock file")]
    public void A_folder_where_the_game_keeps_a_file_is_named_as_the_cause(string name, string what)
    {
        var data = Path.Combine(_dir, "data-" + name.Trim('.'));
        // Creates the data directory and, inside it, a folder with the lock file's name, in one
        // call.
        Directory.CreateDirectory(Path.Combine(data, name));
        var r = ProgramRunner.Run(ProgramRunner.GameDll, ["--headless", "--data-dir", data, "--frames", "2"], window: false);
        Assert.Equal(1, r.ExitCode);
        var line = Assert.Single(r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        Assert.Contains($"{what} \"{Path.Combine(data, name)}\" is a folder, not a file", line);
        Assert.DoesNotContain("denied", line);
    }

    [Fact]
    public void A_second_game_on_the_same_data_directory_is_refused()
    {
        var data = Path.Combine(_dir, "shared-data");
        Directory.CreateDirectory(data);
        string[] args = ["--headless", "--data-dir", data, "--frames", "2"];
        // The test process holds the lock itself and so plays the first game, which avoids timing
        // two programs against each other.
        using (var running = Quorvalin.Desktop.Platform.DataDirectoryLock.TryAcquire(data))
        {
            Assert.NotNull(running);
            var r = ProgramRunner.Run(ProgramRunner.GameDll, args, window: false);
            Assert.Equal(1, r.ExitCode);
            Assert.Contains("already running with the data directory", r.Stderr);
            AssertNoStackTrace(r);
        }
        // The same arguments now succeed, which shows that the lock alone caused the refusal and
        // that disposing it was enough.
        Assert.Equal(0, ProgramRunner.Run(ProgramRunner.GameDll, args, window: false).ExitCode);
    }

    [Fact]
    public void The_data_directory_can_come_from_the_environment()
    {
        var file = Path.Combine(_dir, "plain-file");
        File.WriteAllText(file, "");
        // The variable points inside a plain file, where no folder can be made. The run must fail,
        // and the path in the message proves that the variable was read.
        var r = ProgramRunner.Run(ProgramRunner.GameDll, ["--headless", "--frames", "1"], window: false,
            new Dictionary<string, string> { ["QUORVALIN_DATA_DIR"] = Path.Combine(file, "env-data") });
        Assert.Equal(1, r.ExitCode);
        Assert.Contains("env-data", r.Stderr);
    }

    /// <summary>
    /// One case names a display that should not answer and the other names none; each has its own
    /// message.
    /// </summary>
    [Theory]
    [InlineData(":9871", "The display \":9871\" cannot be reached")]
    [InlineData("", "There is no display to open a window on")]
    public void Without_a_display_the_window_is_not_tried(string display, string message)
    {
        if (!OperatingSystem.IsLinux()) return;
        // WAYLAND_DISPLAY is blanked too, or a Wayland session on the test machine could still
        // offer a place for the window.
        var r = ProgramRunner.Run(ProgramRunner.GameDll, ["--data-dir", Path.Combine(_dir, "data"), "--frames", "2"], window: false,
            new Dictionary<string, string> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = "" });
        Assert.Equal(1, r.ExitCode);
        Assert.Contains(message, r.Stderr);
        // The message must also point to the way of playing without a display.
        Assert.Contains("--headless", r.Stderr);
        AssertNoStackTrace(r);
    }

    [Theory]
    [InlineData("frames 2\n\n# fine so far\nwiat 1\nquit\n", "line 4: unknown command: wiat")]
    [InlineData("frames -1\n", "line 1: expected a frame count")]
    [InlineData("click 1.5 0.2\n", "line 1: click takes two fractions")]
    [InlineData("key Hyper\n", "line 1: unknown key")]
    [InlineData("type HELLO1\n", "line 1: type takes letters A-Z")]
    public void A_script_line_that_cannot_be_read_stops_before_the_run(string script, string message)
    {
        var path = Path.Combine(_dir, "bad.txt");
        File.WriteAllText(path, script);
        var r = ProgramRunner.Run(ProgramRunner.GameDll, ["--data-dir", Path.Combine(_dir, "data"), "--script", path], window: false);
        // The script file itself could be read, so a fault in its text gives 1, not the 2 of a
        // missing file.
        Assert.Equal(1, r.ExitCode);
        Assert.Contains(message, r.Stderr);
        AssertNoStackTrace(r);
    }

    [Fact]
    public void A_missing_script_file_is_a_bad_argument()
    {
        // No data directory is needed here, since the run is expected to end at its arguments.
        var r = ProgramRunner.Run(ProgramRunner.GameDll, ["--script", Path.Combine(_dir, "none.txt")], window: false);
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("cannot read the script", r.Stderr);
    }

    [Fact]
    public void A_missing_object_stops_the_script_with_its_line()
    {
        var path = Path.Combine(_dir, "missing.txt");
        File.WriteAllText(path, "frames 2\nclick-object NoSuchButton\nquit\n");
        var r = ProgramRunner.Run(ProgramRunner.GameDll, ["--headless", "--data-dir", Path.Combine(_dir, "data"), "--script", path], window: false);
        Assert.Equal(1, r.ExitCode);
        Assert.Contains("line 2: no object named \"NoSuchButton\"", r.Stderr);
        AssertNoStackTrace(r);
    }

    [Fact]
    public void A_dump_that_cannot_be_written_stops_the_script_with_its_line()
    {
        var file = Path.Combine(_dir, "plain-file");
        File.WriteAllText(file, "");
        var path = Path.Combine(_dir, "dump.txt");
        // The dump's folder would lie inside a plain file, so it can be neither found nor created
        // and the write must fail.
        File.WriteAllText(path, $"frames 2\ndump {Path.Combine(file, "out", "scene.json")}\nquit\n");
        var r = ProgramRunner.Run(ProgramRunner.GameDll, ["--headless", "--data-dir", Path.Combine(_dir, "data"), "--script", path], window: false);
        Assert.Equal(1, r.ExitCode);
        Assert.Contains("line 2: cannot write", r.Stderr);
        AssertNoStackTrace(r);
    }

    [Fact]
    public void Headless_runs_write_the_scene_where_a_window_would_write_pixels()
    {
        // The "out" folder does not exist yet, so the program has to make it.
        var shot = Path.Combine(_dir, "out", "last.png");
        var r = ProgramRunner.Run(ProgramRunner.GameDll, ["--headless", "--data-dir", Path.Combine(_dir, "data"), "--frames", "5", "--screenshot", shot, "--now", "2026-12-23T10:00:00",
            "--window-size", "1600x900"], window: false);
        Assert.Equal(0, r.ExitCode);
        // Without a window there are no pixels to save: the name given as last.png becomes
        // last.json.
        var dump = SceneDumpFile.Load(Path.ChangeExtension(shot, ".json"));
        Assert.Contains("Base", dump.Scenes);
        // The canvas starts at the origin and fills 1600 by 900, so --window-size counts in a
        // headless run too.
        Assert.Equal((0f, 0f, 1600f, 900f), dump.Rect("StandInsCanvas"));
    }

    [Fact]
    public void The_clock_starts_where_it_is_told_and_runs_with_the_frames()
    {
        // At 05:59:50 the daily puzzle changes in ten seconds; fifteen simulated seconds later it has.
        var script = Path.Combine(_dir, "clock.txt");
        var before = Path.Combine(_dir, "before.json");
        var after = Path.Combine(_dir, "after.json");
        // The waits add up: the first dump is taken about one second in, near 05:59:51, and the
        // second about sixteen seconds in, near 06:00:06.
        File.WriteAllText(script, $"wait 1\ndump {before}\nwait 15\ndump {after}\nquit\n");
        // The statistics address is set to this machine, so the run does not depend on an outside
        // server.
        var r = ProgramRunner.Run(ProgramRunner.GameDll, ["--headless", "--data-dir", Path.Combine(_dir, "data"), "--now", "2026-12-23T05:59:50",
            "--script", script, "--Stats:BaseUrl=http://127.0.0.1:9"], window: false);
        Assert.True(r.ExitCode == 0, r.ToString());
        static string Countdown(string dump) => SceneDumpFile.Load(dump).Object("NextPuzzlesText").GetProperty("text").GetString()!;
        // About nine seconds remain at the first dump; 10 is allowed for as well, since the wait
        // is made of whole frames.
        Assert.Matches("^00:00:(09|10)$", Countdown(before));
        // Six seconds into the new day the countdown reads about 23:59:54; leaving the last digit
        // open absorbs a frame or so of drift.
        Assert.StartsWith("23:59:5", Countdown(after));
    }

    public void Dispose()
    {
        // Only IO errors are dropped here, such as a file still in use; any other exception still
        // surfaces.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }
}
