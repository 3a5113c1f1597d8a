/*
 * Checks the game's random number generator: its known sequence, how seeds become states, replay,
 * and ranges. A state can be saved and restored, and the tests compare sequences drawn after each.
 */
using Quorvalin.Game.Utils;

namespace Quorvalin.Game.Tests.Data;

// GameRandom is process-wide; every test here sets the state it needs first.
public class GameRandomTests
{
    /// <summary>
    /// Each value is the previous one times 16807, modulo 2147483647: 16807 * 16807 = 282475249.
    /// </summary>
    [Fact]
    public void MinimalStandardSequence()
    {
        GameRandom.SetState(1);
        Assert.Equal([16807, 282475249, 1622650073], new[] { GameRandom.Random(), GameRandom.Random(), GameRandom.Random() });
        GameRandom.SetSeed(1);
        Assert.Equal(16807, GameRandom.Random());
    }

    /// <summary>
    /// The rows fit a remainder by 2147483647, with 2147483646 added to a negative result: -1 gives
    /// 2147483645, and int.MinValue leaves -1 and ends there too.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(42, 42)]
    [InlineData(-1, 2147483645)]
    [InlineData(int.MinValue, 2147483645)]
    [InlineData(2147483646, 2147483646)]
    [InlineData(-2147483645, 1)]
    // Seeds that reduce to 0 would stick at 0 for ever; they start from 1.
    [InlineData(0, 1)]
    [InlineData(int.MaxValue, 1)]
    [InlineData(-2147483647, 1)]
    [InlineData(-2147483646, 1)]
    public void SeedReduction(int seed, long state)
    {
        GameRandom.SetSeed(seed);
        Assert.Equal(state, GameRandom.GetState());
        Assert.NotEqual(0, GameRandom.Random());
    }

    [Fact]
    public void StateReplaysTheSequence()
    {
        // Also seeds the generator, which is why setting the same seed later repeats the sequence.
        var seed = GameRandom.RandomSeed();
        Assert.InRange(seed, 0, int.MaxValue - 1);
        var saved = GameRandom.GetState();
        // ToArray draws the numbers now; left lazy, they would be drawn only after the state is
        // reset.
        var first = Enumerable.Range(0, 5).Select(_ => GameRandom.Random()).ToArray();
        GameRandom.SetState(saved);
        Assert.Equal(first, Enumerable.Range(0, 5).Select(_ => GameRandom.Random()));
        GameRandom.SetSeed(seed);
        Assert.Equal(first, Enumerable.Range(0, 5).Select(_ => GameRandom.Random()));
    }

    [Fact]
    public void RangeIncludesBothEndsAndAlwaysDraws()
    {
        GameRandom.SetSeed(7);
        var count = GameRandom.Count;
        // Only one result is possible, yet a number is still drawn, so the count and state move
        // on.
        Assert.Equal(5, GameRandom.RandomRange(5, 5));
        Assert.Equal(count + 1, GameRandom.Count);
        Assert.NotEqual(7, GameRandom.GetState());
        var rolls = Enumerable.Range(0, 600).Select(_ => GameRandom.RandomRange(1, 6)).ToHashSet();
        Assert.Equal([1, 2, 3, 4, 5, 6], rolls.Order());
    }
}
