using System.Text.RegularExpressions;
using Quorvalin.Desktop.Tests.Support;

namespace Quorvalin.Desktop.Tests;

/// <summary>What painting the game costs, read from the frame log of a real window: one draw call, and idle frames left unpainted.</summary>
[Collection("Window")]
public sealed partial class PaintingWindowTests : IDisposable
{
    private readonly string _dir = ProgramRunner.NewTempDirectory();

    [GeneratedRegex(@"Per frame over (\d+) frames: .*, slowest frame ([\d.]+) ms; (\d+) frames painted \(up to (\d+) draw calls\)")]
    private static partial Regex FrameLine();

    [GeneratedRegex(@"First frame done (\d+) ms after the process started")]
    private static partial Regex FirstFrameLine();

    [WindowFact]
    public void An_idle_menu_is_painted_about_once_a_second_and_every_frame_is_one_draw_call()
    {
        var script = Path.Combine(_dir, "idle.txt");
        var shot = Path.Combine(_dir, "game.png");
        // Long enough on the menu that at least one whole log window (600 frames) is idle, then a puzzle with guesses.
        File.WriteAllText(script, $"""
            frames 10
            sleep 1
            click-object ConsentDeny
            wait 24
            {WindowScripts.PuzzleWithAGuess}
            wait 0.5
            screenshot {shot}
            quit
            """);
        var r = ProgramRunner.Run(ProgramRunner.GameDll,
            ["--data-dir", Path.Combine(_dir, "data"), "--now", "2026-12-23T10:00:00", "--script", script,
             "--Stats:BaseUrl=http://127.0.0.1:9", "--StandIns:Consent:ResponseDelaySeconds=0"], window: true);
        Assert.True(r.ExitCode == 0, r.ToString());

        var log = File.ReadAllLines(Path.Combine(_dir, "data", "quorvalin.log"));
        var lines = log.Select(l => FrameLine().Match(l)).Where(m => m.Success)
            .Select(m => (frames: int.Parse(m.Groups[1].Value), slowest: double.Parse(m.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture),
                painted: int.Parse(m.Groups[3].Value), drawCalls: int.Parse(m.Groups[4].Value))).ToList();
        // The start and the slowest frame of play, which the window benchmark reads from the released program's log.
        var first = FirstFrameLine().Match(Assert.Single(log, l => FirstFrameLine().IsMatch(l)));
        Assert.InRange(int.Parse(first.Groups[1].Value), 1, 60_000);
        Assert.All(lines, l => Assert.True(l.slowest > 0, $"slowest frame {l.slowest} ms"));
        Assert.True(lines.Count >= 2, $"{lines.Count} frame log lines");
        Assert.All(lines, l => Assert.InRange(l.drawCalls, 1, 1));
        // The countdown moves once a second (60 frames): a whole idle window paints about ten frames.
        var quietest = lines.Where(l => l.frames == 600).Min(l => l.painted);
        Assert.InRange(quietest, 8, 14);
        // Typing and checking a guess is painted.
        Assert.True(lines[^1].painted > 20, $"the last {lines[^1].frames} frames: {lines[^1].painted} painted");
        Assert.True(File.Exists(shot));
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }
}
