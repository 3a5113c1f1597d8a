namespace Quorvalin.Engine.Scenes;

/// <summary>
/// The one controller of a content scene; the scenes manager talks to a scene only through this.
/// Both calls return at once and start the scene's own hide or show sequence.
/// </summary>
public interface SceneController
{
    /// <summary>
    /// Starts hiding. The sequence sets <see cref="HideSceneContext.CanShowNextScene"/> once the
    /// next scene may begin to show, and later <see cref="HideSceneContext.CanUnloadScene"/>; it must
    /// set both in the end.
    /// </summary>
    void HideScene(SceneName nextScene, HideSceneContext context);

    /// <summary>Starts showing; <paramref name="prevScene"/> is <see cref="SceneName.None"/> for the first scene of the run.</summary>
    void ShowScene(SceneName prevScene);
}
