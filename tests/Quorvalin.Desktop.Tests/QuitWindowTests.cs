/*
 * Quitting is checked at two levels. The shortcut rule alone is asked about queued keys, with the
 * system passed in as a flag, so the Mac cases run on any machine. The whole program is then run
 * with a script that makes one guess and quits, and is judged by what it leaves behind: exit code,
 * save file and a screenshot that must be missing. Both work from a temporary directory that
 * Dispose removes.
 */
using Quorvalin.Desktop.Input;
using Quorvalin.Desktop.Tests.Support;
using Quorvalin.Runtime;
using Quorvalin.Runtime.Headless;

namespace Quorvalin.Desktop.Tests;

/// <summary>Quitting without the window's close button: Control+Q (Command+Q on a Mac) and the menu's Quit.</summary>
[Collection("Window")]
public sealed class QuitWindowTests : IDisposable
{
    private readonly string _dir = ProgramRunner.NewTempDirectory();

    [Theory]
    // mac, Control held, Command held, quits
    [InlineData(false, true, false, true)]
    [InlineData(false, false, true, false)]
    [InlineData(false, false, false, false)]
    [InlineData(true, false, true, true)]
    [InlineData(true, true, false, false)]
    public void Q_quits_with_the_systems_own_modifier_only(bool mac, bool control, bool command, bool quits)
    {
        using var h = new Harness();
        var input = h.Runtime.Input;
        if (control) input.QueueKey(Key.LeftControl, true);
        if (command) input.QueueKey(Key.RightSuper, true);
        // Q is queued after the modifiers and one Step follows them all, so Pressed is asked about
        // the frame in which Q goes down with the modifier already held.
        input.QueueKey(Key.Q, true);
        h.Step();
        Assert.Equal(quits, QuitShortcut.Pressed(input, mac));
    }

    public static TheoryData<string, string> Ways => new()
    {
        // A wrong guess of the first level, then the way out; nothing after it may run.
        { "ctrl-q", "key Ctrl+Q" },
        { "menu", "key Escape\nwait 2\nclick-object MenuQuitButton" },
    };

    [WindowTheory]
    [MemberData(nameof(Ways))]
    public void Quitting_ends_the_program_at_once_with_every_guess_on_disk(string name, string quit)
    {
        var script = Path.Combine(_dir, name + ".txt");
        var never = Path.Combine(_dir, "never.png");
        var data = Path.Combine(_dir, "data-" + name);
        // The menu way spans three script lines. They are inserted as they are, and the
        // indentation of the closing quotes is stripped from the rest, so every command starts at
        // column zero.
        File.WriteAllText(script, $"""
            frames 10
            sleep 1
            click-object ConsentDeny
            wait 2
            click-object ModeLevels
            wait 1.5
            click-object LevelsButtonLevels
            wait 2
            click-object HelpNextButton
            wait 0.6
            click-object HelpNextButton
            wait 0.6
            click-object HelpNextButton
            wait 0.6
            click-object HelpNextButton
            wait 0.6
            click-object HelpCloseButton
            wait 1
            type ABBEY
            key Return
            wait 2
            {quit}
            wait 3
            screenshot {never}
            """);
        var r = ProgramRunner.Run(ProgramRunner.GameDll,
            ["--data-dir", data, "--now", "2026-12-23T10:00:00", "--script", script, "--window-size", "540x960",
             "--Stats:BaseUrl=http://127.0.0.1:9", "--StandIns:Consent:ResponseDelaySeconds=0"], window: true);
        // The whole result is the failure message, so a run that ends badly shows more than its
        // exit code.
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.False(File.Exists(never), "the script ran on after the quit");
        Assert.Contains("ABBEY", File.ReadAllText(Path.Combine(data, "gamesave-levels-1.txt")));
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }
}
