namespace Quorvalin.Game.GameSaver;

/// <summary>A puzzle in progress: its level and every accepted guess in the order it was made.</summary>
public sealed record SavedGame(int Level, IReadOnlyList<SavedWord> Words)
{
    /// <summary>
    /// The guesses worth saving from the board's rows, in the board's order: not the two
    /// placeholders, and not the still empty entry row already opened for the next attempt.
    /// </summary>
    public static SavedGame FromRows(int level, IEnumerable<(int Row, bool Placeholder, string Text)> rows) =>
        new(level, rows.Where(r => !r.Placeholder && r.Text.Length > 0).Select(r => new SavedWord(r.Row, r.Text)).ToList());

    public bool Equals(SavedGame? other) =>
        other is not null && Level == other.Level && Words.SequenceEqual(other.Words);

    public override int GetHashCode() => HashCode.Combine(Level, Words.Count);
}
