/*
 * Plays one wrong guess from start to finish and checks that it lands on the board over many
 * frames without a runtime exception.
 */
namespace Quorvalin.Game.Tests.Board;

public sealed class SmokeTests
{
    [Fact]
    public void A_guess_runs()
    {
        using var s = new PuzzleScene().Start("LEMON");
        s.Controller.Frame = () => s.Harness.Frame;
        var frames = s.Guess("CRANE");
        Assert.Equal(0, s.Harness.Runtime.ExceptionCount);
        Assert.Equal("CRANE", s.Board.GetLastWordAtRow(0).GetWord());
        Assert.True(frames > 70, frames.ToString());
    }
}
