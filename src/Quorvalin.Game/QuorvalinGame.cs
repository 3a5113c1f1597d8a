using Quorvalin.Engine.Colors;
using Quorvalin.Runtime;

namespace Quorvalin;

/// <summary>The game's entry: its scenes and how a host starts it.</summary>
public static class QuorvalinGame
{
    /// <summary>The scene of the long-lived services; loaded first, never unloaded.</summary>
    public const string BaseScene = "Base";
    public const string MainMenuScene = "MainMenu";
    public const string GameScene = "Game";

    public static void Register(GameRuntime runtime)
    {
        runtime.RegisterScene(BaseScene, Engine.Scenes.BaseSceneBuilder.Build);
        runtime.RegisterScene(MainMenuScene, MainMenu.MainMenuSceneBuilder.Build);
        runtime.RegisterScene(GameScene, Game.GameSceneBuilder.Build);
    }

    /// <summary>Registers the scenes and loads the base scene (and any content scene asked for, as if it had been open already).</summary>
    public static void Boot(GameRuntime runtime, params string[] alsoLoaded)
    {
        Register(runtime);
        runtime.LoadSceneNow(BaseScene);
        Accessibility.GameNarrator.Install(runtime);
        // The focus ring in the theme's ring colour, now and after every change of theme.
        var focus = runtime.Focus;
        runtime.Find("Colors")?.OnTheme(focus, p =>
        {
            focus.RingColor = p.FocusRing;
            focus.RingHaloColor = p.FocusHalo;
        });
        foreach (var scene in alsoLoaded) runtime.LoadSceneNow(scene);
    }
}
