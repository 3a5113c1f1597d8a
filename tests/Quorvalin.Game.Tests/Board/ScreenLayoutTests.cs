/*
 * Checks the world-space layout that the scene's Positioner computes for keyboard, alphabet, board
 * and tips, and how safe areas change it. Most tests build a PuzzleScene for a window size, call
 * Position and then read the resulting rectangles, so nothing may be read before that call. One
 * test pins exact phone figures, while the others check relations that hold at several window
 * shapes. The resize test plays through the harness instead and compares the placed objects with
 * the new layout. The last group builds SafeAreaAdjuster objects through the Adjust helper and
 * reads back their anchors.
 */
using System.Numerics;
using Quorvalin.Engine;
using Quorvalin.Runtime;

namespace Quorvalin.Game.Tests.Board;

/// <summary>The layout on a phone screen against worked figures, on other window shapes, and after a resize.</summary>
public sealed class ScreenLayoutTests
{
    /// <summary>
    /// Expected figures are written to about six decimals, so this allows for their rounding and
    /// for float error while still catching a shift of a hundredth of a thousandth of a unit.
    /// </summary>
    private const float Tolerance = 1e-5f;

    /// <summary>
    /// Compares by absolute difference, with the limit itself allowed. A NaN on either side fails,
    /// because a comparison with NaN is false.
    /// </summary>
    private static void Near(float expected, float actual, float tolerance = Tolerance) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Compares the four components separately, so a failure shows the one pair that differs. It
    /// uses the default tolerance for all of them.
    /// </summary>
    private static void Near(Rect expected, Rect actual)
    {
        Near(expected.X, actual.X);
        Near(expected.Y, actual.Y);
        Near(expected.Width, actual.Width);
        Near(expected.Height, actual.Height);
    }

    /// <summary>
    /// Pins one complete layout, so a changed proportion shows up here as a number even when the
    /// relational tests below still hold.
    /// </summary>
    [Fact]
    public void Phone_screen_gives_the_worked_figures()
    {
        // Orthographic size 5, aspect 0.5625, whole-screen safe area, a header of 100 of 1920 units.
        using var s = new PuzzleScene(1080, 1920);
        var p = s.Positioner;
        p.Position();

        // Orthographic size 5 makes the view 10 units high, so the width is 10 * 0.5625 = 5.625
        // and the header takes 100 / 1920 * 10 = 0.520833.
        Near(5.625f, p.worldWidth);
        Near(0.520833f, p.TopHeaderWorldHeight);
        Near(new Rect(-2.8125f, -5f, 5.625f, 10f), p.worldSafeArea);

        // Key height is 1.2 key widths and both gaps are 0.15 key widths: 0.48125 * 0.15 =
        // 0.072188.
        Near(0.48125f, p.keyboardKeyWidth);
        Near(0.5775f, p.keyboardKeyHeight);
        Near(0.072188f, p.keyboardKeyHGap);
        Near(0.072188f, p.keyboardKeyVGap);
        // Ten keys and nine gaps give the width, 4.8125 + 0.649688. Three rows and two gaps give
        // the height, 1.7325 + 0.144375. The block is centred in the lowest 3 units of the screen:
        // -5 + (3 - 1.876875) / 2 = -4.438438.
        Near(new Rect(-2.731094f, -4.438438f, 5.462189f, 1.876876f), p.keyboardRect);
        Assert.Equal(28, p.keyboardKeysRects.Count);
        // Key 0 is the first key of the top row and Y is a key's lower edge, so it lies two rows
        // and two gaps above the keyboard's bottom: -4.438438 + 2 * 0.649688 = -3.139062.
        Near(-2.731094f, p.GetKeyboardKeyRect(0).X);
        Near(-3.139062f, p.GetKeyboardKeyRect(0).Y);
        // Key 19 opens the bottom row and is one and a half keys wide, 1.5 * 0.48125 = 0.721875.
        // That row is slightly narrower than the top one, so it starts further right than the
        // keyboard's rectangle.
        var enter = p.GetKeyboardKeyRect(19);
        Near(-2.695001f, enter.X);
        Near(-4.438438f, enter.Y);
        Near(0.721875f, enter.Width);

        // The gaps are 0.05 and 0.15 of a cell. Three rows and two gaps make the board 2.2425 +
        // 0.22425 = 2.46675 high.
        Near(0.7475f, p.cellSize);
        Near(0.037375f, p.cellHorizontalGap);
        Near(0.112125f, p.cellVerticalGap);
        Near(new Rect(-2.728375f, -0.274573f, 5.45675f, 2.46675f), p.boardRect);
        // This is the centre of the top left cell: the board's top 2.192177 less half a cell,
        // 0.37375, gives 1.818427. Horizontally the cells sit right of the middle, as the board's
        // rectangle is wider on their left than on their right.
        var cell = p.GetCellPosition(0, 0);
        Near(-1.177313f, cell.X);
        Near(1.818427f, cell.Y);

        // Two rows of thirteen letters with gaps of a hundredth of a letter: 13.12 * 0.367775 =
        // 4.825209 wide and 2.01 * 0.367775 = 0.739228 high.
        Near(0.367775f, p.alphabetLetterSize);
        Near(new Rect(-2.412604f, -1.787682f, 4.825209f, 0.739228f), p.alphabetRect);

        // Both anchors sit at the alphabet's vertical centre, turned into a fraction of the screen
        // height: (-1.418068 + 5) / 10 = 0.358193.
        Near(0.358193f, s.Parts.ErrorMessage.RectTransform.AnchorMin.Y);
        Near(0.358193f, s.Parts.ErrorMessage.RectTransform.AnchorMax.Y);
    }

    /// <summary>
    /// Compares the free space left and right of each row within the keyboard's rectangle, then
    /// checks the bottom row's width by its parts.
    /// </summary>
    [Fact]
    public void Rows_of_the_keyboard_are_centred()
    {
        using var s = new PuzzleScene(1080, 1920);
        var p = s.Positioner;
        p.Position();
        var kb = p.keyboardRect;
        // Row 2 has nine keys, row 3 ten key widths (enter and delete are one and a half) and eight gaps.
        foreach (var (first, last) in new[] { (0, 9), (10, 18), (19, 27) })
        {
            // For the full top row both margins are about zero; the two shorter rows have to be
            // inset equally on both sides.
            var left = p.GetKeyboardKeyRect(first).X - kb.X;
            var right = kb.XMax - p.GetKeyboardKeyRect(last).XMax;
            Near(left, right);
        }
        var row3 = p.GetKeyboardKeyRect(27).XMax - p.GetKeyboardKeyRect(19).X;
        Near(10 * p.keyboardKeyWidth + 8 * p.keyboardKeyHGap, row3);
    }

    /// <summary>
    /// States the layout as relations instead of figures, from bottom to top: keyboard, alphabet,
    /// board, tips, header. The sizes run from a tall phone through a square to a very wide window,
    /// so both width and height get to be the limit.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(900, 2000)]
    [InlineData(1200, 1600)]
    [InlineData(1000, 1000)]
    [InlineData(1600, 1200)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    public void Nothing_overlaps_or_leaves_the_screen(int width, int height)
    {
        using var s = new PuzzleScene(width, height);
        var p = s.Positioner;
        p.Position();
        var safe = p.worldSafeArea;
        // The header hangs from the top of the safe area, so this is the highest world Y the board
        // and tips may reach.
        var headerBottom = safe.YMax - p.TopHeaderWorldHeight;

        Assert.True(p.keyboardRect.X >= safe.X && p.keyboardRect.XMax <= safe.XMax, "keyboard inside the width");
        Assert.True(p.keyboardRect.Y >= safe.Y, "keyboard above the bottom");
        Assert.True(p.alphabetRect.Y >= p.keyboardRect.YMax - Tolerance, "alphabet above the keyboard");
        Assert.True(p.boardRect.Y >= p.alphabetRect.YMax - Tolerance, "board above the alphabet");
        Assert.True(p.boardRect.YMax <= headerBottom, "board below the header");
        Assert.True(p.boardRect.X >= safe.X && p.boardRect.XMax <= safe.XMax, "board inside the width");
        // Every key inside the keyboard's rectangle, none overlapping its neighbour.
        for (int i = 0; i < 28; i++)
        {
            var k = p.GetKeyboardKeyRect(i);
            Assert.True(k.X >= p.keyboardRect.X - Tolerance && k.XMax <= p.keyboardRect.XMax + Tolerance, $"key {i}");
            // Keys 0, 10 and 19 begin a row and have no left neighbour; for them the previous
            // index is the far end of the row above.
            if (i is not (0 or 10 or 19)) Assert.True(k.X > p.GetKeyboardKeyRect(i - 1).XMax, $"key {i} clear of its left neighbour");
        }
        // The alphabet is still large enough to read.
        Assert.True(p.alphabetLetterSize > 0.25f * p.cellSize, $"alphabet letters {p.alphabetLetterSize} for cells {p.cellSize}");
        // The tips fit between the board and the header.
        var tips = s.Parts.TipsPanel.RectTransform;
        // The tips are placed in canvas units, so the canvas height is needed to turn their offset
        // and size into world units.
        var canvasHeight = s.Parts.ScreenPositioner.canvas!.CanvasRect.Height;
        // The anchor is a fraction of the screen, mapped onto world Y from -5 to 5; the anchored
        // offset is scaled from canvas height to the 10 world units and added.
        var centre = tips.AnchorMin.Y * 10f - 5f + tips.AnchoredPosition.Y / canvasHeight * 10f;
        var half = tips.SizeDelta.Y / canvasHeight * 10f / 2f;
        Assert.True(centre - half >= p.boardRect.YMax - Tolerance && centre + half <= headerBottom + Tolerance, "tips between board and header");
        Assert.True(half > 0.55f, $"tips have room ({half})");
    }

    /// <summary>
    /// A tall window measures the gap by key width and a wide one by key height, so the flag picks
    /// the expected formula.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, false)]
    [InlineData(900, 2000, false)]
    [InlineData(1600, 1200, true)]
    [InlineData(1920, 1080, true)]
    [InlineData(2560, 1080, true)]
    public void The_keyboard_gap_follows_the_window_shape_and_the_keys_keep_clear_of_the_edge(int width, int height, bool wide)
    {
        using var s = new PuzzleScene(width, height);
        var p = s.Positioner;
        p.Position();
        // The keyboard has the lowest three tenths of the safe area to itself; the checks below
        // measure its margins inside that band.
        var band = 0.3f * p.worldSafeArea.Height;
        var gap = p.keyboardKeyHGap;
        Near(wide ? 0.15f * p.keyboardKeyHeight : 0.15f * p.keyboardKeyWidth, gap);
        // Bound by its height on a wide window: the keys fill more than nine tenths of the band.
        if (wide) Assert.True(p.keyboardRect.Height > 0.9f * band, $"keyboard {p.keyboardRect.Height} of a band of {band}");
        Assert.True(p.keyboardRect.Y - p.worldSafeArea.Y >= gap - Tolerance, "a row gap below the keys");
        Assert.True(p.worldSafeArea.Y + band - p.keyboardRect.YMax >= gap - Tolerance, "a row gap above the keys");
    }

    /// <summary>
    /// Turns the tips' band off and on again on one scene, so that each layout is compared with the
    /// one before it.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(900, 2000)]
    [InlineData(1200, 1600)]
    [InlineData(1000, 1000)]
    public void Without_tips_the_free_height_is_shared_out_evenly_above_and_below_the_board(int width, int height)
    {
        using var s = new PuzzleScene(width, height);
        var p = s.Positioner;
        p.Position();
        var withTips = (p.cellSize, p.boardRect, p.keyboardRect);
        // Lays everything out again by itself; Position is not called a second time before the new
        // rectangles are read.
        p.UseTipsBand(false);
        Assert.False(p.KeepsTipsBand);
        // The keys stay; the board is never smaller, and on a phone (bound by its width) just as large.
        Near(withTips.keyboardRect, p.keyboardRect);
        Assert.True(p.cellSize >= withTips.cellSize - Tolerance);
        // True for windows no wider than 9:16. There the width limits the cells, so extra height
        // cannot enlarge them; 1200 by 1600 is outside it and may get larger cells.
        if (width * 16 <= height * 9) Near(withTips.cellSize, p.cellSize);
        Assert.True(p.boardRect.YMax > withTips.boardRect.YMax, "the board moves up into the tips' band");
        var headerBottom = p.worldSafeArea.YMax - p.TopHeaderWorldHeight;
        float above = headerBottom - p.boardRect.YMax;
        float between = p.boardRect.Y - p.alphabetRect.YMax;
        float below = p.alphabetRect.Y - p.keyboardRect.YMax;
        Assert.True(above > 0 && between > 0 && below > 0, $"gaps {above}, {between}, {below}");
        // Looser than the default, since each gap is a difference of several computed edges and
        // their float errors add up.
        Near(above, between, 1e-4f);
        Near(between, below, 1e-4f);
        p.UseTipsBand(true);
        Near(withTips.boardRect, p.boardRect);
    }

    /// <summary>
    /// Only asks for positive sizes and a full set of keys. No relation between the parts is
    /// checked, because nothing can fit here.
    /// </summary>
    [Theory]
    [InlineData(64, 48)]
    [InlineData(1, 1)]
    [InlineData(4000, 100)]
    public void A_window_too_small_for_anything_still_gets_a_layout(int width, int height)
    {
        using var s = new PuzzleScene(width, height);
        // A header taller than the window leaves the board no room at all.
        s.TopHeader.SizeDelta = new Vector2(0, 2500);
        var p = s.Positioner;
        p.Position();
        Assert.True(p.keyboardKeyWidth > 0 && p.cellSize > 0 && p.alphabetLetterSize > 0);
        Assert.Equal(28, p.keyboardKeysRects.Count);
    }

    /// <summary>
    /// Goes through real play: a finished word, a typed letter, then a new window size followed by
    /// a single harness step. Objects already on screen have to follow within that step.
    /// </summary>
    [Fact]
    public void A_resize_moves_cells_keys_and_letters_to_the_new_layout()
    {
        using var s = new PuzzleScene(1080, 1920).Start("LEMON");
        s.Guess("CRANE");
        s.Harness.Type("F");
        s.Harness.Host.Screen.Width = 1920;
        s.Harness.Host.Screen.Height = 1080;
        s.Harness.Step();

        var p = s.Positioner;
        // 10 * 1920 / 1080 = 17.777779; the wider tolerance suits the larger number.
        Near(17.777779f, p.worldWidth, 1e-4f);
        // CRANE sorts before LEMON, so it stands in the top row.
        var top = s.Board.GetLastWordAtRow(0);
        for (int c = 0; c < 5; c++)
        {
            var expected = p.GetCellPosition(c, 0);
            // Compared exactly, without a tolerance: the cell must hold the very position the
            // layout gives for it.
            Assert.Equal(expected, new Vector2(top.cells[c].Transform.Position.X, top.cells[c].Transform.Position.Y));
        }
        var q = s.Keyboard.GetKeyForLetter("Q")!;
        Assert.Equal(p.GetKeyboardKeyRect(0).Center, new Vector2(q.Transform.Position.X, q.Transform.Position.Y));
        var a = s.Alphabet.Letters[0];
        Assert.Equal(p.GetAlphabetLetterRect(0, 0).Center, new Vector2(a.Transform.Position.X, a.Transform.Position.Y));
        var badge = p.GetDistanceBadgePosition(0);
        Assert.Equal(badge, new Vector2(s.Parts.DistanceRuler.topBadge.Transform.Position.X, s.Parts.DistanceRuler.topBadge.Transform.Position.Y));
        Assert.Equal(0, s.Harness.Runtime.ExceptionCount);
    }

    /// <summary>
    /// The safe area starts at the bottom and stops 100 pixels short of the top, so its height is
    /// 10 * 1820 / 1920 = 9.479167 and the header is measured down from its lowered top edge.
    /// </summary>
    [Fact]
    public void A_notch_at_the_top_moves_the_board_down()
    {
        using var s = new PuzzleScene(1080, 1920, safeArea: new Rect(0, 0, 1080, 1820));
        var p = s.Positioner;
        p.Position();
        Near(new Rect(-2.8125f, -5f, 5.625f, 10f * 1820f / 1920f), p.worldSafeArea);
        Assert.True(p.boardRect.YMax <= p.worldSafeArea.YMax - p.TopHeaderWorldHeight);
    }

    /// <summary>
    /// With no notch, plain adjusting changes nothing. Centring takes the 0.2 left free at the top
    /// and repeats it at the bottom, turning 0 to 0.8 into 0.2 to 0.8.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, 0.8f, 0f, 0.8f)]
    [InlineData(true, 0f, 0.8f, 0.2f, 0.8f)]
    public void Adjuster_on_a_full_screen_safe_area(bool centre, float minY, float maxY, float expectedMin, float expectedMax)
    {
        using var s = new PuzzleScene(1080, 1920);
        var (lo, hi) = Adjust(s, centre, minY, maxY);
        Near(expectedMin, lo);
        Near(expectedMax, hi);
    }

    /// <summary>
    /// The notch takes 100 of 2000 pixels, a share of 0.05. Without centring only the top anchor
    /// gives way, from 1 to 0.95; with centring the bottom moves up by the same share.
    /// </summary>
    [Fact]
    public void Adjuster_repeats_a_top_notch_at_the_bottom_when_centring()
    {
        using var s = new PuzzleScene(1000, 2000, safeArea: new Rect(0, 0, 1000, 1900));
        s.Harness.Runtime.Find("ScreenSafeArea")!.GetComponent<ScreenSafeArea>()!.Refresh();
        var (lo, hi) = Adjust(s, true, 0f, 1f);
        Near(0.05f, lo);
        Near(0.95f, hi);
        var (plainLo, plainHi) = Adjust(s, false, 0f, 1f);
        Near(0f, plainLo);
        Near(0.95f, plainHi);
    }

    /// <summary>
    /// The margins 0.1 and 0.3 differ, so centring would show if it were applied. The positioner
    /// falls back to the whole screen for the same bad value.
    /// </summary>
    [Fact]
    public void A_safe_area_that_is_not_a_number_leaves_rectangles_alone()
    {
        using var s = new PuzzleScene(1080, 1920, safeArea: new Rect(float.NaN, 0, 1080, 1920));
        var area = s.Harness.Runtime.Find("ScreenSafeArea")!.GetComponent<ScreenSafeArea>()!;
        area.Refresh();
        Assert.False(area.Valid);
        var (lo, hi) = Adjust(s, true, 0.1f, 0.7f);
        Near(0.1f, lo);
        Near(0.7f, hi);
        s.Positioner.Position();
        Near(new Rect(-2.8125f, -5f, 5.625f, 10f), s.Positioner.worldSafeArea);
    }

    /// <summary>
    /// Builds a full-width rectangle under the canvas with the given vertical anchors, lets an
    /// adjuster work on it and returns the anchors it ends up with.
    /// </summary>
    private static (float min, float max) Adjust(PuzzleScene s, bool centre, float minY, float maxY)
    {
        var canvas = s.Harness.Get("Canvas");
        var obj = new GameObject(canvas, "Adjusted");
        obj.Rect!.AnchorMin = new Vector2(0, minY);
        obj.Rect.AnchorMax = new Vector2(1, maxY);
        SafeAreaAdjuster adjuster;
        // The flag is set inside the build scope, after the component is added but before the
        // scope closes. The anchors are read right after it with no step between, so the
        // adjustment must have used the flag by then.
        using (s.Harness.Runtime.BeginBuild())
        {
            adjuster = obj.AddComponent<SafeAreaAdjuster>();
            adjuster.centerVertically = centre;
        }
        return (obj.Rect.AnchorMin.Y, obj.Rect.AnchorMax.Y);
    }
}
