namespace Quorvalin.Game.Unlimited;

/// <summary>
/// The player's running Unlimited level (0 before the first puzzle) and the index into the
/// current shuffled order (−1 before the first puzzle).
/// </summary>
public sealed record UnlimitedData(int CurrentLevel, int CurrentListIndex)
{
    public static readonly UnlimitedData Start = new(0, -1);
}
