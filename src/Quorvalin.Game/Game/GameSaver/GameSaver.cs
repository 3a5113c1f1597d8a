using Microsoft.Extensions.Logging;
using Quorvalin.Game.Board;
using Quorvalin.Game.Level;
using Quorvalin.Runtime;

namespace Quorvalin.Game.GameSaver;

/// <summary>
/// Writes the board's accepted guesses to the puzzle's saved-game file after every guess and
/// replays them when the puzzle is opened again.
/// </summary>
public sealed class GameSaver : Component
{
    public Board.Board board = null!;
    private SavedGameStore _store = null!;

    protected override void Awake() =>
        _store = new SavedGameStore(Runtime.Platform.DataDirectory, Runtime.GetLogger(nameof(GameSaver)));

    /// <summary>Every accepted guess in the order it was made, with the row it ended in.</summary>
    public void Save(LevelPackId levelPackId, int levelNumber)
    {
        var saved = SavedGame.FromRows(levelNumber, board.words.Select(w => (w.row, w.placeholder, w.GetWord())));
        _store.Save(levelPackId, levelNumber, saved);
    }

    /// <summary>
    /// The save as it will stand once the guess being checked has reached its row: the rows so
    /// far, without the entry row the guess is still typed in, and the guess in its final row.
    /// </summary>
    public void SaveWithGuess(LevelPackId levelPackId, int levelNumber, int row, string word)
    {
        var rows = board.words.Where(w => w != board.currentWord).Select(w => (w.row, w.placeholder, w.GetWord()))
            .Append((row, false, word));
        _store.Save(levelPackId, levelNumber, SavedGame.FromRows(levelNumber, rows));
    }

    public bool LoadGame(LevelPackId levelPackId, int levelNumber)
    {
        var saved = LoadSavedGameFile(levelPackId, levelNumber);
        if (saved == null) return false;
        board.LoadSavedGame(saved);
        return true;
    }

    public void RemoveSave(LevelPackId levelPackId, int levelNumber) => _store.RemoveSave(levelPackId, levelNumber);

    /// <summary>
    /// The saved game, or none when there is none or it cannot be replayed. A guess that is not a
    /// row of letters of the board's width, or stands in a row the board does not have, would leave
    /// a half-built board; such a file counts as unreadable, and so does a word that is not in the
    /// list (the board would not replay it, and the next guess would write over it). So does one that does not belong to
    /// this secret word (a level file changed since it was written): a guess on the wrong side of
    /// the secret, a solving row that is not the secret or not the last guess, or more guesses than
    /// the puzzle allows would leave a puzzle that can be neither won nor lost.
    /// </summary>
    public SavedGame? LoadSavedGameFile(LevelPackId levelPackId, int levelNumber)
    {
        var saved = _store.LoadSavedGameFile(levelPackId, levelNumber);
        if (saved == null) return null;
        if (saved.Words.All(w => Fits(w, board.columns) && board.dictionary.CheckWord(w.Word)) && BelongsToThePuzzle(saved)) return saved;
        Log.LogWarning("The saved game {File} holds a guess the board cannot show; set aside, starting afresh", SavedGameStore.GetFileName(levelPackId, levelNumber));
        // Moved aside like any unreadable file, before the next guess writes over it.
        _store.SetAside(levelPackId, levelNumber);
        return null;
    }

    public string GetFilePath(LevelPackId levelPackId, int levelNumber) => _store.GetFilePath(levelPackId, levelNumber);

    public string GetFilePath(string id, int levelNumber) =>
        Path.Combine(Runtime.Platform.DataDirectory.Path, SavedGameStore.GetFileName(id, levelNumber));

    private bool BelongsToThePuzzle(SavedGame saved)
    {
        if (saved.Words.Count > board.maxAttempts) return false;
        // Each guess must have been taken as the board takes one: strictly between the bounds the
        // guesses before it left. A guess written twice, or one outside its bounds, was never played.
        string? before = null, after = null;
        for (int i = 0; i < saved.Words.Count; i++)
        {
            var word = saved.Words[i];
            // The list is sorted alphabetically, so the side of the secret is the order of the letters.
            var side = Math.Sign(string.CompareOrdinal(word.Word, board.solution));
            if (word.Row != side + 1) return false;
            if (word.Row == 1 && i != saved.Words.Count - 1) return false;
            if (before != null && string.CompareOrdinal(word.Word, before) <= 0) return false;
            if (after != null && string.CompareOrdinal(word.Word, after) >= 0) return false;
            if (word.Row == 0) before = word.Word;
            else if (word.Row == 2) after = word.Word;
        }
        return true;
    }

    private static bool Fits(SavedWord word, int columns) =>
        word.Row is >= 0 and <= 2 && word.Word.Length == columns && word.Word.All(char.IsAsciiLetterUpper);
}
