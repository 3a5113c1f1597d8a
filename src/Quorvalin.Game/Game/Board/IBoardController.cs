namespace Quorvalin.Game.Boards;

/// <summary>What the board tells the game controller: save after each accepted guess, a win, a loss.</summary>
public interface IBoardController
{
    void SaveGame();
    void Finished();
    void Lost();
}
