/*
 * Checks what start-up does before the first frame and in the frames just after it: counting the
 * run, queuing the start event, choosing the first scene and reading stored settings. Each test
 * builds a FrameHarness with its own options or preloaded scenes, looks at the state at once, and
 * steps frames only where a scene has to appear. The frame numbers in the log are part of what is
 * checked.
 */
using Quorvalin.Engine;
using Quorvalin.Engine.Scenes;
using Quorvalin.Runtime.Headless;
using Quorvalin.StatsClient;

namespace Quorvalin.Game.Tests.Frame;

public class StartUpTests
{
    [Fact]
    public void First_run_counts_itself_and_queues_start_with_the_version_before_the_menu_shows()
    {
        using var frame = new FrameHarness(new HeadlessOptions { Version = "2.3.4" });
        var prefs = frame.Runtime.Platform.Preferences;

        // Before any frame: the run is counted and "start" is waiting, and no content scene exists.
        Assert.Equal(1, prefs.GetInt("times_run"));
        var start = Assert.Single(StatsSender.Get().QueuedEvents);
        Assert.Equal("start", start.Name);
        Assert.Equal([new KeyValuePair<string, string>("version", "2.3.4")], start.Params);
        Assert.Empty(frame.Log);
        Assert.Equal(60, frame.Runtime.Platform.Application.TargetFrameRate);

        // Frame 1 asks for the menu, frame 2 builds and shows it.
        frame.Harness.Step(2);
        Assert.Equal(["MainMenu Awake f2", "MainMenu content Awake f2", "MainMenu Start f2", "MainMenu content Start f2", "MainMenu Show(None) f2"], frame.Log);
        Assert.Equal(SceneName.MainMenu, frame.Scenes.CurrentScene);
        Assert.False(frame.Scenes.Blocked);
        // A fresh PrefsManager gives the same count, so the number comes from the stored
        // preferences and not from state held by the engine's own instance.
        Assert.Equal(1, new PrefsManager(prefs).GetTimesRun());
    }

    [Fact]
    public void Each_start_adds_one_run_on_the_same_data()
    {
        var dir = TemporaryFolders.New("frame");
        try
        {
            for (int run = 1; run <= 3; run++)
            {
                // The harness is disposed at the end of each pass, before the next one opens the
                // same folder. The count of 1, 2, 3 can therefore only be carried over by the
                // files in dir.
                using var frame = new FrameHarness(new HeadlessOptions { DataDirectory = dir });
                Assert.Equal(run, frame.Runtime.Platform.Preferences.GetInt("times_run"));
                frame.Harness.Step(3);
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void The_version_without_a_host_value_is_the_builds_informational_version()
    {
        // An empty version counts as no host value, so the start event falls back to BuildVersion.
        using var frame = new FrameHarness(new HeadlessOptions { Version = "" });
        Assert.Equal("1.0.0", GameEngine.BuildVersion);
        Assert.Equal(GameEngine.BuildVersion, StatsSender.Get().QueuedEvents[0].Params["version"]);
    }

    /// <summary>
    /// A preloaded scene is shown in frame 1, while with none loaded the menu needs frame 1 for the
    /// request and shows in frame 2. When both are loaded, Game takes precedence over MainMenu.
    /// </summary>
    [Theory]
    [InlineData(new string[0], SceneName.None, "MainMenu Show(None) f2")]
    [InlineData(new[] { "MainMenu" }, SceneName.MainMenu, "MainMenu Show(None) f1")]
    [InlineData(new[] { "Game" }, SceneName.Game, "Game Show(None) f1")]
    [InlineData(new[] { "MainMenu", "Game" }, SceneName.Game, "Game Show(None) f1")]
    public void The_first_frame_shows_the_scene_already_loaded_or_loads_the_menu(string[] loaded, SceneName initial, string shown)
    {
        using var frame = new FrameHarness(null, loaded);
        Assert.Equal(initial, frame.Scenes.FindInitialScene());
        frame.Harness.Step(3);

        // With both scenes loaded, the menu must stay unshown beside the game, hence one Show line
        // in total.
        Assert.Single(frame.Log, l => l.Contains("Show("));
        Assert.Contains(shown, frame.Log);
        // Nothing already there is loaded a second time, and nothing is unloaded.
        var names = frame.Runtime.Scenes.Select(s => s.Name).ToArray();
        Assert.Equal(loaded.Length == 0 ? ["Base", "MainMenu"] : ["Base", .. loaded], names);
        Assert.Equal(initial == SceneName.None ? SceneName.MainMenu : initial, frame.Scenes.CurrentScene);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void Only_a_stored_one_means_an_interstitial_was_shown(int stored, bool shown)
    {
        using var frame = new FrameHarness();
        var prefs = frame.Runtime.Platform.Preferences;
        // The value is written past PrefsManager to reach numbers it might not store itself. 2 and
        // -1 show that the test is for exactly 1, not for any nonzero number.
        prefs.SetInt("int_s", stored);
        Assert.Equal(shown, GameEngine.Get().PrefsManager.GetInterstitialShown());
        GameEngine.Get().PrefsManager.SetInterstitialShown(true);
        Assert.Equal(1, prefs.GetInt("int_s"));
    }

    [Fact]
    public void The_statistics_address_comes_from_the_settings_without_a_trailing_slash()
    {
        var options = new HeadlessOptions();
        // If the trailing slash were kept, the joined address would have two slashes before init.
        options.Settings["Stats:BaseUrl"] = "http://stats.example:8080/";
        using var frame = new FrameHarness(options);
        Assert.Equal("http://stats.example:8080/init", StatsSender.Get().GetUrl("init"));
    }
}
