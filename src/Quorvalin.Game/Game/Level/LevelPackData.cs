/*
 * Keeps the fixed facts about the packs in one static table keyed by LevelPackId. GetData finds a
 * row by enum value, and GetLevelPackIdForId goes the other way by comparing the short text ids
 * row by row. Both throw InvalidOperationException when nothing matches, so callers never get
 * null.
 */
namespace Quorvalin.Game.Level;

/// <summary>One row of the fixed pack table.</summary>
public sealed class LevelPackData
{
    /// <summary>
    /// Id and file name are separate values: the Levels pack has the id "levels" but reads
    /// "levelpack1". Ids must stay unique, since the reverse lookup returns the first match.
    /// </summary>
    private static readonly Dictionary<LevelPackId, LevelPackData> Data = new()
    {
        [LevelPackId.Practice] = new(LevelPackType.Practice, "Practice", "practice", "practice", 1),
        [LevelPackId.Levels] = new(LevelPackType.Levels, "Levels", "levels", "levelpack1", 20),
        [LevelPackId.Daily] = new(LevelPackType.Daily, "Daily", "daily", "daily", 2000),
        [LevelPackId.Unlimited] = new(LevelPackType.Unlimited, "Unlimited", "unlimited", "unlimited", 1500),
    };

    public LevelPackType Type { get; }
    public string Label { get; }
    /// <summary>Short id written to files and reports.</summary>
    public string Id { get; }
    /// <summary>Name of the level text resource under "Levels\".</summary>
    public string FileName { get; }
    public int Letters { get; }
    public int Attempts { get; }
    /// <summary>
    /// Does not bound loading: LevelLoader.Decode goes by the lines in the level text itself.
    /// </summary>
    public int Levels { get; }

    public LevelPackData(LevelPackType type, string label, string id, string fileName, int levels)
    {
        Type = type;
        Label = label;
        Id = id;
        FileName = fileName;
        Levels = levels;
    }

    public static LevelPackData GetData(LevelPackId levelPackId) =>
        Data.TryGetValue(levelPackId, out var data)
            ? data
            : throw new InvalidOperationException($"{levelPackId} Not implemented");

    public static LevelPackId GetLevelPackIdForId(string id)
    {
        foreach (var (key, data) in Data)
            if (data.Id == id) return key;
        throw new InvalidOperationException($"No level pack has the id \"{id}\"");
    }

    public static IReadOnlyDictionary<LevelPackId, LevelPackData> GetAll() => Data;
}
