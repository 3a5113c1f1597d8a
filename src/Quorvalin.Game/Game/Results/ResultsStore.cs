using Microsoft.Extensions.Logging;
using Quorvalin.Game.Level;
using Quorvalin.Runtime.Platform;

namespace Quorvalin.Game.Results;

/// <summary>
/// Every puzzle's outcome, at most one per (pack, level), mirrored to results.txt after each change.
/// A file that cannot be read is moved aside rather than overwritten, so the player's history can
/// still be recovered by hand; the store then starts empty.
/// </summary>
public sealed class ResultsStore
{
    public const string FileName = "results.txt";
    /// <summary>The score of a puzzle won at the first attempt: no record can hold more.</summary>
    public const int HighestScore = 5;

    private readonly IDataDirectory _directory;
    private readonly ILogger _log;
    private readonly OrderedDictionary<string, Result> _results = new(StringComparer.Ordinal);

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
        Save();
    }

    private void Load()
    {
        if (!_directory.Exists(FileName)) return;
        List<Result> loaded;
        try
        {
            loaded = ResultsSerializer.Deserialize(_directory.ReadAllText(FileName));
            var impossible = loaded.FirstOrDefault(r => !CanComeFromPlay(r));
            if (impossible != null) throw new FormatException($"A result no puzzle can give: {impossible}");
        }
        catch (Exception e) when (e is FormatException or OverflowException or InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            SetAside(e);
            return;
        }
        // A later record for the same puzzle wins and takes the earlier one's place.
        foreach (var result in loaded) _results[GetKey(result)] = result;
    }

    /// <summary>
    /// A hand-edited or damaged record (a score of a million, say) would be shown as it stands,
    /// bar by bar; such a file is as unreadable as one that does not parse.
    /// </summary>
    private static bool CanComeFromPlay(Result r) =>
        r.Level is >= 0 and <= Unlimited.UnlimitedProgress.MaxLevel && r.Attempts is >= 0 and <= GameController.MaxAttempts && r.Score is >= 0 and <= HighestScore;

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

    private void Save() => _directory.WriteAllText(FileName, ResultsSerializer.Serialize(_results.Values));
}
