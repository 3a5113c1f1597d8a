namespace Quorvalin.Engine.Scenes;

/// <summary>
/// Shared by the scenes manager and the hiding scene for one transition. The hiding scene only
/// ever sets the flags; nobody clears them.
/// </summary>
public sealed class HideSceneContext
{
    /// <summary>The next scene may start its show sequence (the two may overlap).</summary>
    public bool CanShowNextScene { get; set; }

    /// <summary>Nothing of the hiding scene needs to stay; it may be unloaded.</summary>
    public bool CanUnloadScene { get; set; }
}
