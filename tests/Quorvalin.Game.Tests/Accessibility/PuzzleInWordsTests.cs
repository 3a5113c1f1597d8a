/*
 * Opens level 3 from in-memory save files, plays it through the harness and compares what a screen
 * reader would get with exact sentences. There are two sources: PuzzleLines builds a fresh
 * accessibility tree and reads the puzzle panel as it stands now, while Heard returns the
 * announcements made so far, oldest first. The expected words depend on level 3's secret, FROCK,
 * and on the bounds that CRANE and SLATE set around it. The last test needs no game and checks the
 * wording of letter ranges directly.
 */
using Quorvalin.Accessibility;
using Quorvalin.Game.Level;
using Quorvalin.Game.Tests.GameScene;
using Quorvalin.Runtime;
using Quorvalin.Runtime.Accessibility;

namespace Quorvalin.Game.Tests.Accessibility;

/// <summary>The board as a screen reader reads it, and what it hears as a puzzle is played.</summary>
public class PuzzleInWordsTests
{
    // Level 3's secret is FROCK: CRANE lies before it, SLATE after it.
    private const string Level3Save = "3#0CRANE,2SLATE";

    /// <summary>
    /// A null save leaves the file out, so the puzzle starts fresh with the bounds AAAAA and ZZZZZ;
    /// the default save resumes it after two guesses. Empty results make a player with nothing on
    /// record, which the test of the tips needs.
    /// </summary>
    private static PuzzleHarness OpenLevel3(string? save = Level3Save, string results = "levels,1,f,3,5")
    {
        var files = new List<(string, string)> { ("results.txt", results) };
        if (save != null) files.Add(("gamesave-levels-3.txt", save));
        return PuzzleHarness.OpenOn(LevelPackId.Levels, 3, files.ToArray());
    }

    /// <summary>
    /// The names keep the panel's child order, so tests can index them: bounds, typed letters,
    /// counters, distances, then letters still possible.
    /// </summary>
    private static string[] PuzzleLines(PuzzleHarness p)
    {
        var puzzle = p.Harness.Runtime.Accessibility.Build().FindByName(SpokenTexts.PuzzleName, AccessibleRole.Panel);
        Assert.NotNull(puzzle);
        return puzzle!.Children.Select(c => c.Name).ToArray();
    }

    private static string[] Heard(PuzzleHarness p) => p.Harness.Runtime.Accessibility.Recent.Select(a => a.Text).ToArray();

    /// <summary>
    /// A refused word stays in its row, so its five letters must be erased before the next guess
    /// can be typed. An accepted word needs none of this.
    /// </summary>
    private static void Erase(PuzzleHarness p, int letters)
    {
        for (int i = 0; i < letters; i++) { p.Harness.PressKey(Key.Backspace); p.Harness.Step(); }
    }

    /// <summary>
    /// The bounds CRANE and SLATE decide the letters. With nothing typed, a word between them
    /// starts with C to S. After C the second letter must be at least the R of CRANE, so R to Z. M
    /// lies strictly between C and S, so any letter may follow it, and T is already past SLATE, so
    /// none can.
    /// </summary>
    [Theory]
    [InlineData("", "letters possible next: C to S")]
    [InlineData("C", "letters possible next: R to Z")]
    [InlineData("M", "letters possible next: any letter")]
    [InlineData("T", "letters possible next: no letter")]
    public void A_resumed_puzzle_reads_its_bounds_typed_letters_counters_distances_and_letters_still_possible(string typed, string letters)
    {
        using var p = OpenLevel3();
        p.TypeLetters(typed);
        var lines = PuzzleLines(p);
        Assert.Equal("after CRANE, before SLATE", lines[0]);
        Assert.Equal(typed.Length == 0 ? "nothing typed" : "typed " + typed, lines[1]);
        Assert.Equal("guess 3 of 14, score 5 of 5", lines[2]);
        // The ruler's own badges, with the bound each measures from.
        var ruler = p.Board.distanceRuler!;
        Assert.Equal($"secret word {ruler.topText.PlainText}% of the list after CRANE, {ruler.bottomText.PlainText}% before SLATE", lines[3]);
        Assert.Equal(letters, lines[4]);
        // A replay is what was played before: nothing of it is announced as new.
        Assert.DoesNotContain(Heard(p), t => t.Contains("accepted", StringComparison.Ordinal));
    }

    [Fact]
    public void A_played_puzzle_is_heard_refusal_by_refusal_guess_by_guess_up_to_the_win()
    {
        using var p = OpenLevel3(save: null);
        Assert.Equal(["after AAAAA, before ZZZZZ", "nothing typed", "guess 1 of 14, score 5 of 5",
            "distances show after the first guess", "letters possible next: any letter"], PuzzleLines(p));

        p.Guess("QQQQQ");
        Erase(p, 5);
        p.Guess("CRANE");
        p.Guess("SLATE");
        // The same refusal as before the first accepted guess: it has to be announced again
        // although its text is unchanged.
        p.Guess("QQQQQ");
        Erase(p, 5);
        p.Guess("BRAVE"); // before the upper bound CRANE: refused
        Erase(p, 5);
        p.Guess("TRAIN"); // after the lower bound SLATE: refused
        Erase(p, 5);
        p.Guess("FROCK");
        p.Harness.StepSeconds(1.5f);

        // The tips are announced among these lines too; they are taken out here and have a test of
        // their own.
        var heard = Heard(p).Where(t => !t.StartsWith("Guess the secret", StringComparison.Ordinal) && !t.StartsWith("Secret word is placed", StringComparison.Ordinal)).ToArray();
        // Only CRANE, SLATE and FROCK count as guesses; the four refusals between them use up no
        // attempt.
        Assert.Equal([
            "Word not in list",
            "CRANE accepted: the secret word is after it. Now after CRANE, before ZZZZZ.",
            "SLATE accepted: the secret word is before it. Now after CRANE, before SLATE.",
            "Word not in list",
            "Enter word placed in dictionary after CRANE",
            "Enter word placed in dictionary before SLATE",
            "Solved! The secret word is FROCK, found in 3 guesses, score 5.",
        ], heard.Take(7));
        // Then the statistics panel comes up, and says so.
        Assert.EndsWith(SpokenTexts.DialogSuffix, heard[7]);
        // Seven lines of play and one for the dialog: the exact count shows that typing and
        // erasing letters added no announcement.
        Assert.Equal(8, heard.Length);
        // Refusals and the end interrupt; the rest waits its turn.
        var recent = p.Harness.Runtime.Accessibility.Recent.ToArray();
        Assert.True(recent.Single(a => a.Text.StartsWith("Solved!", StringComparison.Ordinal)).Assertive);
        Assert.False(recent.Single(a => a.Text.StartsWith("CRANE accepted", StringComparison.Ordinal)).Assertive);
    }

    [Fact]
    public void A_lost_puzzle_is_heard_with_its_secret_word()
    {
        using var p = OpenLevel3(save: null);
        foreach (var guess in PuzzleHarness.LosingGuesses(p.Board.solution)) p.Guess(guess);
        p.Harness.StepSeconds(1.5f);
        var heard = Heard(p);
        Assert.Contains("Out of guesses. The secret word was FROCK.", heard);
        // Of the 14 guesses, 13 are announced as accepted; the last one is heard as the loss
        // instead.
        Assert.Equal(13, heard.Count(t => t.Contains(" accepted: ", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_new_player_hears_the_tips_when_they_come_and_each_time_they_change()
    {
        using var p = OpenLevel3(save: null, results: "");
        var before = Heard(p);
        Assert.Contains(before, t => t.StartsWith("Guess the secret word. Dictionary is sorted in Alphabetical Order", StringComparison.Ordinal));
        p.Guess("CRANE");
        // The guess moves the lower end of the range to CRANE, so the tip's text changes and is
        // said once more, exactly once.
        var tip = Assert.Single(Heard(p), t => t.StartsWith("Secret word is placed in dictionary between CRANE and ZZZZZ", StringComparison.Ordinal));
        // An opening angle bracket would mean that formatting tags of the tip on screen were being
        // read aloud.
        Assert.DoesNotContain("<", tip);
    }

    /// <summary>
    /// Neighbouring letters join into one run and a lone letter stands by itself: A, C, D, Z gives
    /// A, then C to D, then Z.
    /// </summary>
    [Theory]
    [InlineData(new char[0], "letters possible next: no letter")]
    [InlineData(new[] { 'C', 'D', 'E' }, "letters possible next: C to E")]
    [InlineData(new[] { 'A', 'C', 'D', 'Z' }, "letters possible next: A, C to D, Z")]
    [InlineData(new[] { 'M' }, "letters possible next: M")]
    public void Letters_still_possible_are_said_as_runs(char[] letters, string said) =>
        Assert.Equal(said, SpokenTexts.LettersPossible(letters));
}
