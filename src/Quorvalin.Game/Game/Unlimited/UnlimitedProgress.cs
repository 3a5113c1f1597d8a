using Microsoft.Extensions.Logging;
using Quorvalin.Game.Level;
using Quorvalin.Runtime.Platform;

namespace Quorvalin.Game.Unlimited;

/// <summary>
/// The endless Unlimited run: the player's running level and the position in a shuffled order of
/// the Unlimited level file, dealt afresh whenever it is used up. The first 50 puzzles of a new
/// order repeat none of the last 50 of the old one.
/// </summary>
public sealed class UnlimitedProgress
{
    public const string DataFileName = "unlimited_data.txt";
    public const string ListFileName = "unlimited_list.txt";
    /// <summary>How many puzzles at the seam of two orders must not repeat.</summary>
    public const int Seam = 50;
    public const int MaxShuffles = 50;
    /// <summary>
    /// More puzzles than anyone plays (one a minute for nineteen years). A count beyond it comes
    /// from a damaged file, and one more puzzle must never wrap it round to a negative number.
    /// </summary>
    public const int MaxLevel = 10_000_000;

    private readonly IDataDirectory _directory;
    private readonly ILogger _log;
    private readonly Random _random;
    private readonly Func<int> _lastRecordedLevel;
    private UnlimitedData _data = UnlimitedData.Start;
    private List<int> _list = new();

    /// <param name="random">The general-purpose generator; the order is reproducible only through its file.</param>
    /// <param name="lastRecordedLevel">
    /// The highest Unlimited level that has a result. When the running level is lost with its
    /// file, the run goes on from there, so no finished puzzle is offered again.
    /// </param>
    public UnlimitedProgress(IDataDirectory directory, ILogger log, Random random, Func<int>? lastRecordedLevel = null)
    {
        _directory = directory;
        _log = log;
        _random = random;
        _lastRecordedLevel = lastRecordedLevel ?? (() => 0);
        LoadData();
        LoadList();
        Repair();
    }

    public UnlimitedData Data => _data;
    public IReadOnlyList<int> List => _list;

    public int GetCurrentLevel() => _data.CurrentLevel;

    /// <summary>The line of the Unlimited level file to play.</summary>
    public int GetCurrentMappedLevel() => _list[_data.CurrentListIndex];

    public void NextLevel()
    {
        _data = new UnlimitedData(_data.CurrentLevel + 1, _data.CurrentListIndex + 1);
        if (_data.CurrentListIndex == _list.Count) StartNewList();
        SaveData();
    }

    internal void StartNewList()
    {
        _data = _data with { CurrentListIndex = 0 };
        var n = LevelPackMethods.GetLevels(LevelPackId.Unlimited);
        var newList = Enumerable.Range(1, n).ToList();
        var k = 1;
        for (; ; k++)
        {
            Shuffle(newList);
            if (k > MaxShuffles)
            {
                _log.LogWarning("Too many shuffles");
                break;
            }
            if (ValidateNewList(newList)) break;
        }
        _log.LogInformation("Shuffle count {Count}", k);
        _list = newList;
        SaveList();
    }

    /// <summary>Never picks i itself, so one pass moves every entry away from its place.</summary>
    internal List<int> Shuffle(List<int> listToShuffle)
    {
        for (int i = listToShuffle.Count - 1; i >= 1; i--)
        {
            var j = _random.Next(i);
            (listToShuffle[i], listToShuffle[j]) = (listToShuffle[j], listToShuffle[i]);
        }
        return listToShuffle;
    }

    internal bool ValidateNewList(List<int> newList)
    {
        if (_list.Count == 0) return true;
        var lastOfOld = _list.Skip(Math.Max(0, _list.Count - Seam)).ToHashSet();
        return !newList.Take(Seam).Any(lastOfOld.Contains);
    }

    private void LoadData()
    {
        if (!_directory.Exists(DataFileName))
        {
            _data = StartAt(_lastRecordedLevel());
            return;
        }
        string text = "";
        try
        {
            text = _directory.ReadAllText(DataFileName);
            var data = UnlimitedDataSerializer.Deserialize(text);
            if (data.CurrentLevel is < 0 or > MaxLevel || data.CurrentListIndex < -1)
                throw new FormatException($"Unlimited data out of range: \"{text}\"");
            _data = data;
        }
        catch (Exception e) when (IsUnreadable(e))
        {
            SetAside(DataFileName, e);
            // The running level alone may still be readable ("37,x"); otherwise the results tell.
            var pieces = text.Split(',');
            var level = int.TryParse(pieces[0], System.Globalization.NumberStyles.Integer,
                System.Globalization.CultureInfo.InvariantCulture, out var kept) && kept is >= 0 and <= MaxLevel ? kept : _lastRecordedLevel();
            _data = StartAt(level);
        }
    }

    private void LoadList()
    {
        if (!_directory.Exists(ListFileName)) return;
        try
        {
            var list = UnlimitedListSerializer.Deserialize(_directory.ReadAllText(ListFileName));
            if (!IsFullOrder(list)) throw new FormatException("The Unlimited order is not a permutation of the level file's lines");
            _list = list;
        }
        catch (Exception e) when (IsUnreadable(e))
        {
            SetAside(ListFileName, e);
        }
    }

    /// <summary>A stored index that does not fit the stored order (a list deleted by hand): deal a fresh order.</summary>
    private void Repair()
    {
        var fits = _data == UnlimitedData.Start
            || (_data.CurrentListIndex >= 0 && _data.CurrentListIndex < _list.Count);
        if (fits) return;
        _log.LogWarning("Unlimited level {Level} has no place in the stored order; dealing a fresh one", _data.CurrentLevel);
        StartNewList();
        SaveData();
    }

    private static UnlimitedData StartAt(int level) =>
        level is > 0 and <= MaxLevel ? new UnlimitedData(level, -1) : UnlimitedData.Start;

    private static bool IsFullOrder(List<int> list)
    {
        var n = LevelPackMethods.GetLevels(LevelPackId.Unlimited);
        if (list.Count != n) return false;
        var seen = new bool[n + 1];
        foreach (var line in list)
        {
            if (line < 1 || line > n || seen[line]) return false;
            seen[line] = true;
        }
        return true;
    }

    private static bool IsUnreadable(Exception e) =>
        e is FormatException or OverflowException or IOException or UnauthorizedAccessException;

    private void SetAside(string fileName, Exception e)
    {
        try
        {
            var name = _directory.MoveAside(fileName);
            _log.LogWarning(e, "Cannot read {File}; moved it to {Name}", fileName, name);
        }
        catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
        {
            _log.LogError(moveError, "Cannot read {File} ({Reason}) nor move it aside", fileName, e.Message);
        }
    }

    private void SaveData() => _directory.WriteAllText(DataFileName, UnlimitedDataSerializer.Serialize(_data));

    private void SaveList() => _directory.WriteAllText(ListFileName, UnlimitedListSerializer.Serialize(_list));
}
