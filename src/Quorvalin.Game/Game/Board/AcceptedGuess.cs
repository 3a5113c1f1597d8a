namespace Quorvalin.Game.Board;

/// <summary>
/// A guess the board has just taken, with what it will come to once its check sequence is over:
/// the row it ends in (0 before the secret, 1 the secret, 2 after it), and whether it wins or
/// loses the puzzle at which attempt and score.
/// </summary>
public sealed record AcceptedGuess(string Word, int Row, bool Solves, bool Loses, int Attempts, int Score);
