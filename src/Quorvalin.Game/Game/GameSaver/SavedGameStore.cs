using System.Globalization;
using Microsoft.Extensions.Logging;
using Quorvalin.Game.Level;
using Quorvalin.Runtime.Platform;

namespace Quorvalin.Game.GameSaver;

/// <summary>
/// The saved-game files, one per puzzle: gamesave-&lt;pack id&gt;-&lt;level&gt;.txt. Unlimited always
/// passes level 0, so its one file is replaced puzzle after puzzle. A file that cannot be read
/// counts as no save and is moved aside, so the next save does not destroy it.
/// </summary>
public sealed class SavedGameStore
{
    private readonly IDataDirectory _directory;
    private readonly ILogger _log;

    public SavedGameStore(IDataDirectory directory, ILogger log)
    {
        _directory = directory;
        _log = log;
    }

    public void Save(LevelPackId levelPackId, int levelNumber, SavedGame savedGame) =>
        _directory.WriteAllText(GetFileName(levelPackId, levelNumber), SavedGameSerializer.Serialize(savedGame));

    public void RemoveSave(LevelPackId levelPackId, int levelNumber)
    {
        var name = GetFileName(levelPackId, levelNumber);
        if (_directory.Exists(name)) _directory.Delete(name);
    }

    public SavedGame? LoadSavedGameFile(LevelPackId levelPackId, int levelNumber)
    {
        var name = GetFileName(levelPackId, levelNumber);
        if (!_directory.Exists(name)) return null;
        SavedGame? saved;
        try
        {
            saved = SavedGameSerializer.Deserialize(_directory.ReadAllText(name));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not readable at all (permission denied, a folder or a pipe in its place): set aside as
            // well, or the next guess would write over what may still be the player's game.
            _log.LogWarning("Cannot read {File}: {Reason}", name, DataFileProblem.Describe(Path.Combine(_directory.Path, name), e));
            SetAside(name);
            return null;
        }
        if (saved == null) SetAside(name);
        return saved;
    }

    /// <summary>
    /// For a save that reads but cannot be replayed on the board (a guess of the wrong length, say):
    /// it is moved aside like an unreadable one, so the next save does not destroy it.
    /// </summary>
    public void SetAside(LevelPackId levelPackId, int levelNumber)
    {
        var name = GetFileName(levelPackId, levelNumber);
        if (_directory.Exists(name)) SetAside(name);
    }

    /// <summary>
    /// Sets aside, at start, every saved game that is not a plain file (a folder, a link, a pipe
    /// in its place), so the player is told then rather than when the puzzle opens. The files
    /// themselves are not read: there is one for every Levels and Daily puzzle ever played.
    /// </summary>
    public void SetAsideWhatCannotBeOpened()
    {
        foreach (var name in _directory.Names())
            if (SavedGameName.IsMatch(name) && !_directory.IsPlainFile(name)) SetAside(name);
    }

    private const string FilePrefix = "gamesave-", FileSuffix = ".txt";

    // The names GetFileName gives: a pack's id, then a level number (a daily one may be 0 or below).
    private static readonly System.Text.RegularExpressions.Regex SavedGameName =
        new("^" + FilePrefix + "[a-z]+--?[0-9]+" + System.Text.RegularExpressions.Regex.Escape(FileSuffix) + "$");

    /// <summary>Full path of the puzzle's file in the data directory.</summary>
    public string GetFilePath(LevelPackId levelPackId, int levelNumber) =>
        Path.Combine(_directory.Path, GetFileName(levelPackId, levelNumber));

    public static string GetFileName(LevelPackId levelPackId, int levelNumber) =>
        GetFileName(LevelPackMethods.GetId(levelPackId).ToLowerInvariant(), levelNumber);

    public static string GetFileName(string id, int levelNumber) =>
        FilePrefix + id + "-" + levelNumber.ToString(CultureInfo.InvariantCulture) + FileSuffix;

    private void SetAside(string name)
    {
        try
        {
            var moved = _directory.MoveAside(name);
            _log.LogWarning("Cannot read the saved game {File}; moved it to {Name}", name, moved);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.LogError(e, "Cannot read the saved game {File} nor move it aside", name);
        }
    }
}
