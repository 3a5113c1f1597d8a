using Quorvalin.Game.Level;

namespace Quorvalin.Game.Results;

/// <summary>
/// The outcome of one puzzle. For Unlimited, <see cref="Level"/> is the player's running count,
/// not the line of the level file.
/// </summary>
public sealed record Result(LevelPackId LevelPackId, int Level, ResultState State, int Attempts, int Score);
