using Quorvalin.Runtime;

namespace Quorvalin.MainMenu;

/// <summary>Builds the main-menu scene.</summary>
public static class MainMenuSceneBuilder
{
    public static void Build(Scene scene)
    {
    }
}
