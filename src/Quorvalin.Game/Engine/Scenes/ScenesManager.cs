using System.Collections;
using Quorvalin.Runtime;

namespace Quorvalin.Engine.Scenes;

/// <summary>
/// Decides which content scene is current and runs every change between them as one transition:
/// load the next scene beside the current one, run the caller's after-load action, let the current
/// scene hide, show the next one when the hiding scene allows it, then unload the old one. A
/// transition asked for while one is under way is dropped. Lives on a base-scene object, so its
/// sequences outlive the scenes they talk to.
/// </summary>
public sealed class ScenesManager : Component
{
    public const string ObjectName = "ScenesManager";

    private SceneName _currentScene = SceneName.None;
    private bool _blocked;

    public static ScenesManager Get() => Services.Find<ScenesManager>(ObjectName);

    /// <summary>The content scene that is current; it changes when the next scene starts to show.</summary>
    public SceneName CurrentScene => _currentScene;

    /// <summary>A load or a transition is under way; transitions asked for now are dropped.</summary>
    public bool Blocked => _blocked;

    /// <summary>The content scene already loaded with the base scene at start-up; the game wins over the menu.</summary>
    public SceneName FindInitialScene()
    {
        if (IsLoaded(SceneName.Game)) return SceneName.Game;
        if (IsLoaded(SceneName.MainMenu)) return SceneName.MainMenu;
        return SceneName.None;
    }

    /// <summary>Shows a scene that is already loaded, as the first of the run.</summary>
    public void Show(SceneName scene)
    {
        _currentScene = scene;
        GetSceneController(scene).ShowScene(SceneName.None);
    }

    /// <summary>Loads and shows the first scene of the run.</summary>
    public void Load(SceneName scene, Action? afterLoadAction)
    {
        _currentScene = scene;
        _blocked = true;
        StartCoroutine(LoadCoroutine(scene, afterLoadAction));
    }

    /// <summary>Changes to another content scene, unless a load or transition is under way (then nothing happens).</summary>
    public void Transition(SceneName scene, Action? afterLoadAction)
    {
        if (_blocked) return;
        _blocked = true;
        StartCoroutine(TransitionCouroutine(scene, afterLoadAction));
    }

    /// <summary>Loads both content scenes without showing anything.</summary>
    public IEnumerator LoadScenes()
    {
        if (!IsLoaded(SceneName.MainMenu)) yield return LoadScene(SceneName.MainMenu, null);
        if (!IsLoaded(SceneName.Game)) yield return LoadScene(SceneName.Game, null);
    }

    public bool IsLoaded(SceneName sceneName) => Runtime.IsSceneLoaded(GetSceneName(sceneName));

    public static string GetSceneName(SceneName scene) => scene switch
    {
        SceneName.MainMenu => QuorvalinGame.MainMenuScene,
        SceneName.Game => QuorvalinGame.GameScene,
        _ => throw UnknownScene(),
    };

    /// <summary>The controller of a loaded content scene, found by its object's name.</summary>
    public SceneController GetSceneController(SceneName scene)
    {
        var objectName = scene switch
        {
            SceneName.Game => "SceneController",
            SceneName.MainMenu => "MainMenuController",
            _ => throw UnknownScene(),
        };
        return Services.Find<SceneController>(objectName);
    }

    // No parameter name: it would append " (Parameter 'scene')" to a message that is read as it stands.
    private static ArgumentException UnknownScene() => new("Unknown scene");

    private IEnumerator LoadCoroutine(SceneName scene, Action? afterLoadAction)
    {
        yield return LoadScene(scene, afterLoadAction);
        // The scene's objects have run their creation code, the action, then their first-active
        // code (in the frame the load completed); only now is the scene told to show itself.
        GetSceneController(scene).ShowScene(SceneName.None);
        _blocked = false;
    }

    private IEnumerator TransitionCouroutine(SceneName nextScene, Action? afterLoadAction)
    {
        var prevScene = _currentScene;
        yield return LoadScene(nextScene, afterLoadAction);
        // The hiding starts one frame after the load, so that the new scene has settled first.
        yield return null;
        var context = new HideSceneContext();
        GetSceneController(_currentScene).HideScene(nextScene, context);
        var nextController = GetSceneController(nextScene);
        // An instruction whose condition already holds does not cost a frame.
        yield return new WaitUntil(() => context.CanShowNextScene);
        _currentScene = nextScene;
        nextController.ShowScene(prevScene);
        yield return new WaitUntil(() => context.CanUnloadScene);
        // A change to the scene that is already current keeps it: unloading would leave no scene at all.
        if (prevScene != nextScene) yield return UnloadScene(prevScene);
        _blocked = false;
    }

    /// <summary>
    /// Loads a scene beside the loaded ones and waits for the load to complete. The action runs the
    /// moment the scene's objects exist and have run their creation code, before any of them has
    /// run its first-active code (which the runtime does later in the same frame).
    /// </summary>
    public IEnumerator LoadScene(SceneName scene, Action? afterLoadAction)
    {
        if (IsLoaded(scene))
        {
            // Loading it again would leave two controllers of the same name; use the one there is.
            afterLoadAction?.Invoke();
            yield break;
        }
        var operation = Runtime.LoadSceneAsync(GetSceneName(scene));
        if (afterLoadAction != null) operation.Completed += _ => afterLoadAction();
        while (!operation.IsDone) yield return null;
    }

    public IEnumerator UnloadScene(SceneName scene)
    {
        if (!IsLoaded(scene)) yield break;
        var operation = Runtime.UnloadSceneAsync(GetSceneName(scene));
        while (!operation.IsDone) yield return null;
    }
}
