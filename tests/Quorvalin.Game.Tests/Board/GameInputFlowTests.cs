/*
 * Drives the board inside the whole game, opened at a chosen pack and puzzle number, instead of
 * the small scene used by the neighbouring tests. Taps and clicks go to named objects, and the
 * outcome is read from the board, the audio log and the header text. After a guess is entered, the
 * tests step until the board's check is over, because the row is placed only during that check.
 */
using Quorvalin.Game.Level;
using Quorvalin.Game.Tests.GameScene;
using Quorvalin.Runtime;

namespace Quorvalin.Game.Tests.Board;

/// <summary>The board's input in the whole game: on-screen keys, hardware keys, dialogs, resizing.</summary>
public sealed class GameInputFlowTests
{
    [Fact]
    public void On_screen_keys_type_click_and_play_a_guess_in_the_game()
    {
        // The practice puzzle's secret is SPELT.
        using var puzzle = PuzzleHarness.Open(LevelPackId.Practice, 1);
        // Opening the puzzle may already have logged clicks, so only the difference counts.
        var clicksBefore = puzzle.Harness.Host.Audio.Log.Count(p => p.Name == "ClickKey");
        foreach (var k in new[] { "KeyC", "KeyR", "KeyA", "KeyX", "KeyDEL", "KeyN", "KeyE" }) puzzle.Tap(k);
        Assert.Equal("CRANE", puzzle.Board.currentWord!.GetWord());
        puzzle.Tap("KeyENT");
        puzzle.Harness.StepUntil(() => !puzzle.Board.IsChecking, 200);

        Assert.Equal("CRANE", puzzle.Board.GetLastWordAtRow(0).GetWord());
        Assert.Equal(2, puzzle.Board.attempts);
        // Seven taps spell the word, with DEL removing the X, and ENT is the eighth; each one
        // clicks.
        Assert.Equal(8, puzzle.Harness.Host.Audio.Log.Count(p => p.Name == "ClickKey") - clicksBefore);
        Assert.Equal("2 / 14", puzzle.Harness.TextOf("GuessValue"));
    }

    [Fact]
    public void An_open_dialog_keeps_keys_and_taps_from_the_board()
    {
        using var puzzle = PuzzleHarness.Open(LevelPackId.Levels, 1);
        puzzle.Harness.Click("StatisticsButton");
        puzzle.Settle();
        puzzle.TypeLetters("CRANE");
        puzzle.Tap("KeyQ");
        Assert.Equal("", puzzle.Board.currentWord!.GetWord());
        puzzle.Harness.Click("StatisticsCloseButton");
        puzzle.Settle();
        puzzle.TypeLetters("CRANE");
        // Exactly CRANE also shows that the input given under the dialog was dropped, not held
        // back and replayed after closing.
        Assert.Equal("CRANE", puzzle.Board.currentWord!.GetWord());
    }

    [Fact]
    public void After_a_resize_to_landscape_the_keys_still_hit_where_they_are_drawn()
    {
        using var puzzle = PuzzleHarness.Open(LevelPackId.Practice, 1);
        puzzle.Guess("CRANE");
        puzzle.Harness.Host.Screen.Width = 1920;
        puzzle.Harness.Host.Screen.Height = 1080;
        // Gives the layout frames to follow the new screen size before the keys are tapped at
        // their new places.
        puzzle.Harness.Step(2);
        foreach (var k in new[] { "KeyT", "KeyI", "KeyG", "KeyE", "KeyR", "KeyENT" }) puzzle.Tap(k);
        puzzle.Harness.StepUntil(() => !puzzle.Board.IsChecking, 200);
        // TIGER sorts after SPELT, so it becomes the lower bound in row 2.
        Assert.Equal("TIGER", puzzle.Board.GetLastWordAtRow(2).GetWord());
        var positioner = puzzle.Harness.Component<ScreenPositioner>("ScreenPositioner");
        // The view is 10 world units high, so the width follows the aspect ratio: 1920 / 1080 * 10
        // is about 17.78.
        Assert.Equal(1920f / 1080f * 10f, positioner.worldWidth, 3);
    }
}
