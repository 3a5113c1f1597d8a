using System.Text;

namespace Quorvalin.Accessibility;

/// <summary>
/// Every sentence the game gives a screen reader, in one place, for every platform's bridge. The
/// words are the board's own: the bounds and placeholders as the rows show them, the distances as
/// the ruler's badges print them, refusals and tips as the player reads them.
/// </summary>
public static class SpokenTexts
{
    public const string PuzzleName = "Puzzle";
    public const string NothingTyped = "nothing typed";
    public const string DistancesNotYet = "distances show after the first guess";
    public const string NoLetters = "no letter";
    public const string AllLetters = "any letter";
    public const string DialogSuffix = ", dialog";

    /// <summary>"after CRANE, before SLATE": the rows above and below the answer row.</summary>
    public static string Bounds(string upper, string lower) => "after " + upper + ", before " + lower;

    /// <summary>The letters of the answer row one by one, so that they are spelled, not read as a word.</summary>
    public static string Typed(string letters)
    {
        if (letters.Length == 0) return NothingTyped;
        var sb = new StringBuilder("typed ");
        for (int i = 0; i < letters.Length; i++)
        {
            if (i > 0) sb.Append(' ');
            sb.Append(letters[i]);
        }
        return sb.ToString();
    }

    public static string Counters(int guess, int maxGuesses, int score, int maxScore) =>
        "guess " + guess + " of " + maxGuesses + ", score " + score + " of " + maxScore;

    /// <summary>The ruler's two badges, each with the bound it measures from.</summary>
    public static string Distances(string upperBadge, string upper, string lowerBadge, string lower) =>
        upperBadge == "?" || lowerBadge == "?" ? DistancesNotYet
            : "secret word " + upperBadge + "% of the list after " + upper + ", " + lowerBadge + "% before " + lower;

    /// <summary>"C to S", "M, P to R", "any letter", "no letter": the alphabet's letters still in range.</summary>
    public static string LettersPossible(IReadOnlyList<char> letters)
    {
        if (letters.Count == 0) return "letters possible next: " + NoLetters;
        if (letters.Count == 26) return "letters possible next: " + AllLetters;
        var sb = new StringBuilder("letters possible next: ");
        for (int i = 0; i < letters.Count;)
        {
            int j = i;
            while (j + 1 < letters.Count && letters[j + 1] == letters[j] + 1) j++;
            if (i > 0) sb.Append(", ");
            sb.Append(letters[i]);
            if (j > i) sb.Append(" to ").Append(letters[j]);
            i = j + 1;
        }
        return sb.ToString();
    }

    /// <summary>An accepted wrong guess: the side it tells, and the bounds it leaves.</summary>
    public static string Accepted(string guess, bool secretAfterGuess, string upper, string lower) =>
        guess + " accepted: the secret word is " + (secretAfterGuess ? "after" : "before") + " it. Now " + Bounds(upper, lower) + ".";

    public static string Won(string secret, int guesses, int score) =>
        "Solved! The secret word is " + secret + ", found in " + guesses + (guesses == 1 ? " guess" : " guesses") + ", score " + score + ".";

    public static string Lost(string secret) => "Out of guesses. The secret word was " + secret + ".";

    /// <summary>A dialog or panel that opened over the screen.</summary>
    public static string Opened(string name) => name + DialogSuffix;

    /// <summary>The names of the icons of icon buttons, by the icon's own name.</summary>
    public static string? IconName(string icon) => icon switch
    {
        "home" => "Home",
        "statistics" => "Statistics",
        "close" => "Close",
        "back" => "Back",
        "help" => "Help",
        "info" => "About",
        "settings" => "Settings",
        "quit" => "Quit",
        "arrow-left" => "Previous",
        "arrow-right" => "Next",
        "share" => "Share",
        "play" => "Play",
        _ => null,
    };
}
