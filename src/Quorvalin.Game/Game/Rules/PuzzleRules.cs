using System.Globalization;

namespace Quorvalin.Game.Rules;

/// <summary>
/// The rules of a puzzle that more than one screen states: how many guesses it allows, the top
/// score, and the bands of guesses that each cost a point. The board plays by them; the header's
/// dots, the help, the Levels cards, the share text and the results store show or check them, so
/// a change here is a change everywhere.
/// </summary>
public static class PuzzleRules
{
    /// <summary>Guesses every puzzle allows.</summary>
    public const int MaxAttempts = 14;

    /// <summary>The score at the start of a puzzle, kept by a guess in the first band.</summary>
    public const int TopScore = 5;

    /// <summary>How many guesses each band holds: a guess beyond a band costs a point.</summary>
    public static IReadOnlyList<int> ScoreSegments { get; } = [5, 3, 3, 2, 1];

    /// <summary>The attempts after which the score drops: the running sums of the bands (5, 8, 11, 13, 14).</summary>
    public static IReadOnlyList<int> ScoreDropsAfter { get; } = RunningSums(ScoreSegments);

    /// <summary>
    /// The score while the given attempt (from 1) is played: the top score less one for every band
    /// the earlier attempts have used up.
    /// </summary>
    public static int ScoreAt(int attempt)
    {
        var score = ScoreSegments.Count;
        var sum = 0;
        foreach (var segment in ScoreSegments)
        {
            sum += segment;
            if (sum >= attempt) break;
            score -= 1;
        }
        return score;
    }

    /// <summary>The drops as the help says them: "5, 8, 11, 13 and 14".</summary>
    public static string ScoreDropsInWords()
    {
        var c = CultureInfo.InvariantCulture;
        var numbers = ScoreDropsAfter.Select(n => n.ToString(c)).ToArray();
        return numbers.Length == 1 ? numbers[0] : string.Join(", ", numbers[..^1]) + " and " + numbers[^1];
    }

    private static int[] RunningSums(IReadOnlyList<int> segments)
    {
        var sums = new int[segments.Count];
        for (int i = 0, sum = 0; i < segments.Count; i++) sums[i] = sum += segments[i];
        return sums;
    }
}
