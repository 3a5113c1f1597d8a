using Quorvalin.Game.Board;
using Quorvalin.Game.Dictionary;

namespace Quorvalin.Game.Rules;

/// <summary>
/// What a guess tells and whether it may be played, apart from how the board shows it: the board
/// asks here, then plays its animations. A row's side is 0 before the secret word, 1 the secret
/// itself and 2 after it, as the board's rows are numbered.
/// </summary>
public static class GuessRules
{
    /// <summary>A bound as the board holds it: its distance to the secret, and whether a guess made it yet.</summary>
    public readonly record struct Bound(float Distance, bool Placeholder);

    public static bool IsInList(WordList list, string guess) => list.CheckWord(guess);

    /// <summary>
    /// 0 when a word of the list may be played; otherwise the side (−1 before, 1 after the secret)
    /// whose bound it fails to beat: a guess must come strictly closer to the secret than the bound
    /// a guess on its side has set.
    /// </summary>
    /// <param name="boundOnSide">The bound on the guess's side of the secret (−1 or 1).</param>
    public static int RefusedSide(WordList list, string guess, string solution, Func<int, Bound> boundOnSide)
    {
        var side = list.GetDirection(guess, solution);
        if (side == 0) return 0;
        var bound = boundOnSide(side);
        return !bound.Placeholder && list.GetDistance(guess, solution) >= bound.Distance ? side : 0;
    }

    /// <summary>
    /// What a playable guess will come to once checked: the row it ends in, and whether it wins or
    /// loses the puzzle at this attempt, with the score it ends with (0 for a loss).
    /// </summary>
    public static AcceptedGuess Accept(WordList list, string guess, string solution, int attempt, int maxAttempts, int score)
    {
        var solves = guess == solution;
        var loses = !solves && attempt >= maxAttempts;
        var row = solves ? 1 : list.GetDirection(guess, solution) + 1;
        return new AcceptedGuess(guess, row, solves, loses, attempt, loses ? 0 : score);
    }
}
