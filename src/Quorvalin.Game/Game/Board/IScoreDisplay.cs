namespace Quorvalin.Game.Board;

/// <summary>Where the board shows the attempt being played and the score it is worth (the score header).</summary>
public interface IScoreDisplay
{
    void SetGuessesAndScore(int guesses, int maxGuesses, int score, int maxScore);
}
