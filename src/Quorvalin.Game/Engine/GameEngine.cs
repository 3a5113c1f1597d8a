using System.Reflection;
using Quorvalin.Engine.Scenes;
using Quorvalin.Game.Level;
using Quorvalin.Runtime;
using Quorvalin.Runtime.Platform;
using Quorvalin.StatsClient;

namespace Quorvalin.Engine;

/// <summary>
/// The root service. When created it sets the frame rate, starts the usage statistics client,
/// counts the run and reports "start"; in its first frame it shows the content scene already
/// loaded or loads the main menu. It offers the two scene changes of the game and holds the flags
/// that must survive them.
/// </summary>
public sealed class GameEngine : Component
{
    public const string ObjectName = "GameEngine";
    public const string StatsBaseUrlSetting = "Stats:BaseUrl";
    public const string DefaultStatsBaseUrl = "http://127.0.0.1:5088";
    public const string StatsGameId = "quorvalinandroid";

    public PrefsManager PrefsManager = null!;

    /// <summary>Decides when the menu may ask for a rating; asking is allowed once in this run.</summary>
    public AskForRateManager AskForRateManager = null!;

    /// <summary>The scenes manager of the base scene (set by the scene).</summary>
    public ScenesManager scenesManager = null!;

    private StatsSender _statsSender = null!;

    /// <summary>A dialog or a full-screen advertisement is up: no tap or key reaches the board.</summary>
    public bool GamePlayBlocked;

    /// <summary>The help panel has been shown in this run (not stored).</summary>
    public bool shownHelp;

    private bool _preparedFirstScene;

    public static GameEngine Get() => Services.Find<GameEngine>(ObjectName);

    /// <summary>The version reported with "start": the host's, else the build's informational version.</summary>
    public string Version
    {
        get
        {
            var fromHost = Runtime.Platform.Application.Version;
            return string.IsNullOrWhiteSpace(fromHost) ? BuildVersion : fromHost;
        }
    }

    public static string BuildVersion =>
        typeof(GameEngine).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(GameEngine).Assembly.GetName().Version?.ToString()
        ?? "0";

    protected override void Awake()
    {
        Runtime.Platform.Application.TargetFrameRate = 60;
        PrefsManager = new PrefsManager(Runtime.Platform.Preferences);
        AskForRateManager = new AskForRateManager(PrefsManager, Runtime.Platform.Preferences, Runtime.Platform.Clock);
        scenesManager ??= ScenesManager.Get();
        _statsSender = StatsSender.Get();
        _statsSender.Init(StatsBaseUrl(Runtime.Platform.Settings), StatsGameId);
        PrefsManager.IncreaseTimesRun();
        _statsSender.Event("start", new OrderedDictionary<string, string> { ["version"] = Version });
    }

    /// <summary>The server's base address from the settings: scheme and host, without a trailing slash.</summary>
    public static string StatsBaseUrl(ISettings settings) =>
        settings.Get(StatsBaseUrlSetting, DefaultStatsBaseUrl).Trim().TrimEnd('/');

    protected override void Update()
    {
        if (_preparedFirstScene) return;
        PrepareFirstScene();
        _preparedFirstScene = true;
    }

    /// <summary>Runs once every base-scene object exists and has run its creation code.</summary>
    private void PrepareFirstScene()
    {
        Ad.InterstitialAdDisplayer.Get().CheckForEnoughPlaying();
        var scene = scenesManager.FindInitialScene();
        if (scene != SceneName.None) scenesManager.Show(scene);
        else scenesManager.Load(SceneName.MainMenu, null);
    }

    /// <summary>To the main menu, as it opens by itself.</summary>
    public void OpenMainMenu() => scenesManager.Transition(SceneName.MainMenu, null);

    /// <summary>To the main menu, opening on the panel of the pack the player comes back from.</summary>
    public void OpenMainMenu(LevelPackId returnFromLevelPackId) =>
        scenesManager.Transition(SceneName.MainMenu, () =>
            Services.TryFind<MainMenu.MainMenuController>(MainMenu.MainMenuController.ObjectName)?.SetReturnFromLevelType(returnFromLevelPackId));

    /// <summary>Opens a puzzle; the game scene's show sequence starts it.</summary>
    public void StartGame(LevelPackId levelPackId, int levelNumber) =>
        scenesManager.Transition(SceneName.Game, () => Game.GameController.Get().InitGame(levelPackId, levelNumber));
}
