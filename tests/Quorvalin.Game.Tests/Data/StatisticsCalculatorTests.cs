/*
 * Checks the statistics worked out from a list of results: games played, wins, streaks and the
 * score distribution. Results are written as short texts that the Results helper expands, and each
 * table row adds the level on screen, because a started game counts differently while it is still
 * being played. The last test feeds random counts straight to the percentage split.
 */
using Quorvalin.Game.Level;
using Quorvalin.Game.Results;
using Quorvalin.Game.Statistics;

namespace Quorvalin.Game.Tests.Data;

public class StatisticsCalculatorTests
{
    // "5w 4l 3s": level 1 won with score 5, level 2 lost, level 3 started.
    private static List<Result> Results(string text) =>
        text.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select((item, i) =>
        {
            // An item's level is its place counted from 1 unless @ names another: 3w@2 is level 2.
            var level = i + 1;
            var at = item.IndexOf('@');
            if (at >= 0) { level = int.Parse(item[(at + 1)..]); item = item[..at]; }
            var state = item[^1] switch { 'w' => ResultState.Finished, 'l' => ResultState.Lost, _ => ResultState.Started };
            // Only a win keeps its number as the score, so 4l and 0l give the same result.
            return new Result(LevelPackId.Daily, level, state, 4, state == ResultState.Finished ? int.Parse(item[..^1]) : 0);
        }).ToList();

    /// <summary>
    /// A started level is left out while on screen and counts as not won afterwards: 3w 3w 0s gives
    /// 2 played at level 3, but 3 played and 67 % at level 4. A skipped level breaks the streak.
    /// Halves round to even: 12.5 becomes 12 and 37.5 becomes 38.
    /// </summary>
    [Theory]
    // results, level on screen, played, won, win %, current, best
    [InlineData("", 1, 0, 0, 0, 0, 0)]
    [InlineData("3w 3w 0s", 3, 2, 2, 100, 2, 2)]
    [InlineData("3w 3w 0s", 4, 3, 2, 67, 0, 2)]
    [InlineData("3w 3w 3w@4", 5, 3, 3, 100, 1, 2)]
    [InlineData("3w 0l 3w", 4, 3, 2, 67, 1, 1)]
    [InlineData("3w@2 3w@3", 4, 2, 2, 100, 2, 2)]
    [InlineData("3w 0s 3w", 9, 3, 2, 67, 1, 1)]
    [InlineData("3w 0s@2 3w", 2, 2, 2, 100, 2, 2)]
    [InlineData("1w 0l 0l 0l 0l 0l 0l 0l", 9, 8, 1, 12, 0, 1)]
    [InlineData("3w 3w 3w 0l 0l 0l 0l 0l", 9, 8, 3, 38, 0, 3)]
    public void CountsAndStreaks(string results, int level, int played, int won, int percent, int current, int best)
    {
        var s = StatisticsCalculator.Calculate(Results(results), level);
        Assert.Equal((played, won, percent, current, best), (s.Played, s.Win, s.WinPercent, s.CurrentStreak, s.MaxStreak));
    }

    /// <summary>
    /// There are at least five bars, more if a higher score needs them, and the star marks the
    /// score won on the level on screen. With equal remainders the spare point goes to the higher
    /// score, as in 34, 33, 33.
    /// </summary>
    [Theory]
    // results, level on screen, expected "label:games:percent[*]" from the highest score down
    [InlineData("", 1, "5:0:0 4:0:0 3:0:0 2:0:0 1:0:0")]
    [InlineData("5w 4w 4w", 2, "5:1:33 4:2:67* 3:0:0 2:0:0 1:0:0")]
    [InlineData("5w 4w 3w", 9, "5:1:34 4:1:33 3:1:33 2:0:0 1:0:0")]
    [InlineData("7w", 1, "7:1:100* 6:0:0 5:0:0 4:0:0 3:0:0 2:0:0 1:0:0")]
    [InlineData("2w 2w 0l", 3, "5:0:0 4:0:0 3:0:0 2:2:100 1:0:0")]
    [InlineData("1w 2w 3w 4w 5w 5w 4w", 5, "5:2:29* 4:2:29 3:1:14 2:1:14 1:1:14")]
    // 3 and 4 of 7 are 42.86 and 57.14: the point goes to the larger remainder, 43 / 57.
    [InlineData("5w 5w 5w 4w 4w 4w 4w", 5, "5:3:43 4:4:57* 3:0:0 2:0:0 1:0:0")]
    // A score no bar can stand for is left out rather than drawn as millions of bars.
    [InlineData("2147483647w 3w", 2, "14:0:0 13:0:0 12:0:0 11:0:0 10:0:0 9:0:0 8:0:0 7:0:0 6:0:0 5:0:0 4:0:0 3:1:100* 2:0:0 1:0:0")]
    public void ScoreDistribution(string results, int level, string expected)
    {
        var items = StatisticsCalculator.Calculate(Results(results), level).ScoreDistribution;
        Assert.Equal(expected, string.Join(' ', items.Select(i => $"{i.Label}:{i.Games}:{i.Percent}{(i.Last ? "*" : "")}")));
        // Without games all shares are 0, so the sum is checked only when a bar has some.
        if (items.Any(i => i.Games > 0)) Assert.Equal(100, items.Sum(i => i.Percent));
    }

    [Fact]
    public void PercentagesAlwaysAddUpToAHundred()
    {
        var random = new Random(3);
        for (int n = 0; n < 200; n++)
        {
            var games = Enumerable.Range(0, random.Next(1, 12)).Select(_ => random.Next(0, 40)).ToArray();
            // A total of zero would make the exact share below 0 / 0.
            if (games.Sum() == 0) continue;
            var percents = StatisticsCalculator.CalculateDistributionPercent(games.Sum(), games);
            Assert.Equal(100, percents.Sum());
            // Handing out spare points may move a share by at most one point from its exact value.
            for (int i = 0; i < games.Length; i++)
                Assert.InRange(percents[i] - games[i] * 100.0 / games.Sum(), -1.0, 1.0);
        }
    }
}
