namespace Quorvalin.Game.Board;

/// <summary>What the board tells the game controller: a guess taken, save after each accepted guess, a win, a loss.</summary>
public interface IBoardController
{
    /// <summary>
    /// The moment a guess is taken, before its check sequence shows it: whatever must outlive the
    /// scene (the guess, a win or a loss) is kept now, since the player may leave mid-sequence.
    /// </summary>
    void GuessAccepted(AcceptedGuess guess) { }

    void SaveGame();
    void Finished();
    void Lost();
}
