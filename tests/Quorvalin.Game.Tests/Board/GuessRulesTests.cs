using Quorvalin.Game.Dictionary;
using Quorvalin.Game.Rules;

namespace Quorvalin.Game.Tests.Board;

/// <summary>The rules of a guess without a board: which words may be played and what they come to.</summary>
public class GuessRulesTests
{
    // Ten words, 10 % of the list apart; the secret is FROCK, the fifth.
    private static readonly WordList List = WordList.FromText("ABOUT\nBRAVE\nCRANE\nDWELL\nFROCK\nGLOBE\nHONEY\nIVORY\nJOLLY\nKNIFE");
    private const string Secret = "FROCK";

    [Theory]
    [InlineData("CRANE", true)]
    [InlineData("crane", true)]
    [InlineData("QQQQQ", false)]
    public void Only_words_of_the_list_are_played(string guess, bool inList) => Assert.Equal(inList, GuessRules.IsInList(List, guess));

    [Theory]
    // guess, the bound on its side as (distance, placeholder), the side refused (0: playable)
    [InlineData("CRANE", 40f, true, 0)]    // no guess on that side yet: anything goes
    [InlineData("CRANE", 30f, false, 0)]   // closer than the bound before the secret
    [InlineData("CRANE", 20f, false, -1)]  // as far as the bound: not strictly closer
    [InlineData("BRAVE", 20f, false, -1)]  // farther
    [InlineData("HONEY", 40f, false, 0)]   // after the secret, closer than its bound
    [InlineData("IVORY", 30f, false, 1)]   // after the secret, as far as its bound
    [InlineData("FROCK", 0f, false, 0)]    // the secret is always playable
    public void A_guess_must_come_strictly_closer_than_the_bound_on_its_side(string guess, float boundDistance, bool placeholder, int refused)
    {
        var asked = new List<int>();
        var side = GuessRules.RefusedSide(List, guess, Secret, s =>
        {
            asked.Add(s);
            return new GuessRules.Bound(boundDistance, placeholder);
        });
        Assert.Equal(refused, side);
        // The bound asked for is the one on the guess's own side.
        if (guess != Secret) Assert.Equal([List.GetDirection(guess, Secret)], asked);
    }

    [Theory]
    // guess, attempt, score before: the row it ends in, solves, loses, the score it ends with
    [InlineData("FROCK", 3, 5, 1, true, false, 5)]
    [InlineData("FROCK", 14, 1, 1, true, false, 1)]  // the last attempt may still win
    [InlineData("CRANE", 6, 4, 0, false, false, 4)]
    [InlineData("HONEY", 6, 4, 2, false, false, 4)]
    [InlineData("HONEY", 14, 1, 2, false, true, 0)]  // the last attempt wrong: lost, no score
    public void An_accepted_guess_tells_its_row_and_the_end_it_brings(string guess, int attempt, int score, int row, bool solves, bool loses, int endScore)
    {
        var accepted = GuessRules.Accept(List, guess, Secret, attempt, PuzzleRules.MaxAttempts, score);
        Assert.Equal((guess, row, solves, loses, attempt, endScore), (accepted.Word, accepted.Row, accepted.Solves, accepted.Loses, accepted.Attempts, accepted.Score));
    }
}
