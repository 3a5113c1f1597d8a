using Quorvalin.Runtime;

namespace Quorvalin.Engine.Colors;

/// <summary>Colours of the level buttons by the state of their puzzle.</summary>
public sealed record LevelButtonColors(Color unfinished, Color finished, Color lost, Color locked);
