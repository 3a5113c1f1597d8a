/*
 * Tests two hints beside the board: the alphabet, which marks the letters that can come next, and
 * the ruler, whose point shows which bound is closer to the secret. Each test gets its own
 * PuzzleScene with LEMON as the secret. The alphabet follows the guesses and typed letters sent
 * through the scene, while most ruler checks call SetDistances and StartGame directly. Positions
 * are compared with what the scene's positioner computes.
 */
using System.Numerics;
using Quorvalin.Runtime;

namespace Quorvalin.Game.Tests.Board;

/// <summary>Which letters can still come next, and where the ruler's point stands.</summary>
public sealed class AlphabetAndRulerTests : IDisposable
{
    private readonly PuzzleScene _s = new PuzzleScene().Start("LEMON");

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// Joins the letters in the alphabet's own order, so the expected strings are alphabetical.
    /// </summary>
    private string InRange => string.Concat(_s.Alphabet.Letters.Where(l => _s.Alphabet.IsInRange(l.letter)).Select(l => l.letter));

    [Fact]
    public void With_both_placeholders_every_letter_is_in_range()
    {
        Assert.Equal("ABCDEFGHIJKLMNOPQRSTUVWXYZ", InRange);
        _s.Type("Q");
        Assert.Equal("ABCDEFGHIJKLMNOPQRSTUVWXYZ", InRange);
    }

    /// <summary>
    /// Both ends are inclusive. After C the second letter must be at least the R of CRANE; after S
    /// it can be at most the L of SLATE. M lies strictly between the bounds, so anything may
    /// follow, and T lies beyond them, so nothing may. After SLAT the E stays in range although it
    /// completes the bound itself, which the board refuses as a guess.
    /// </summary>
    [Theory]
    [InlineData("", "CDEFGHIJKLMNOPQRS")]
    [InlineData("C", "RSTUVWXYZ")]
    [InlineData("M", "ABCDEFGHIJKLMNOPQRSTUVWXYZ")]
    [InlineData("T", "")]
    [InlineData("S", "ABCDEFGHIJKL")]
    [InlineData("CR", "ABCDEFGHIJKLMNOPQRSTUVWXYZ")]
    [InlineData("SLAT", "ABCDE")]
    public void Between_CRANE_and_SLATE(string typed, string expected)
    {
        _s.Play("CRANE", "SLATE");
        _s.Type(typed);
        Assert.Equal(expected, InRange);
    }

    [Fact]
    public void The_fifth_letter_keeps_the_colours_and_deleting_it_recomputes_them()
    {
        _s.Play("CRANE", "SLATE");
        _s.Type("CRA");
        Assert.Equal("NOPQRSTUVWXYZ", InRange);
        _s.Type("N");
        Assert.Equal("EFGHIJKLMNOPQRSTUVWXYZ", InRange);
        // The row is now full and there is no next letter, so the colours for CRAN stay as they
        // were.
        _s.Type("A");
        Assert.Equal("EFGHIJKLMNOPQRSTUVWXYZ", InRange);
        // The first Backspace leaves CRAN and the second CRA, whose next letter runs from N again.
        _s.Press(Key.Backspace).Press(Key.Backspace);
        Assert.Equal("NOPQRSTUVWXYZ", InRange);
    }

    [Fact]
    public void Outside_letters_take_the_outside_colours()
    {
        _s.Play("CRANE", "SLATE");
        // With an empty row C to S are in range, so A is outside and M, at index 12, inside.
        var a = _s.Alphabet.Letters[0];
        Assert.Equal(_s.Alphabet.outsideRangeBackgroundColor, a.BackgroundColor);
        Assert.Equal(_s.Alphabet.outsideRangeTextColor, a.TextColor);
        var m = _s.Alphabet.Letters[12];
        Assert.Equal(_s.Alphabet.inRangeBackgroundColor, m.BackgroundColor);
        Assert.Equal(_s.Alphabet.inRangeTextColor, m.TextColor);
    }

    [Fact]
    public void Letters_stand_in_two_rows_of_thirteen()
    {
        // The index is row times 13 plus column: index 13 is N at column 0 of row 1, and index 25
        // is Z.
        var letters = _s.Alphabet.Letters;
        Assert.Equal(26, letters.Count);
        Assert.Equal(("A", 0f, 0f), (letters[0].letter, letters[0].col, letters[0].row));
        Assert.Equal(("M", 12f, 0f), (letters[12].letter, letters[12].col, letters[12].row));
        Assert.Equal(("N", 0f, 1f), (letters[13].letter, letters[13].col, letters[13].row));
        Assert.Equal(("Z", 12f, 1f), (letters[25].letter, letters[25].col, letters[25].row));
        var r = _s.Positioner.GetAlphabetLetterRect(12, 1);
        Assert.Equal(r.Center.X, letters[25].Transform.Position.X, 5);
        Assert.Equal(r.Center.Y, letters[25].Transform.Position.Y, 5);
        // Neighbouring tiles are drawn apart, not as one strip.
        var a = letters[0];
        var drawn = a.background.Size.X * a.background.Transform.LocalScale.X;
        // Centre distance minus one drawn width is the free gap, as half of each neighbouring tile
        // lies between the centres.
        var between = letters[1].Transform.Position.X - a.Transform.Position.X - drawn;
        Assert.True(between >= 0.05f * _s.Positioner.alphabetLetterSize, $"tiles {between} apart");
    }

    [Fact]
    public void The_point_stands_three_quarters_up_when_the_secret_is_three_times_closer_to_the_top()
    {
        var ruler = _s.Parts.DistanceRuler;
        Assert.Equal("?", ruler.topText.Content);
        Assert.Equal("?", ruler.bottomText.Content);
        Assert.False(ruler.point.GameObject.ActiveSelf);
        Assert.True(ruler.MaxPointY > ruler.MinPointY);

        // The point's share of the way up is bottom / (top + bottom), here 3 / (1 + 3) = 0.75.
        ruler.SetDistances(1f, 3f, false);
        Assert.Equal(ruler.MinPointY + 0.75f * (ruler.MaxPointY - ruler.MinPointY), ruler.point.Transform.LocalPosition.Y, 5);
        Assert.Equal(-1f, ruler.point.Transform.LocalPosition.Z);
        Assert.Equal(("1.0", "3.0"), (ruler.topText.Content, ruler.bottomText.Content));
        Assert.Equal(ruler.pointColorNormal, ruler.point.Color);

        // The decimals depend on the size of the number: 1 shows as 1.0, 9.96 rounds to 10 without
        // decimals, and 0.004 gets two and reads 0.00.
        ruler.SetDistances(9.96f, 0.004f, true);
        Assert.Equal(("10", "0.00"), (ruler.topText.Content, ruler.bottomText.Content));
        // The longer number is set a little smaller so that it stays inside its badge.
        Assert.True(ruler.bottomText.FontSize < ruler.topText.FontSize);
        // Estimates the width of the four characters of 0.00 at 0.55 of the font size each.
        var measured = 4 * 0.55f * ruler.bottomText.FontSize;
        Assert.True(measured <= _s.Positioner.distanceBadgeWidth, $"{measured} in {_s.Positioner.distanceBadgeWidth}");
        Assert.Equal(ruler.pointColorSolved, ruler.point.Color);

        // The next puzzle puts everything back: question marks, and the point hidden on the line's centre.
        ruler.StartGame();
        Assert.Equal(("?", "?"), (ruler.topText.Content, ruler.bottomText.Content));
        Assert.False(ruler.point.GameObject.ActiveSelf);
        var centre = _s.Positioner.GetDistanceBadgePosition(1);
        Assert.Equal(new Vector3(centre, 0), ruler.point.Transform.LocalPosition);
    }

    [Fact]
    public void The_ruler_runs_between_the_two_badges()
    {
        var ruler = _s.Parts.DistanceRuler;
        var p = _s.Positioner;
        var p0 = p.GetDistanceBadgePosition(0);
        var p2 = p.GetDistanceBadgePosition(2);
        Assert.Equal(p0.Y, ruler.topBadge.Transform.LocalPosition.Y, 5);
        Assert.Equal(p2.Y, ruler.bottomBadge.Transform.LocalPosition.Y, 5);
        // The line's length is its vertical scale, equal to the distance between the two badge
        // centres.
        Assert.Equal(p0.Y - p2.Y, ruler.line.Transform.LocalScale.Y, 5);
        // The point's limits lie 0.45a + a/2 = 0.95a inside the inner edges of the badges, where a
        // is a quarter of the badge width. At either extreme the point therefore stays clear of
        // the badge.
        var a = p.distanceBadgeWidth / 4f;
        Assert.Equal(p0.Y - p.distanceBadgeHeight / 2f - 0.45f * a - a / 2f, ruler.MaxPointY, 5);
        Assert.Equal(p2.Y + p.distanceBadgeHeight / 2f + 0.45f * a + a / 2f, ruler.MinPointY, 5);
    }
}
