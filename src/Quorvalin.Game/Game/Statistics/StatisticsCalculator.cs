using System.Globalization;
using Quorvalin.Game.Results;
using Quorvalin.Game.Rules;

namespace Quorvalin.Game.Statistics;

/// <summary>
/// A pack's statistics from its results sorted by level. The puzzle on screen is passed too: its
/// unfinished result is not held against the player, and its score's bar is marked.
/// </summary>
public static class StatisticsCalculator
{
    public const int MinHighestScore = PuzzleRules.TopScore;
    /// <summary>One bar per score is drawn, so the number of bars is bounded whatever the results say.</summary>
    public const int MaxHighestScore = PuzzleRules.MaxAttempts;

    public static PackStatistics Calculate(IReadOnlyList<Result> results, int levelNumber)
    {
        var (win, played, winPercent) = CalculateWinAndPlayed(results, levelNumber);
        var (current, best) = CalculateStreaks(results, levelNumber);
        return new PackStatistics(played, win, winPercent, current, best, CalculateScoreDistribution(results, levelNumber));
    }

    internal static (int Win, int Played, int WinPercent) CalculateWinAndPlayed(IReadOnlyList<Result> results, int levelNumber)
    {
        int win = 0, played = 0;
        foreach (var r in results)
        {
            if (r.State == ResultState.Started && r.Level == levelNumber) continue;
            played++;
            if (r.State == ResultState.Finished) win++;
        }
        var percent = played == 0 ? 0 : (int)Math.Round((double)win / played * 100.0, MidpointRounding.ToEven);
        return (win, played, percent);
    }

    /// <summary>A gap in the levels breaks the streak; a puzzle not played yet at the end does not.</summary>
    internal static (int Current, int Best) CalculateStreaks(IReadOnlyList<Result> results, int levelNumber)
    {
        int current = 0, best = 0, previousLevel = 0;
        foreach (var r in results)
        {
            if (r.Level != previousLevel + 1) current = 0;
            current = r.State switch
            {
                ResultState.Lost => 0,
                ResultState.Finished => current + 1,
                _ => r.Level == levelNumber ? current : 0,
            };
            best = Math.Max(best, current);
            previousLevel = r.Level;
        }
        return (current, best);
    }

    /// <summary>One bar per score from the highest (at least 5) down to 1.</summary>
    internal static List<StatisticsDistributionItem> CalculateScoreDistribution(IReadOnlyList<Result> results, int levelNumber)
    {
        var highest = results.Count == 0 ? MinHighestScore : Math.Clamp(results.Max(r => r.Score), MinHighestScore, MaxHighestScore);
        var games = new int[highest];
        var last = new bool[highest];
        var won = 0;
        foreach (var r in results)
        {
            // A won puzzle scores at least 1; a hand-edited file must not break the panel.
            if (r.State != ResultState.Finished || r.Score < 1 || r.Score > highest) continue;
            var index = highest - r.Score;
            games[index]++;
            if (r.Level == levelNumber) last[index] = true;
            won++;
        }
        var percents = CalculateDistributionPercent(won, games);
        return Enumerable.Range(0, highest)
            .Select(i => new StatisticsDistributionItem((highest - i).ToString(CultureInfo.InvariantCulture), games[i], percents[i], last[i]))
            .ToList();
    }

    /// <summary>
    /// Largest-remainder rounding, so the bars add up to exactly 100. Ties keep list order, which
    /// gives the point to the higher score.
    /// </summary>
    internal static int[] CalculateDistributionPercent(int games, IReadOnlyList<int> distribution)
    {
        var percents = new int[distribution.Count];
        if (games == 0) return percents;
        var remainders = new double[distribution.Count];
        var sum = 0;
        for (int i = 0; i < distribution.Count; i++)
        {
            var exact = (double)distribution[i] / games * 100.0;
            percents[i] = (int)Math.Floor(exact);
            remainders[i] = exact - Math.Floor(exact);
            sum += percents[i];
        }
        if (sum >= 100) return percents;
        var order = Enumerable.Range(0, distribution.Count).OrderByDescending(i => remainders[i]).ToList();
        foreach (var i in order.Take(100 - sum)) percents[i]++;
        return percents;
    }
}
