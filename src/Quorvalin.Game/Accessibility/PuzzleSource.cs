using System.Numerics;
using Quorvalin.Game.Board;
using Quorvalin.Runtime;
using Quorvalin.Runtime.Accessibility;

namespace Quorvalin.Accessibility;

/// <summary>
/// The board, drawn in the world where no interface object stands for it, as one group of
/// sentences a screen reader can read at any time: bounds, letters typed, counters, distances and
/// the letters still possible.
/// </summary>
public sealed class PuzzleSource : IAccessibleSource
{
    private readonly Func<Board?> _board;
    // The sentences change only with the board: kept until one of these does.
    private (Board?, string, int, int, int, bool, bool, string, string, int) _linesFor;
    private IReadOnlyList<(string Key, string Text)> _lines = [];
    private string _bounds = "";

    public PuzzleSource(Func<Board?> board) { _board = board; }

    public void Contribute(AccessibleBuilder builder)
    {
        var board = _board();
        if (board == null || board.solution.Length == 0 || board.words.Count < 2 || !board.GameObject.ActiveInHierarchy) return;
        var bounds = ScreenBounds(board);
        if (bounds is not { } rect) return;
        var ruler = board.distanceRuler;
        var state = (board, board.solution, board.attempts, board.currentCol, board.words.Count, board.solved, board.lost,
            ruler?.topText.Content ?? "", ruler?.bottomText.Content ?? "", TypedLetters(board));
        if (state != _linesFor)
        {
            _lines = PuzzleInWords.Lines(board);
            _bounds = PuzzleInWords.Bounds(board);
            _linesFor = state;
        }
        var group = builder.Add("puzzle", AccessibleRole.Panel, SpokenTexts.PuzzleName, rect, description: _bounds);
        foreach (var (key, text) in _lines)
            builder.Add(key, AccessibleRole.Label, text, rect, group);
    }

    /// <summary>The letters in the answer row, as one number: a letter typed over another changes it.</summary>
    private static int TypedLetters(Board board)
    {
        var hash = 0;
        if (board.currentWord is { } word)
            foreach (var cell in word.cells) hash = HashCode.Combine(hash, cell.letter);
        return hash;
    }

    /// <summary>From the upper bound's first cell to the lower bound's last, in window pixels from the top left; null while the board is off screen.</summary>
    private static Rect? ScreenBounds(Board board)
    {
        var camera = board.Runtime.MainCamera;
        if (camera == null) return null;
        var upper = board.GetLastWordAtRow(0);
        var lower = board.GetLastWordAtRow(2);
        if (upper.cells.Count == 0 || lower.cells.Count == 0) return null;
        var a = camera.WorldToScreenPoint(upper.cells[0].Transform.Position);
        var b = camera.WorldToScreenPoint(lower.cells[^1].Transform.Position);
        var min = Vector2.Min(a, b);
        var max = Vector2.Max(a, b);
        // The points are the cells' centres: half a cell more on each side.
        var pad = (max.X - min.X) / (2f * Math.Max(1, upper.cells.Count - 1));
        var rect = Rect.FromMinMax(min - new Vector2(pad), max + new Vector2(pad));
        var screen = board.Runtime.Platform.Screen;
        var c = rect.Center;
        if (c.X < 0 || c.X > screen.Width || c.Y < 0 || c.Y > screen.Height) return null;
        return rect;
    }
}
