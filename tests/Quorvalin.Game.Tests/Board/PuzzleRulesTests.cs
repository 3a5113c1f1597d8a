/*
 * Pins the shared scoring numbers to literal values, so a change to the rules has to be made here
 * too.
 */
using Quorvalin.Game.Rules;

namespace Quorvalin.Game.Tests.Board;

/// <summary>The shared rules agree with themselves, so every screen that states them says the same.</summary>
public class PuzzleRulesTests
{
    [Fact]
    public void The_bands_cover_every_attempt_and_cost_the_whole_top_score()
    {
        Assert.Equal(PuzzleRules.MaxAttempts, PuzzleRules.ScoreSegments.Sum());
        Assert.Equal(PuzzleRules.TopScore, PuzzleRules.ScoreSegments.Count);
        // Drops after these attempts leave bands of 5, 3, 3, 2 and 1, which add up to 14.
        Assert.Equal([5, 8, 11, 13, 14], PuzzleRules.ScoreDropsAfter);
        Assert.Equal("5, 8, 11, 13 and 14", PuzzleRules.ScoreDropsInWords());
    }

    /// <summary>
    /// Most cases sit beside a band's edge: attempt 5 still scores 5, attempt 6 scores 4.
    /// </summary>
    [Theory]
    [InlineData(1, 5)]
    [InlineData(5, 5)]
    [InlineData(6, 4)]
    [InlineData(8, 4)]
    [InlineData(9, 3)]
    [InlineData(12, 2)]
    [InlineData(13, 2)]
    [InlineData(14, 1)]
    public void The_score_drops_after_each_band(int attempt, int score) => Assert.Equal(score, PuzzleRules.ScoreAt(attempt));
}
