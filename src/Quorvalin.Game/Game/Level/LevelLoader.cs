using Quorvalin.Runtime.Platform;

namespace Quorvalin.Game.Level;

/// <summary>Turns (pack, level number) into the puzzle's secret word: line n of the pack's level file.</summary>
public sealed class LevelLoader
{
    private readonly ITextResources _resources;

    public LevelLoader(ITextResources resources) { _resources = resources; }

    public LevelData Load(LevelPackId levelPackId, int levelNumber) =>
        Decode(levelPackId, LoadAsset(levelPackId), levelNumber);

    /// <summary>Read anew on every call; the resources cache the text themselves.</summary>
    public string LoadAsset(LevelPackId levelPackId)
    {
        var name = @"Levels\" + LevelPackMethods.FileName(levelPackId);
        return _resources.Load(name) ?? throw new InvalidOperationException($"Missing text resource {name}");
    }

    /// <summary>
    /// Everything from the first "#" is a comment; nothing is trimmed, so a carriage return or a
    /// space before "#" stays part of the word. Other packs fail past the file's end, but the Daily
    /// pack runs for as many days as the game lives, so its day numbers go round the file.
    /// </summary>
    public static LevelData Decode(LevelPackId levelPackId, string asset, int levelNumber)
    {
        var lines = asset.Split('\n');
        var index = levelNumber - 1;
        if (LevelPackMethods.IsDaily(levelPackId))
        {
            // A final line feed ends the last line; it does not open another day.
            long count = lines.Length > 1 && lines[^1].Length == 0 ? lines.Length - 1 : lines.Length;
            index = (int)((((long)levelNumber - 1) % count + count) % count);
        }
        var solution = lines[index].Split('#')[0];
        return new LevelData(levelPackId, solution.ToUpperInvariant());
    }
}
