namespace Quorvalin.Game.GameSaver;

/// <summary>
/// One accepted guess and the board row it ended in: 0 a bound before the secret word, 1 the
/// solving row, 2 a bound after it.
/// </summary>
public sealed record SavedWord(int Row, string Word);
