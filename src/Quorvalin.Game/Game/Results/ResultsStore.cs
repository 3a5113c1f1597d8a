using Microsoft.Extensions.Logging;
using Quorvalin.Game.Level;
using Quorvalin.Game.Rules;
using Quorvalin.Runtime.Platform;

namespace Quorvalin.Game.Results;

/// <summary>
/// Every puzzle's outcome, at most one per (pack, level), mirrored to results.txt after each change.
/// A file that cannot be read is moved aside rather than overwritten, so the player's history can
/// still be recovered by hand; the store then starts empty. A record that reads but that no puzzle
/// can give (level 500 of the Levels pack, a loss with a score) is skipped alone, with a line in
/// the log, and kept in the file as it was.
/// </summary>
public sealed class ResultsStore
{
    public const string FileName = "results.txt";

    private readonly IDataDirectory _directory;
    private readonly ILogger _log;
    private readonly OrderedDictionary<string, Result> _results = new(StringComparer.Ordinal);
    // Records skipped at loading, as the file had them: written back after the others, so a hand
    // edit that went wrong can still be mended.
    private readonly List<Result> _skipped = new();

    public ResultsStore(IDataDirectory directory, ILogger log)
    {
        _directory = directory;
        _log = log;
        Load();
    }

    public static string GetKey(Result result) => GetKey(result.LevelPackId, result.Level);

    public static string GetKey(LevelPackId levelPackId, int level) =>
        $"{levelPackId};{level.ToString(System.Globalization.CultureInfo.InvariantCulture)}";

    public Result? GetResult(LevelPackId levelPackId, int level) =>
        _results.TryGetValue(GetKey(levelPackId, level), out var result) ? result : null;

    /// <summary>The pack's results by level, as the streaks need them.</summary>
    public List<Result> GetAllResults(LevelPackId levelPackId) =>
        _results.Values.Where(r => r.LevelPackId == levelPackId).OrderBy(r => r.Level).ToList();

    public void Add(Result result)
    {
        var key = GetKey(result);
        if (_results.ContainsKey(key)) throw new InvalidOperationException("Already contains result");
        _results.Add(key, result);
        Save();
    }

    /// <summary>Replaces a stored result in place, keeping its position in the file.</summary>
    public void UpdateResult(Result result)
    {
        var key = GetKey(result);
        if (!_results.ContainsKey(key)) throw new InvalidOperationException("Doesn't contain result");
        _results[key] = result;
        Save();
    }

    public int FinishedCount() => _results.Values.Count(r => r.State == ResultState.Finished);

    public int FinishedCount(LevelPackId levelPackId) =>
        _results.Values.Count(r => r.LevelPackId == levelPackId && r.State == ResultState.Finished);

    public int PlayedCount(LevelPackId levelPackId) =>
        _results.Values.Count(r => r.LevelPackId == levelPackId && r.State is ResultState.Finished or ResultState.Lost);

    public int LostCount() => _results.Values.Count(r => r.State == ResultState.Lost);

    public bool IsFinished(LevelPackId levelPackId, int level) => GetResult(levelPackId, level)?.State == ResultState.Finished;

    public void Clear()
    {
        _results.Clear();
        _skipped.Clear();
        Save();
    }

    private void Load()
    {
        if (!_directory.Exists(FileName)) return;
        List<Result> loaded;
        try
        {
            loaded = ResultsSerializer.Deserialize(_directory.ReadAllText(FileName));
        }
        catch (Exception e) when (e is FormatException or OverflowException or InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            SetAside(e);
            return;
        }
        // A later record for the same puzzle wins and takes the earlier one's place.
        foreach (var result in loaded)
        {
            if (WhyNoPuzzleGives(result) is { } why)
            {
                _log.LogWarning("Skipped the record \"{Record}\" of {File}: {Why}", ResultsSerializer.Serialize([result]), FileName, why);
                _skipped.Add(result);
            }
            else _results[GetKey(result)] = result;
        }
    }

    /// <summary>
    /// Why no puzzle could have given the record, or null when one could. Such a record (a hand
    /// edit, a damaged file) would open the wrong level or draw a chart it cannot fit.
    /// Daily puzzles are numbered from any day, before the first one too.
    /// </summary>
    public static string? WhyNoPuzzleGives(Result r)
    {
        var levels = LevelPackMethods.GetLevels(r.LevelPackId);
        switch (r.LevelPackId)
        {
            case LevelPackId.Practice when r.Level != 1:
            case LevelPackId.Levels when r.Level < 1 || r.Level > levels:
            case LevelPackId.Unlimited when r.Level < 1 || r.Level > Unlimited.UnlimitedProgress.MaxLevel:
                return $"the {r.LevelPackId} pack has no level {r.Level}";
        }
        // No puzzle scores more than the guesses it allows.
        if (r.Score is < 0 or > PuzzleRules.MaxAttempts) return $"no puzzle scores {r.Score}";
        if (r.State == ResultState.Lost && r.Score != 0) return "a lost puzzle scores 0";
        if (r.State == ResultState.Finished && r.Attempts is < 1 or > PuzzleRules.MaxAttempts) return $"no puzzle is won in {r.Attempts} attempts";
        return null;
    }

    private void SetAside(Exception e)
    {
        try
        {
            var name = _directory.MoveAside(FileName);
            _log.LogWarning(e, "Cannot read {File}; moved it to {Name} and started with no results", FileName, name);
        }
        catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
        {
            _log.LogError(moveError, "Cannot read {File} ({Reason}) nor move it aside", FileName, e.Message);
        }
    }

    private void Save() => _directory.WriteAllText(FileName, ResultsSerializer.Serialize(_skipped.Count == 0 ? _results.Values : _results.Values.Concat(_skipped)));
}
