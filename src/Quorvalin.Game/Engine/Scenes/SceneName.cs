namespace Quorvalin.Engine.Scenes;

/// <summary>The content scenes loaded on top of the base scene.</summary>
public enum SceneName
{
    /// <summary>No scene: the previous scene of the first scene shown.</summary>
    None = 0,
    MainMenu = 1,
    Game = 2,
}
