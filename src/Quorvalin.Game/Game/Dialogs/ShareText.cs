using System.Globalization;
using System.Text;
using Quorvalin.Game.Rules;

namespace Quorvalin.Game.Dialogs;

/// <summary>
/// The text a player shares after a daily puzzle: its number and score, the score as trophies, and
/// where each guess landed as emoji, without giving away a word. Its form is fixed to the character
/// because people paste it next to each other's.
/// </summary>
public static class ShareText
{
    public const string Trophy = "\U0001F3C6";
    /// <summary>The guess lay before the secret word: the secret is further down the list.</summary>
    public const string Before = "\u2B07\uFE0F";
    /// <summary>The guess lay after the secret word.</summary>
    public const string After = "\u2B06\uFE0F";
    public const string Solved = "\U0001F7E9";
    public const string NotMade = "\u2B1C";
    public const string SegmentSeparator = " - ";

    /// <param name="levelNumber">The daily puzzle's number.</param>
    /// <param name="score">The score of its result.</param>
    /// <param name="scoreSegments">How the attempts are grouped (5, 3, 3, 2, 1).</param>
    /// <param name="rowAtAttempt">The board row the guess of an attempt (from 1) stands in, or null when it was not made.</param>
    public static string Build(int levelNumber, int score, IReadOnlyList<int> scoreSegments, Func<int, int?> rowAtAttempt)
    {
        var c = CultureInfo.InvariantCulture;
        var text = new StringBuilder();
        text.Append("Quorvalin ").Append(levelNumber.ToString(c)).Append(" - ").Append(score.ToString(c))
            .Append(" / ").Append(PuzzleRules.TopScore.ToString(c)).Append(":\n\n");
        for (int i = 1; i <= PuzzleRules.TopScore; i++)
            if (i <= score) text.Append(Trophy);
        text.Append("\n\n");
        var attempt = 1;
        for (int s = 0; s < scoreSegments.Count; s++)
        {
            for (int k = 0; k < scoreSegments[s]; k++, attempt++)
                text.Append(Symbol(rowAtAttempt(attempt)));
            if (s < scoreSegments.Count - 1) text.Append(SegmentSeparator);
        }
        return text.ToString();
    }

    private static string Symbol(int? row) => row switch
    {
        null => NotMade,
        0 => Before,
        1 => Solved,
        2 => After,
        _ => "",
    };
}
