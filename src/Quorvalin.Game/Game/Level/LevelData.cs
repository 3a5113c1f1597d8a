namespace Quorvalin.Game.Level;

/// <summary>One puzzle: its pack and its secret word in upper case.</summary>
public sealed record LevelData(LevelPackId LevelPackId, string Solution);
