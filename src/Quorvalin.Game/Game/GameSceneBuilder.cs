using Quorvalin.Runtime;

namespace Quorvalin.Game;

/// <summary>Builds the game scene.</summary>
public static class GameSceneBuilder
{
    public static void Build(Scene scene)
    {
    }
}
