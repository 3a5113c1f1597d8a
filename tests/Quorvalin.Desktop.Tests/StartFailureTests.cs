/*
 * Checks that a start which cannot succeed ends with a readable sentence. Some tests run the built
 * program in a child process through ProgramRunner, with a driver, a library or a free data
 * directory taken away, and read its exit code and standard error. Others call DisplayCheck,
 * NativeLibraryCheck and FailureDialog directly with a library name, loader message or tool lookup
 * of their own. Tests that change DISPLAY or WAYLAND_DISPLAY put the old values back, because the
 * whole process shares its environment.
 */
using Quorvalin.Desktop.Hosting;
using Quorvalin.Desktop.Tests.Support;

namespace Quorvalin.Desktop.Tests;

/// <summary>
/// A start that fails tells why in one sentence, as the last line on standard error, and in a
/// message box for a player who sees no terminal; never a crash, never silence.
/// </summary>
public sealed class StartFailureTests : IDisposable
{
    private readonly string _dir = ProgramRunner.NewTempDirectory();

    /// <summary>
    /// Blank lines are dropped, so `[^1]` is the last line with text even when the output ends in a
    /// line break; with no output at all that index throws.
    /// </summary>
    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    // Mesa's own switches: a driver that offers only OpenGL 2.1, and no driver at all.
    [WindowTheory]
    [InlineData("MESA_GL_VERSION_OVERRIDE", "2.1", "offers less than OpenGL 3.3")]
    [InlineData("LIBGL_DRIVERS_PATH", "/nonexistent", "offers no OpenGL")]
    public void Without_the_OpenGL_the_painter_needs_the_start_ends_with_one_sentence(string variable, string value, string said)
    {
        var r = ProgramRunner.Run(ProgramRunner.GameDll, ["--data-dir", Path.Combine(_dir, "data"), "--frames", "5", "--Stats:BaseUrl=http://127.0.0.1:9"],
            window: true, new Dictionary<string, string> { [variable] = value });
        Assert.Equal(1, r.ExitCode);
        var lines = Lines(r.Stderr);
        Assert.Contains(said, lines[^1]);
        Assert.StartsWith("Quorvalin: ", lines[^1]);
        Assert.Contains("driver", lines[^1]);
        Assert.Single(lines, l => l.Contains("OpenGL"));
        Assert.DoesNotContain("   at ", r.Stderr);
    }

    [Fact]
    public void Without_the_X11_library_the_window_is_not_tried()
    {
        if (!OperatingSystem.IsLinux()) return;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        // A display is named so that a missing DISPLAY cannot be the reason for the exception; the
        // message must name the library asked for.
        Environment.SetEnvironmentVariable("DISPLAY", ":0");
        try
        {
            var e = Assert.Throws<HostStartException>(() => DisplayCheck.EnsureDisplay(x11Library: "libX11-not-here.so.6").Dispose());
            Assert.Contains("libX11-not-here.so.6", e.Message);
            Assert.Contains("libx11-6", e.Message);
        }
        finally { Environment.SetEnvironmentVariable("DISPLAY", display); }
    }

    [Fact]
    public void Without_raylib_beside_it_the_program_names_the_library()
    {
        if (!OperatingSystem.IsLinux() || !ProgramRunner.XvfbAvailable) return;
        // The built program without its native library, as a download unpacked in part.
        var copy = Path.Combine(_dir, "program");
        foreach (var file in Directory.EnumerateFiles(AppContext.BaseDirectory, "*", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(AppContext.BaseDirectory, file);
            // A name such as libraylib.so contains "raylib." and is left out wherever it lies in
            // the tree; a name ending in .dll is copied even when it matches.
            if (Path.GetFileName(file).Contains("raylib.", StringComparison.Ordinal) && !relative.EndsWith(".dll", StringComparison.Ordinal)) continue;
            Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(copy, relative))!);
            File.Copy(file, Path.Combine(copy, relative));
        }
        var r = ProgramRunner.Run(Path.Combine(copy, "Quorvalin.dll"), ["--data-dir", Path.Combine(_dir, "data"), "--frames", "2"], window: true);
        Assert.Equal(1, r.ExitCode);
        var last = Lines(r.Stderr)[^1];
        Assert.Contains("libraylib.so is missing beside the program", last);
        Assert.DoesNotContain("DllNotFoundException", r.Stderr);
    }

    /// <summary>
    /// The first case takes 2.35 from the loader's message and 2.31 from the glibc argument. The
    /// second names no version, so the loader's own words are quoted, but only up to the line
    /// break: "more" must not appear.
    /// </summary>
    [Theory]
    [InlineData("/lib/x86_64-linux-gnu/libm.so.6: version `GLIBC_2.35' not found (required by /opt/q/libraylib.so)", "glibc 2.31",
        "libraylib.so needs the C library glibc 2.35 or newer, and this system has glibc 2.31: the game runs on Ubuntu 22.04, Debian 12, Fedora 36 or newer.")]
    [InlineData("/opt/q/libraylib.so: wrong ELF class: ELFCLASS32\nmore", null, "libraylib.so cannot be loaded (/opt/q/libraylib.so: wrong ELF class: ELFCLASS32): download the game again for this system.")]
    public void A_library_that_will_not_load_is_one_sentence_with_the_reason(string loader, string? glibc, string sentence)
    {
        Assert.Equal(sentence, NativeLibraryCheck.Explain("libraylib.so", "/opt/q", loader, glibc));
    }

    [Theory]
    [InlineData("zenity", "--error", "--title", "Quorvalin could not start", "--no-markup", "--text", "TEXT")]
    [InlineData("kdialog", "--title", "Quorvalin could not start", "--error", "TEXT")]
    [InlineData("xmessage", "-center", "-title", "Quorvalin could not start", "WRAPPED")]
    public void The_first_dialog_tool_of_the_desktop_shows_the_sentence_and_the_log(string tool, params string[] arguments)
    {
        if (!OperatingSystem.IsLinux()) return;
        // Tools listed before the one under test count as absent, it and those after it as
        // present, so the case passes only if Command takes the first present tool in the order of
        // LinuxTools.
        var present = FailureDialog.LinuxTools.SkipWhile(t => t != tool).ToHashSet();
        var dialog = FailureDialog.ForTest(name => present.Contains(name) ? "/usr/bin/" + name : null);
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        Environment.SetEnvironmentVariable("DISPLAY", ":0");
        try
        {
            var text = FailureDialog.Text("The display \":0\" offers \"no\" OpenGL.", "/home/p/.local/share/quorvalin/quorvalin.log");
            var info = dialog.Command(text)!;
            // Handed over by a shell that keeps nothing of the game's open; the text is one argument, never script.
            Assert.Equal("/bin/sh", info.FileName);
            // The comparison starts at the third argument: the tool's full path, then its own
            // options, with TEXT replaced by the whole text and WRAPPED by the same text broken at
            // 72 characters.
            Assert.Equal(["/usr/bin/" + tool, .. arguments.Select(a => a == "TEXT" ? text : a == "WRAPPED" ? FailureDialog.Wrapped(text, 72) : a)], info.ArgumentList.Skip(2));
            Assert.Contains("quorvalin.log", text);
        }
        finally { Environment.SetEnvironmentVariable("DISPLAY", display); }
    }

    [Fact]
    public void A_box_that_does_not_wrap_gets_lines_that_fit()
    {
        // Forty six-letter words with spaces make 279 characters, so the sentence has to break:
        // ten words take 69 characters and an eleventh would pass 72.
        var text = FailureDialog.Text(string.Join(' ', Enumerable.Repeat("driver", 40)), "/home/p/.local/share/quorvalin/quorvalin.log");
        var wrapped = FailureDialog.Wrapped(text, 72);
        Assert.All(wrapped.Split('\n'), line => Assert.True(line.Length <= 72, line));
        // Wrapping may only turn spaces into line breaks; with both read as spaces, nothing may be
        // lost or added.
        Assert.Equal(text.Replace('\n', ' '), wrapped.Replace('\n', ' '));
        Assert.EndsWith("\n\nThe log: /home/p/.local/share/quorvalin/quorvalin.log", wrapped);
    }

    [Fact]
    public void Without_a_dialog_tool_or_a_display_there_is_no_box()
    {
        if (!OperatingSystem.IsLinux()) return;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        try
        {
            Environment.SetEnvironmentVariable("DISPLAY", ":0");
            // Each null has one cause: here a display is set and no tool is found, below every
            // tool is found and no display is set.
            Assert.Null(FailureDialog.ForTest(_ => null).Command("text"));
            Environment.SetEnvironmentVariable("DISPLAY", null);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", null);
            Assert.Null(FailureDialog.ForTest(name => "/usr/bin/" + name).Command("text"));
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", display);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", wayland);
        }
    }

    [Fact]
    public void A_failed_start_shows_the_box_once_with_the_line_it_printed()
    {
        if (!OperatingSystem.IsLinux()) return;
        // A stub zenity that writes down what it was asked to show.
        var bin = Path.Combine(_dir, "bin");
        Directory.CreateDirectory(bin);
        var record = Path.Combine(_dir, "zenity-arguments");
        // Appends one argument per line, so a second call would add a second --error and fail the
        // check for a single one below.
        File.WriteAllText(Path.Combine(bin, "zenity"), $"#!/bin/sh\nprintf '%s\\n' \"$@\" >> '{record}'\n");
        File.SetUnixFileMode(Path.Combine(bin, "zenity"), UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var data = Path.Combine(_dir, "data");
        Directory.CreateDirectory(data);
        // Holding the lock on the data directory in this process makes the started program fail;
        // it stays held until the test ends.
        using var running = Quorvalin.Desktop.Platform.DataDirectoryLock.TryAcquire(data);

        // ProgramRunner applies these entries after its own, so the first replaces the setting
        // that keeps the box shut, and PATH finds the stub before any real zenity.
        var r = ProgramRunner.Run(ProgramRunner.GameDll, ["--headless", "--data-dir", data, "--frames", "2"], window: false, new Dictionary<string, string>
        {
            [FailureDialog.DisableVariable] = "",
            ["DISPLAY"] = ":0",
            ["PATH"] = bin + ":" + Environment.GetEnvironmentVariable("PATH"),
        });

        Assert.Equal(1, r.ExitCode);
        var line = Assert.Single(Lines(r.Stderr));
        // The stub can write its record after the program has ended, so the test waits up to 100 ×
        // 50 ms, five seconds, for it.
        for (int i = 0; i < 100 && !File.Exists(record); i++) Thread.Sleep(50);
        Thread.Sleep(200); // a second box would have come by now
        var shown = File.ReadAllLines(record);
        Assert.Single(shown, a => a == "--error");
        // Line breaks inside the text also split the record, so the entry after --text is only the
        // text's first line, compared without the program's prefix.
        Assert.Equal(line["Quorvalin: ".Length..], shown[Array.IndexOf(shown, "--text") + 1]);
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }
}
