namespace Quorvalin.Game.Results;

/// <summary>Outcome of a puzzle; <c>Finished</c> means won.</summary>
public enum ResultState
{
    Started = 0,
    Finished = 1,
    Lost = 2,
}
