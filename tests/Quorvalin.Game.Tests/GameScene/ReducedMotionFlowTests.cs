using Quorvalin.Engine.Motion;
using Quorvalin.Game.Level;
using Quorvalin.Runtime;

namespace Quorvalin.Game.Tests.GameScene;

/// <summary>Reduced motion changes how a puzzle looks, never what it does or how long it takes.</summary>
public class ReducedMotionFlowTests
{
    private sealed record Run(List<string> Steps, string Results, string[] Saves, float MaxCellDrift);

    /// <summary>
    /// Plays Levels 1: a wrong guess on each side, a word out of the bounds, a word not in the list
    /// and the secret, noting after how many frames each key's effect ends, and every save on disk.
    /// </summary>
    private static Run Play(string motion)
    {
        using var p = PuzzleHarness.Open(LevelPackId.Levels, 1, configure: o => o.Settings[MotionChoices.Setting] = motion);
        var h = p.Harness;
        Assert.Equal(motion == "on", h.Runtime.Tweens.ReducedMotion);
        var secret = p.Board.solution;
        var steps = new List<string>();
        var saves = new List<string>();
        var drift = 0f;
        foreach (var word in new[] { PuzzleHarness.WordAt(secret, -5), PuzzleHarness.WordAt(secret, 4), PuzzleHarness.WordAt(secret, -9), "XYZZY", secret })
        {
            p.TypeLetters(word);
            var row = p.Board.currentWord!;
            var rest = row.cells.Select(c => c.Transform.LocalPosition).ToArray();
            h.PressKey(Key.Return);
            int frames = 0;
            while ((p.Board.IsChecking || row.cells.Any(c => c.IsShaking)) && frames < 600)
            {
                if (!p.Board.IsChecking) drift = MathF.Max(drift, row.cells.Select((c, i) => (c.Transform.LocalPosition - rest[i]).Length()).Max());
                h.Step();
                frames++;
            }
            steps.Add($"{word}: {frames} frames, attempts {p.Board.attempts}, score {p.Board.score}, message {Message(p)}");
            h.Step(2);
            // A refused word stays in its row: take it back.
            if (p.Board.currentWord == row && !p.Board.solved)
                for (int i = 0; i < word.Length; i++) { h.PressKey(Key.Backspace); h.Step(); }
            saves.Add(string.Join("|", Directory.GetFiles(p.DataDirectory, "gamesave-*").Select(f => Path.GetFileName(f) + "=" + File.ReadAllText(f))));
        }
        var end = 0;
        while (!p.IsActive("StatisticsPanel") && end < 600) { h.Step(); end++; }
        steps.Add($"end panel after {end} frames");
        return new Run(steps, p.File("results.txt"), saves.ToArray(), drift);
    }

    private static string? Message(PuzzleHarness p) =>
        p.Harness.Component<ErrorMessage>("ErrorMessage") is { IsShown: true } m ? m.text.Content : null;

    [Fact]
    public void A_puzzle_played_with_reduced_motion_gives_the_same_results_saves_and_durations()
    {
        var full = Play("off");
        var reduced = Play("on");

        Assert.Equal(full.Steps, reduced.Steps);
        Assert.Equal(full.Saves, reduced.Saves);
        Assert.Equal(full.Results, reduced.Results);
        Assert.NotEmpty(full.Results);
        // The refused words shook with motion and stood still without it.
        Assert.True(full.MaxCellDrift > 0.01f, full.MaxCellDrift.ToString());
        Assert.Equal(0f, reduced.MaxCellDrift);
    }
}

