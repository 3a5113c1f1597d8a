/*
 * Plays guesses into a PuzzleScene with the secret LEMON and steps the harness frame by frame,
 * checking what the board shows and when it calls the controller. The recording controller stamps
 * each call with the harness frame, so delays are measured from the frame read just after Return.
 * One xUnit instance is built per test, so each starts with a fresh scene, which Dispose tears
 * down.
 */
using Quorvalin.Runtime;

namespace Quorvalin.Game.Tests.Board;

/// <summary>How long a guess takes, in frames of the fixed 1/60 s step.</summary>
public sealed class GuessTimingTests : IDisposable
{
    private readonly PuzzleScene _s = new PuzzleScene().Start("LEMON");

    /// <summary>
    /// Without this the recorder would stamp each call with frame 0, its default, and the frame
    /// sums below would fail.
    /// </summary>
    public GuessTimingTests() => _s.Controller.Frame = () => _s.Harness.Frame;

    public void Dispose() => _s.Dispose();

    [Fact]
    public void A_wrong_guess_takes_1_3_s_from_enter_to_the_next_letter()
    {
        _s.Type("CRANE").Harness.PressKey(Key.Return);
        var enterFrame = _s.Harness.Frame;
        var word = _s.Board.GetWordAtAttempt(1)!;
        Assert.True(_s.Board.blocked);

        // 0.5 s colouring cell by cell, then the fresh answer row appears behind the moving guess.
        _s.Harness.Step(29);
        // Stepping 29 and then 1 pins the change to exactly frame 30; a single step of 30 would
        // also pass if the row came early.
        Assert.Null(_s.Board.GetWordAtAttempt(2));
        _s.Harness.Step(1);
        Assert.NotNull(_s.Board.GetWordAtAttempt(2));
        Assert.Equal(-1f, word.Transform.LocalPosition.Z);
        Assert.Equal(0, word.row);

        // 0.5 s moving, then 0.3 s fading to the bound colour.
        _s.Harness.Step(30);
        Assert.Equal(0f, word.Transform.LocalPosition.Z);
        Assert.True(_s.Board.blocked);
        _s.Harness.Step(17);
        Assert.True(_s.Board.blocked);
        _s.Harness.Step(1);
        Assert.False(_s.Board.blocked);
        // 30 frames of colouring, 30 of moving and 18 of fading make 78, which is 1.3 s at 60
        // frames a second.
        Assert.Equal(78, _s.Harness.Frame - enterFrame);

        _s.Harness.PressKey(Key.M);
        Assert.Equal("M", _s.Board.currentWord!.GetWord());
        Assert.Equal([("save", enterFrame + 78)], _s.Controller.Calls);
    }

    [Fact]
    public void A_right_guess_tells_the_controller_after_half_a_second()
    {
        _s.Type("LEMON").Harness.PressKey(Key.Return);
        var enterFrame = _s.Harness.Frame;
        _s.Harness.StepUntil(() => _s.Controller.Calls.Count > 0, 120);
        // The right guess skips the moving and fading, so both calls come at frame 30, and the
        // save must come before the finish.
        Assert.Equal([("save", enterFrame + 30), ("finished", enterFrame + 30)], _s.Controller.Calls);
        Assert.True(_s.Board.solved);
        Assert.True(_s.Board.blocked);
    }

    [Fact]
    public void Keys_typed_while_a_guess_is_checked_are_entered_in_order_once_it_is_done()
    {
        _s.Type("CRANE").Harness.PressKey(Key.Return);
        var enterFrame = _s.Harness.Frame;
        // The next word at once, with a slip taken back, and its Return: each check keeps its 78 frames.
        _s.Type("SLATX").Press(Key.Backspace).Type("E").Press(Key.Return);
        // Five letters, Backspace, E and Return make eight keys. They wait as typed, the slip
        // included, so Backspace is replayed rather than applied to the queue.
        Assert.Equal(8, _s.Board.TypedAheadCount);
        _s.Harness.StepUntil(() => _s.Controller.Calls.Count == 2, 400);

        Assert.Equal("CRANE", _s.Board.GetWordAtAttempt(1)!.GetWord());
        Assert.Equal("SLATE", _s.Board.GetWordAtAttempt(2)!.GetWord());
        // The replayed Return starts the second check one frame after the first ends, hence 79,
        // and that check takes its own 78 frames: the second save falls on frame 157.
        Assert.Equal([("save", enterFrame + 78), ("save", enterFrame + 79 + 78)], _s.Controller.Calls);
        Assert.Equal(0, _s.Board.TypedAheadCount);
        _s.Harness.PressKey(Key.M);
        Assert.Equal("M", _s.Board.currentWord!.GetWord());
    }

    [Theory]
    [InlineData("LEMON", 14, "finished")]
    [InlineData("CRANE", 1, "lost")]
    public void Keys_typed_during_the_guess_that_ends_the_puzzle_are_dropped(string guess, int attempts, string end)
    {
        // Starts the puzzle anew with its own number of attempts: with 1, the wrong CRANE loses at
        // once.
        _s.Board.StartGame("LEMON", attempts);
        _s.Harness.Step();
        _s.Type(guess).Harness.PressKey(Key.Return);
        _s.Type("SLATE").Press(Key.Return);
        // Two seconds are 120 frames, longer than a full check of 78, so a replay of the dropped
        // keys would have begun by now.
        _s.Harness.StepSeconds(2f);

        Assert.Equal(["save", end], _s.Controller.Names);
        Assert.Equal(0, _s.Board.TypedAheadCount);
        Assert.DoesNotContain(_s.Board.words, w => w.GetWord().StartsWith('S'));
    }

    [Fact]
    public void The_board_slides_in_from_one_screen_width_to_the_right_in_half_a_second()
    {
        var t = _s.Board.Transform;
        _s.Board.SlideFromRight();
        Assert.Equal(_s.Positioner.worldWidth, t.LocalPosition.X, 5);
        _s.Harness.Step(29);
        Assert.True(t.LocalPosition.X > 0);
        _s.Harness.Step(1);
        Assert.Equal(0f, t.LocalPosition.X, 5);
        _s.Keyboard.SlideToRight();
        _s.Alphabet.SlideToRight();
        _s.Harness.Step(30);
        Assert.Equal(_s.Positioner.worldWidth, _s.Keyboard.Transform.LocalPosition.X, 5);
        Assert.Equal(_s.Positioner.worldWidth, _s.Alphabet.Transform.LocalPosition.X, 5);
    }
}
