using Quorvalin.Game.Level;
using Quorvalin.Game.Tests.Support;
using Quorvalin.Game.Unlimited;

namespace Quorvalin.Game.Tests.GameScene;

/// <summary>Damaged Unlimited files as the player meets them: the game in progress and the order survive.</summary>
public sealed class UnlimitedRecoveryFlowTests
{
    // Not a shuffle the game deals: line 1500 first, so every place of the order is known here.
    private static readonly int[] Order = Enumerable.Range(1, 1500).Reverse().ToArray();
    private static readonly string OrderText = UnlimitedListSerializer.Serialize(Order);
    private static readonly string Asset = new LevelLoader(GameHarness.Resources).LoadAsset(LevelPackId.Unlimited);

    private static string SecretAt(int place) => LevelLoader.Decode(LevelPackId.Unlimited, Asset, Order[place]).Solution;

    [Theory]
    [InlineData("garbage")]
    [InlineData("")]
    [InlineData(null)]   // lost
    public void A_damaged_running_level_goes_on_with_the_game_in_progress_and_keeps_the_order(string? data)
    {
        // Levels 1 to 3 ended; level 4 (place 3 of the order) has one guess saved.
        var guess = PuzzleHarness.WordAt(SecretAt(3), -25);
        var files = new List<(string, string)>
        {
            ("results.txt", "practice,1,f,1,5;unlimited,1,f,3,5;unlimited,2,l,14,0;unlimited,3,f,4,4"),
            (UnlimitedProgress.ListFileName, OrderText),
            ("gamesave-unlimited-0.txt", "0#0" + guess),
        };
        if (data != null) files.Add((UnlimitedProgress.DataFileName, data));
        using var puzzle = PuzzleHarness.OpenOn(LevelPackId.Unlimited, 1, files.ToArray());

        Assert.Equal(4, puzzle.Controller.LevelNumber);
        Assert.Equal(SecretAt(3), puzzle.Board.solution);
        Assert.Equal(2, puzzle.Board.attempts);
        Assert.Equal("0#0" + guess, puzzle.File("gamesave-unlimited-0.txt"));
        Assert.Equal(OrderText, puzzle.File(UnlimitedProgress.ListFileName));
        Assert.Equal("4,3", puzzle.File(UnlimitedProgress.DataFileName));
        Assert.Empty(puzzle.Errors);
    }

    [Fact]
    public void A_lost_order_does_not_deal_an_ended_puzzle_again()
    {
        // Level 1 won at place 0; the order is gone, its copy is not.
        using var puzzle = PuzzleHarness.OpenOn(LevelPackId.Unlimited, 1,
        [
            ("results.txt", "practice,1,f,1,5;unlimited,1,f,3,5"),
            (UnlimitedProgress.DataFileName, "1,0"),
            (UnlimitedProgress.ListCopyFileName, OrderText),
        ]);
        Assert.Equal(2, puzzle.Controller.LevelNumber);
        Assert.Equal(SecretAt(1), puzzle.Board.solution);
        Assert.Equal(OrderText, puzzle.File(UnlimitedProgress.ListFileName));
    }
}
