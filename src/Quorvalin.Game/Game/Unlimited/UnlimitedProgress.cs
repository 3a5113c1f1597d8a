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

    /// <summary>
    /// A second copy of the order, written with it: the order is the only record of which puzzles
    /// the run has dealt, so losing it alone must not bring them back.
    /// </summary>
    public const string ListCopyFileName = "unlimited_list_copy.txt";

    private readonly Func<bool> _savedGameInProgress;

    /// <param name="random">The general-purpose generator; the order is reproducible only through its file.</param>
    /// <param name="lastRecordedLevel">
    /// The highest Unlimited level that has a result. When the running level is lost with its
    /// file, the run goes on from there, so no finished puzzle is offered again.
    /// </param>
    /// <param name="savedGameInProgress">
    /// Whether the Unlimited saved game holds a puzzle not yet won or lost: that puzzle comes after
    /// the last result, so a lost running level goes on with it rather than past it.
    /// </param>
    public UnlimitedProgress(IDataDirectory directory, ILogger log, Random random, Func<int>? lastRecordedLevel = null, Func<bool>? savedGameInProgress = null)
    {
        _directory = directory;
        _log = log;
        _random = random;
        _lastRecordedLevel = lastRecordedLevel ?? (() => 0);
        _savedGameInProgress = savedGameInProgress ?? (() => false);
        var dataText = LoadData();
        LoadList();
        Repair(dataText);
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

    /// <summary>Reads the data file; the text of one that could not be used, for what is still readable in it.</summary>
    private string? LoadData()
    {
        if (!_directory.Exists(DataFileName))
        {
            _recover = true;
            return null;
        }
        string text = "";
        try
        {
            text = _directory.ReadAllText(DataFileName);
            var data = UnlimitedDataSerializer.Deserialize(text);
            if (data.CurrentLevel is < 0 or > MaxLevel || data.CurrentListIndex < -1)
                throw new FormatException($"Unlimited data out of range: \"{text}\"");
            _data = data;
            return null;
        }
        catch (Exception e) when (IsUnreadable(e))
        {
            SetAside(DataFileName, e);
            _recover = true;
            return text;
        }
    }

    // The data file was lost or could not be used: the run is rebuilt from what is still readable.
    private bool _recover;

    private void LoadList()
    {
        var (list, damaged) = ReadOrder(ListFileName);
        if (list != null)
        {
            _list = list;
            // The copy follows the order; one that is missing or stale is written again.
            var (copy, _) = ReadOrder(ListCopyFileName, setAside: false);
            if (copy == null || !copy.SequenceEqual(list)) SaveCopy();
            return;
        }
        var (restored, _) = ReadOrder(ListCopyFileName, setAside: false);
        if (restored != null)
        {
            _log.LogWarning("{File} {How}; the order is taken from {Copy}", ListFileName, damaged != null ? "could not be read" : "is missing", ListCopyFileName);
            _list = restored;
            _directory.WriteAllText(ListFileName, UnlimitedListSerializer.Serialize(_list));
            return;
        }
        _salvaged = damaged;
    }

    // The lines of an order that could not be read and has no good copy, for what is readable in them.
    private string? _salvaged;

    /// <summary>A whole order from the file, or none; a file that is there but unusable is set aside and its text returned.</summary>
    private (List<int>? List, string? Damaged) ReadOrder(string fileName, bool setAside = true)
    {
        if (!_directory.Exists(fileName)) return (null, null);
        string text = "";
        try
        {
            text = _directory.ReadAllText(fileName);
            var list = UnlimitedListSerializer.Deserialize(text);
            if (!IsFullOrder(list)) throw new FormatException("The Unlimited order is not a permutation of the level file's lines");
            return (list, null);
        }
        catch (Exception e) when (IsUnreadable(e))
        {
            if (setAside) SetAside(fileName, e);
            else _log.LogWarning("Cannot use {File} ({Reason}); it is written again", fileName, e.Message);
            return (null, text);
        }
    }

    /// <summary>
    /// Makes the data and the order fit each other again, keeping whatever is still good: a
    /// readable order is never replaced, and a running level is rebuilt from the readable part of
    /// its file, the results and the saved game.
    /// </summary>
    private void Repair(string? dataText)
    {
        var n = LevelPackMethods.GetLevels(LevelPackId.Unlimited);
        if (_recover) _data = Recovered(dataText, n);
        if (_data == UnlimitedData.Start) return;
        if (_list.Count == 0) DealAroundThePlayed(n);
        else if (_data.CurrentListIndex < 0 || _data.CurrentListIndex >= _list.Count)
        {
            // An index that does not fit the order: the place that goes with the running level.
            _log.LogWarning("Unlimited level {Level} has no place {Index} in the stored order; going on at the level's own place", _data.CurrentLevel, _data.CurrentListIndex);
            _data = _data with { CurrentListIndex = PlaceOf(_data.CurrentLevel, n) };
        }
        else if (!_recover) return;
        SaveData();
    }

    // The index follows the level one for one, and starts again at 0 with each new order.
    private static int PlaceOf(int level, int n) => (level - 1) % n;

    private UnlimitedData Recovered(string? dataText, int n)
    {
        var pieces = (dataText ?? "").Split(',');
        var readLevel = TryParse(pieces[0], out var l) && l is >= 1 and <= MaxLevel ? l : (int?)null;
        var readIndex = pieces.Length > 1 && TryParse(pieces[1], out var i) && i >= 0 && i < n ? i : (int?)null;
        var last = Math.Clamp(_lastRecordedLevel(), 0, MaxLevel);
        // A saved game still being played is the puzzle after the last result.
        var fromResults = last < MaxLevel && _savedGameInProgress() ? last + 1 : last;
        var level = readLevel is { } r && r >= fromResults ? r : fromResults;
        var recovered = StartAt(level, readLevel == level ? readIndex : null);
        if (recovered != UnlimitedData.Start) _log.LogWarning("Unlimited progress rebuilt from what is readable: level {Level} at place {Index} of the order", recovered.CurrentLevel, recovered.CurrentListIndex);
        return recovered;
    }

    private static bool TryParse(string text, out int value) =>
        int.TryParse(text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out value);

    private static UnlimitedData StartAt(int level, int? index)
    {
        var n = LevelPackMethods.GetLevels(LevelPackId.Unlimited);
        return level is > 0 and <= MaxLevel ? new UnlimitedData(level, index ?? PlaceOf(level, n)) : UnlimitedData.Start;
    }

    /// <summary>
    /// No readable order and no copy: a new one, with every entry still readable at or before the
    /// current place kept where it was, so the puzzles known to be played stay behind the player.
    /// </summary>
    private void DealAroundThePlayed(int n)
    {
        var index = Math.Clamp(_data.CurrentListIndex, 0, n - 1);
        var order = new int[n];
        var used = new bool[n + 1];
        var lines = (_salvaged ?? "").Split('\n');
        int kept = 0;
        for (int p = 0; p <= index && p < lines.Length; p++)
        {
            if (!TryParse(lines[p].Trim(), out var line) || line < 1 || line > n || used[line]) continue;
            order[p] = line;
            used[line] = true;
            kept++;
        }
        var rest = new List<int>(n);
        for (int line = 1; line <= n; line++) if (!used[line]) rest.Add(line);
        Shuffle(rest);
        int next = 0;
        for (int p = 0; p < n; p++) if (order[p] == 0) order[p] = rest[next++];
        _list = order.ToList();
        _data = _data with { CurrentListIndex = index };
        if (kept > 0) _log.LogWarning("A new Unlimited order keeps the {Kept} puzzles still readable of the {Played} already dealt", kept, index + 1);
        else _log.LogWarning("A new Unlimited order is dealt; which of the {Played} puzzles already dealt they were is not known any more", index + 1);
        SaveList();
    }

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

    private void SaveList()
    {
        _directory.WriteAllText(ListFileName, UnlimitedListSerializer.Serialize(_list));
        SaveCopy();
    }

    private void SaveCopy() => _directory.WriteAllText(ListCopyFileName, UnlimitedListSerializer.Serialize(_list));
}
