using System.Diagnostics;
using System.Globalization;
using Quorvalin.Runtime.Platform;

namespace Quorvalin.Bench;

/// <summary>
/// What making each save survive a power cut costs a guess: the saved game a guess writes (and,
/// every few guesses, the results), with the folder synced after each rename and without, in
/// turns on the same disk, medians of the turns.
/// </summary>
public static class SaveBench
{
    private const int Turns = 20, GuessesPerTurn = 60;

    public static int Run(string[] args)
    {
        var at = args.Length > 0 ? args[0] : Path.GetTempPath();
        var folder = Path.Combine(at, "quorvalin-save-bench-" + Guid.NewGuid().ToString("N"));
        var synced = new FileDataDirectory(folder) { SyncFolderAfterRename = true };
        var unsynced = new FileDataDirectory(folder) { SyncFolderAfterRename = false };
        try
        {
            Console.WriteLine($"Saves of one guess in {folder}: {Turns} turns of {GuessesPerTurn} guesses each way, in turns");
            Guess(synced, 0); Guess(unsynced, 0);
            var with = new List<double>();
            var without = new List<double>();
            for (int turn = 0; turn < Turns; turn++)
            {
                // A B A B, and B A in every other pair, so neither side always goes first.
                if (turn % 2 == 0) { without.Add(Turn(unsynced)); with.Add(Turn(synced)); }
                else { with.Add(Turn(synced)); without.Add(Turn(unsynced)); }
            }
            double a = Median(without), b = Median(with);
            var c = CultureInfo.InvariantCulture;
            Console.WriteLine(string.Create(c, $"  renamed only:          {a,8:F3} ms a guess (median of turns; turns {Min(without):F3}..{Max(without):F3})"));
            Console.WriteLine(string.Create(c, $"  folder synced too:     {b,8:F3} ms a guess (median of turns; turns {Min(with):F3}..{Max(with):F3})"));
            Console.WriteLine(string.Create(c, $"  ratio synced/renamed:  {b / a,8:F2}x; {b - a:F3} ms more a guess, spent in the frame that takes the guess (16.7 ms at 60 a second)"));
            return 0;
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    private static double Turn(FileDataDirectory dir)
    {
        var clock = Stopwatch.StartNew();
        for (int g = 0; g < GuessesPerTurn; g++) Guess(dir, g);
        return clock.Elapsed.TotalMilliseconds / GuessesPerTurn;
    }

    // One accepted guess: the saved game grows by a word; one guess in five ends a puzzle and
    // writes the results too, as a win or a loss does.
    private static void Guess(FileDataDirectory dir, int g)
    {
        var words = string.Join(',', Enumerable.Range(0, 1 + g % 14).Select(i => (i % 2 == 0 ? "0" : "2") + "CRANE"));
        dir.WriteAllText("gamesave-levels-3.txt", "3#" + words);
        if (g % 5 == 4) dir.WriteAllText("results.txt", string.Join(';', Enumerable.Range(1, 200).Select(l => $"daily,{l},f,4,3")));
    }

    private static double Median(List<double> xs)
    {
        var s = xs.Order().ToList();
        return s.Count % 2 == 1 ? s[s.Count / 2] : (s[s.Count / 2 - 1] + s[s.Count / 2]) / 2;
    }

    private static double Min(List<double> xs) => xs.Min();
    private static double Max(List<double> xs) => xs.Max();
}
