/*
 * Checks single letter cells and the rows they form: what they read as, how they are drawn and how
 * pop, shake and colour fades run frame by frame. The tests press keys or call the cell directly,
 * step the harness at 60 frames a second and sample position, scale or colour after each step.
 * Resting places and sizes come from the scene's positioner, so the expected values follow the
 * layout in use.
 */
using System.Numerics;
using Quorvalin.Runtime;

namespace Quorvalin.Game.Tests.Board;

/// <summary>Letter cells: their look, the pop of a typed letter, what a row reads as.</summary>
public sealed class CellTests : IDisposable
{
    private readonly PuzzleScene _s = new PuzzleScene().Start("LEMON");

    public void Dispose() => _s.Dispose();

    [Fact]
    public void A_row_reads_as_typed_and_a_deleted_letter_as_a_space()
    {
        var row = _s.Board.currentWord!;
        Assert.Equal("", row.GetWord());
        _s.Type("CRA");
        Assert.Equal("CRA", row.GetWord());
        _s.Press(Key.Backspace).Press(Key.Backspace);
        // Deleted cells keep their place as spaces and are not trimmed, although IsFilled is false
        // for them; a cell never typed in adds nothing.
        Assert.Equal("C  ", row.GetWord());
        Assert.True(row.cells[0].IsFilled);
        Assert.False(row.cells[1].IsFilled);
    }

    [Fact]
    public void An_empty_cell_is_an_outlined_square_of_the_cell_size()
    {
        var cell = _s.Board.currentWord!.cells[2];
        var s = _s.Positioner.cellSize;
        var border = cell.GameObject.GetComponentInChildren<LineLoop>()!;
        // The corners are moved in by half the line width so that the outline stays within the
        // cell. For a cell of size 1 they lie at 0.485, and half of the 0.03 wide line reaches to
        // 0.5.
        var h = (s - 0.03f * s) * 0.5f;
        Assert.Equal([new Vector2(-h, -h), new Vector2(h, -h), new Vector2(h, h), new Vector2(-h, h)], border.Points);
        Assert.Equal(0.03f * s, border.Width, 6);
        Assert.True(border.Closed);
        Assert.True(border.GameObject.ActiveSelf);
        Assert.False(cell.IsFilled);
        var p = _s.Positioner.GetCellPosition(2, 1);
        Assert.Equal(new Vector3(p, 0), cell.Transform.LocalPosition);
    }

    [Fact]
    public void A_letter_typed_again_during_its_pop_never_grows_past_a_tenth()
    {
        var cell = _s.Board.currentWord!.cells[0];
        var max = 0f;
        _s.Harness.PressKey(Key.C);
        // Five frames stop in the middle of the first pop, so the next letter arrives while the
        // cell is still enlarged. A pop that grew from that size instead of from 1 would pass the
        // limit.
        for (int i = 0; i < 5; i++) { _s.Harness.Step(); max = MathF.Max(max, cell.Transform.LocalScale.X); }
        _s.Harness.PressKey(Key.Backspace);
        _s.Harness.PressKey(Key.R);
        for (int i = 0; i < 40; i++) { _s.Harness.Step(); max = MathF.Max(max, cell.Transform.LocalScale.X); }
        Assert.True(max <= 1.1f + 1e-5f, max.ToString());
        // The lower limit shows that a pop was really seen; without it a cell that never grew
        // would pass too.
        Assert.True(max > 1.05f, max.ToString());
        Assert.Equal(1f, cell.Transform.LocalScale.X, 5);
    }

    [Fact]
    public void Enter_pressed_again_during_a_shake_does_not_lengthen_it()
    {
        _s.Type("XYZZY");
        var cell = _s.Board.currentWord!.cells[0];
        _s.Harness.PressKey(Key.Return);
        _s.Harness.Step(3);
        // Only 14 frames are stepped after this press, fewer than the 18 of a full shake, so a
        // shake started anew would still be running at the last check.
        _s.Harness.PressKey(Key.Return);
        // Three shakes of 0.1 s from the first press: 18 frames.
        _s.Harness.Step(12);
        Assert.True(cell.IsShaking);
        _s.Harness.Step(2);
        Assert.False(cell.IsShaking);
        var p = _s.Positioner.GetCellPosition(cell);
        Assert.Equal(new Vector3(p, 0), cell.Transform.LocalPosition);
    }

    /// <summary>
    /// Where a shaken cell stands after <paramref name="t"/> seconds: three loops of 0.1 s, each an
    /// in-out quadratic run through the moves to p - d, to p + d and back to p of 1/30 s each.
    /// </summary>
    private static float ShakeCurve(double t, float p, float d)
    {
        // The small margin absorbs rounding in the time, so that the frame at 0.3 s counts as the
        // end and not as the start of a fourth loop.
        if (t >= 0.3 - 1e-9) return p;
        var f = t / 0.1 - Math.Floor(t / 0.1);
        var eased = f < 0.5 ? 2 * f * f : 1 - Math.Pow(-2 * f + 2, 2) / 2;
        var stops = new[] { p, p - d, p + d, p };
        // The eased part of the loop is spread over three moves. At t = 1/30 s, f is 1/3 and eased
        // 2/9, so at is 0.67 and the cell stands two thirds of the way to p - d.
        var at = eased * 3;
        // Limited to the last move: when eased rounds to 1, at is 3, and stops[i + 1] would lie
        // outside the array.
        var i = Math.Min((int)at, 2);
        return (float)(stops[i] + (stops[i + 1] - stops[i]) * (at - i));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_shake_follows_its_curve_in_every_loop_and_ends_at_rest(bool horizontal)
    {
        var cell = _s.Board.currentWord!.cells[1];
        var rest = _s.Positioner.GetCellPosition(cell);
        var d = 0.1f * _s.Positioner.cellSize;
        var p = horizontal ? rest.X : rest.Y;
        if (horizontal) cell.ShakeX(); else cell.ShakeY();
        var seen = new List<(float want, float got)>();
        // 20 frames go two past the 18 of the shake, so the rest position is compared as well.
        // Entry n of the list belongs to frame n + 1: seen[7] and seen[13] are the second frames
        // of loops two and three.
        for (int frame = 1; frame <= 20; frame++)
        {
            _s.Harness.Step();
            var at = cell.Transform.LocalPosition;
            seen.Add((ShakeCurve(frame / 60.0, p, d), horizontal ? at.X : at.Y));
            // The other axis must not move at all during the shake.
            Assert.Equal(horizontal ? rest.Y : rest.X, horizontal ? at.Y : at.X, 4);
        }
        Assert.All(seen, s => Assert.Equal(s.want, s.got, 3));
        // Each loop goes left (or up) first: the second and third too.
        Assert.True(seen[7].got < p - d * 0.5f && seen[13].got < p - d * 0.5f, string.Join(" ", seen.Select(s => s.got)));
        Assert.False(cell.IsShaking);
    }

    [Fact]
    public void A_placed_guess_fades_to_the_bound_colour_and_placeholders_show_faint_letters()
    {
        var placeholder = _s.Board.GetLastWordAtRow(2);
        Assert.Equal(placeholder.colorTextPlaceholder, placeholder.cells[0].TextColor);
        Assert.Equal(placeholder.colorPreviousWord, placeholder.cells[0].FillColor);
        _s.Play("CRANE");
        _s.Harness.StepSeconds(0.3f);
        var top = _s.Board.GetLastWordAtRow(0);
        Assert.All(top.cells, c => Assert.Equal(top.colorPreviousWord, c.FillColor));
        Assert.All(top.cells, c => Assert.Equal(top.colorText, c.TextColor));
        // The cells were typed in row 1; the move to the bound has to renumber them too, as their
        // positions are looked up from it.
        Assert.All(top.cells, c => Assert.Equal(0, c.row));
        Assert.Equal(0f, top.Transform.LocalPosition.Z);
    }

    [Theory]
    [InlineData("CRANE", false)]
    [InlineData("LEMON", true)]
    public void A_checked_row_takes_the_checked_or_the_solved_colour_cell_by_cell(string guess, bool solves)
    {
        // The row is kept before Enter is pressed, because after a wrong guess currentWord is
        // already the next, empty row.
        var row = _s.Type(guess).Board.currentWord!;
        var seen = new List<Color>[row.cells.Count];
        for (int i = 0; i < seen.Length; i++) seen[i] = [];
        _s.Harness.PressKey(Key.Return);
        // Four fifths of a second: the last cell starts at 0.4 s and fades for 0.3 s; a wrong guess fades on only after its move.
        for (int frame = 0; frame < 48; frame++, _s.Harness.Step())
            for (int i = 0; i < seen.Length; i++) seen[i].Add(row.cells[i].FillColor);
        var wanted = solves ? row.colorSolved : row.colorChecked;
        var other = solves ? row.colorChecked : row.colorSolved;
        // This has to hold before the order is compared below: IndexOf gives -1 for a colour never
        // reached, which would pass as earlier. It also requires the fade to arrive at the exact
        // colour for at least one frame.
        Assert.All(seen, colours => Assert.Contains(wanted, colours));
        Assert.All(seen, colours => Assert.DoesNotContain(other, colours));
        // Cell by cell: the first cell is done before the last one has begun.
        Assert.True(seen[0].IndexOf(wanted) < seen[^1].FindIndex(c => c != seen[^1][0]), "the cells turned together");
    }
}
