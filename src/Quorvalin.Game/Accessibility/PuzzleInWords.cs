using Quorvalin.Game.Alphabet;
using Quorvalin.Game.Board;

namespace Quorvalin.Accessibility;

/// <summary>
/// The board told in words, read from the board, the ruler and the alphabet themselves (so every
/// rule has its one home there): the bounds, the letters typed, the counters, the ruler's
/// distances and the letters still possible.
/// </summary>
public static class PuzzleInWords
{
    public static string Upper(Board board) => board.GetLastWordAtRow(0).GetWord();
    public static string Lower(Board board) => board.GetLastWordAtRow(2).GetWord();

    public static string Bounds(Board board) => SpokenTexts.Bounds(Upper(board), Lower(board));

    public static string Typed(Board board)
    {
        if (board.currentWord == null || board.solved || board.lost) return SpokenTexts.Typed("");
        var word = board.currentWord.GetWord();
        var n = Math.Min(board.currentCol, word.Length);
        return SpokenTexts.Typed(word[..n].Replace(" ", ""));
    }

    public static string Counters(Board board) =>
        SpokenTexts.Counters(board.attempts, board.maxAttempts, board.score, board.scoreSegments.Count);

    public static string Distances(Board board)
    {
        var ruler = board.distanceRuler;
        if (ruler == null) return SpokenTexts.DistancesNotYet;
        return SpokenTexts.Distances(ruler.topText.PlainText, Upper(board), ruler.bottomText.PlainText, Lower(board));
    }

    public static string LettersPossible(Board board)
    {
        var alphabet = board.alphabet;
        var letters = new List<char>();
        if (alphabet != null)
            foreach (var l in alphabet.Letters)
                if (alphabet.IsInRange(l.letter)) letters.Add(l.letter[0]);
        return SpokenTexts.LettersPossible(letters);
    }

    /// <summary>The whole board in one sentence each, in the order a player reads the screen.</summary>
    public static IReadOnlyList<(string Key, string Text)> Lines(Board board) =>
    [
        ("puzzle.bounds", Bounds(board)),
        ("puzzle.typed", Typed(board)),
        ("puzzle.counters", Counters(board)),
        ("puzzle.distances", Distances(board)),
        ("puzzle.letters", LettersPossible(board)),
    ];
}
