using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Quorvalin.Desktop.Hosting;

/// <summary>
/// Shows why the game could not start in a message box of the system's own, for a player who
/// started it from a menu, Explorer or Finder and so never sees standard error.
/// </summary>
public sealed class FailureDialog
{
    /// <summary>Set (to anything) by scripts and tests that read standard error themselves.</summary>
    public const string DisableVariable = "QUORVALIN_NO_DIALOG";
    public const string Title = "Quorvalin could not start", StoppedTitle = "Quorvalin stopped";

    /// <summary>The Linux desktops' own dialog tools, tried in this order.</summary>
    public static readonly string[] LinuxTools = ["zenity", "kdialog", "xmessage"];

    private readonly Func<string, string?> _findOnPath;
    private readonly Func<bool> _noTerminal;

    // Whether standard error is a terminal is asked only when there is something to tell.
    private FailureDialog(Func<string, string?> findOnPath, Func<bool> noTerminal)
    {
        _findOnPath = findOnPath;
        _noTerminal = noTerminal;
    }

    /// <summary>
    /// The dialog for this process, or null where standard error reaches the player: started from a
    /// terminal on Linux. On Windows and macOS the program is started from a window, always.
    /// </summary>
    public static FailureDialog? ForThisProcess() =>
        string.IsNullOrEmpty(Environment.GetEnvironmentVariable(DisableVariable)) ? new FailureDialog(FindOnPath, () => Console.IsErrorRedirected) : null;

    internal static FailureDialog ForTest(Func<string, string?> findOnPath) => new(findOnPath, () => true);

    /// <summary>The text the box shows: the sentence, and where the log is when there is one.</summary>
    public static string Text(string sentence, string? logPath) =>
        logPath != null ? $"{sentence}\n\nThe log: {logPath}" : sentence;

    /// <summary>Shows the box; on Linux and macOS it is left open as its own process, so the program's exit waits for nobody.</summary>
    public void Show(string sentence, string? logPath, string title = Title)
    {
        var text = Text(sentence, logPath);
        try
        {
            if (OperatingSystem.IsWindows())
            {
                const uint iconError = 0x10, topmost = 0x40000;
                MessageBoxW(0, text, title, iconError | topmost);
                return;
            }
            if (!OperatingSystem.IsMacOS() && !_noTerminal()) return;
            if (Command(text, title) is { } start) Process.Start(start)?.Dispose();
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or DllNotFoundException or EntryPointNotFoundException)
        {
            // The line on standard error and the log remain; a box is a courtesy.
        }
    }

    /// <summary>How the box is shown on this system, or null when there is no way here.</summary>
    internal ProcessStartInfo? Command(string text, string title = Title)
    {
        string[] command;
        if (OperatingSystem.IsMacOS())
        {
            // The text goes as an argument, never into the script, so no quote in it can end the string.
            command = ["/usr/bin/osascript", "-e", "on run argv", "-e", $"display alert \"{title}\" message (item 1 of argv) as critical", "-e", "end run", text];
        }
        else
        {
            // A box needs a display to appear on.
            if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
                return null;
            var tool = LinuxTools.Select(t => (Name: t, Path: _findOnPath(t))).FirstOrDefault(t => t.Path != null);
            if (tool.Path == null) return null;
            command = tool.Name switch
            {
                "zenity" => [tool.Path, "--error", "--title", title, "--no-markup", "--text", text],
                "kdialog" => [tool.Path, "--title", title, "--error", text],
                _ => [tool.Path, "-center", "-title", title, Wrapped(text, 72)],
            };
        }
        // Started by a shell that hands it nothing of ours: a box left open must not hold the
        // player's terminal or a caller's pipes, which would wait for it.
        var info = new ProcessStartInfo("/bin/sh") { UseShellExecute = false };
        foreach (var a in new[] { "-c", "exec \"$0\" \"$@\" </dev/null >/dev/null 2>&1" }.Concat(command)) info.ArgumentList.Add(a);
        return info;
    }

    /// <summary>The text broken into lines at spaces: xmessage shows each line as it is, however wide.</summary>
    internal static string Wrapped(string text, int width)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Split('\n'))
        {
            var line = new System.Text.StringBuilder();
            foreach (var word in paragraph.Split(' '))
            {
                if (line.Length > 0 && line.Length + 1 + word.Length > width)
                {
                    lines.Add(line.ToString());
                    line.Clear();
                }
                if (line.Length > 0) line.Append(' ');
                line.Append(word);
            }
            lines.Add(line.ToString());
        }
        return string.Join('\n', lines);
    }

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            var path = Path.Combine(dir, name);
            if (File.Exists(path)) return path;
        }
        return null;
    }

    [DllImport("user32.dll", CharSet = CharSet.Unicode, EntryPoint = "MessageBoxW")]
    private static extern int MessageBoxW(nint owner, string text, string caption, uint type);
}
