using System.Globalization;
using System.Text;

namespace Quorvalin.Game.GameSaver;

/// <summary>
/// "level#rowWORD,rowWORD,...", for example 7#0BRAVE,2STORM,1CLOCK. Rows are one digit, which is
/// what lets the reader take exactly one character as the row.
/// </summary>
public static class SavedGameSerializer
{
    public static string Serialize(SavedGame savedGame)
    {
        var c = CultureInfo.InvariantCulture;
        var text = new StringBuilder();
        text.Append(savedGame.Level.ToString(c)).Append('#');
        for (int i = 0; i < savedGame.Words.Count; i++)
        {
            if (i > 0) text.Append(',');
            text.Append(savedGame.Words[i].Row.ToString(c)).Append(savedGame.Words[i].Word);
        }
        return text.ToString();
    }

    /// <summary>None for anything it cannot read; a bad save only means the puzzle starts afresh.</summary>
    public static SavedGame? Deserialize(string save)
    {
        if (save.Length == 0) return null;
        var parts = save.Split('#');
        if (parts.Length != 2) return null;
        if (!int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var level)) return null;
        var words = new List<SavedWord>();
        foreach (var piece in parts[1].Split(','))
        {
            if (piece.Length == 0 || !char.IsAsciiDigit(piece[0])) return null;
            words.Add(new SavedWord(piece[0] - '0', piece[1..]));
        }
        return new SavedGame(level, words);
    }
}
