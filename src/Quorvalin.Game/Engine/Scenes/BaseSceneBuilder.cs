using Quorvalin.Engine.Colors;
using Quorvalin.Engine.Ui;
using Quorvalin.Game.Dictionary;
using Quorvalin.Game.Level;
using Quorvalin.Game.Results;
using Quorvalin.Game.Unlimited;
using Quorvalin.Runtime;
using Quorvalin.StatsClient;

namespace Quorvalin.Engine.Scenes;

/// <summary>
/// Builds the base scene: the long-lived services, each on an object of its well-known name. The
/// scene stays loaded for the whole run; the content scenes are loaded on top of it.
/// </summary>
public static class BaseSceneBuilder
{
    public static void Build(Scene scene)
    {
        var camera = scene.CreateObject("Main Camera");
        camera.Transform.LocalPosition = new System.Numerics.Vector3(0, 0, -10);
        var cameraComponent = camera.AddComponent<Camera>();
        cameraComponent.OnTheme(p => cameraComponent.BackgroundColor = p.Background);

        // Services that others use while they are created come first: creation code runs in this order.
        scene.CreateObject("Colors").AddComponent<Colors.Colors>();
        scene.CreateObject(Motion.MotionSetting.ObjectName).AddComponent<Motion.MotionSetting>();
        scene.CreateObject("TimedLocks").AddComponent<TimedLocks>();
        scene.CreateObject("MainThreadExecutor").AddComponent<MainThreadExecutor>();
        scene.CreateObject(StatsSender.ObjectName).AddComponent<StatsSender>();
        BuildAudio(scene);
        scene.CreateObject(ResultsManager.ObjectName).AddComponent<ResultsManager>();
        scene.CreateObject(LevelTimer.ObjectName).AddComponent<LevelTimer>();
        scene.CreateObject(UnlimitedManager.ObjectName).AddComponent<UnlimitedManager>();
        scene.CreateObject(Game.GameSaver.SavedGamesCheck.ObjectName).AddComponent<Game.GameSaver.SavedGamesCheck>();
        // The word list is read once per run; the game scene finds it here by this name.
        scene.CreateObject("Dictionary").AddComponent<WordDictionary>();
        // The game scene's layout reads the screen's safe area from here.
        scene.CreateObject("ScreenSafeArea").AddComponent<ScreenSafeArea>();
        // Every screen asks here whether the window is laid out as a landscape.
        scene.CreateObject(WindowShape.ObjectName).AddComponent<WindowShape>();

        var ui = scene.CreateObject("Ui");
        ui.AddComponent<AnimationSpeed>();
        ui.AddComponent<DragThresholdRecalculator>();

        // ---- Further long-lived services go here, one object each under its well-known name:
        // ---- "UserConsent", "AdProvider", "InterstitialAdDisplayer" (and their interface objects).
        // ---- They are created before the engine, whose first frame asks the interstitial pacing.
        Ad.AdServicesBuilder.Build(scene);

        SaveNotice.Build(scene);
        QuitPrompt.Build(scene);

        var scenesManager = scene.CreateObject(ScenesManager.ObjectName).AddComponent<ScenesManager>();

        // Last, so that every service above exists and has run its creation code when it starts up.
        var engine = scene.CreateObject(GameEngine.ObjectName).AddComponent<GameEngine>();
        engine.scenesManager = scenesManager;
    }

    /// <summary>The audio controller with one player per sound, each named after its sound.</summary>
    private static void BuildAudio(Scene scene)
    {
        var audio = scene.CreateObject(AudioController.ObjectName);
        foreach (var clip in SoundSynth.All())
        {
            var player = new GameObject(audio, clip.Name).AddComponent<AudioSource>();
            player.clip = clip;
            player.Volume = clip.Name == "ClickKey" ? 0.6f : 0.8f;
        }
        audio.AddComponent<AudioController>();
    }
}
