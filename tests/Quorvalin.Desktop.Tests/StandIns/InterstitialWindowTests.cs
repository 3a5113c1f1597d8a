/*
 * Plays one scripted run of the real program in a window and checks the house ad it shows between
 * a puzzle and the menu. The nested Run fixture prepares a data directory, runs the script once
 * and loads a screenshot and dump taken during the ad, plus a dump taken after it closes. The
 * single test reads these to confirm that the ad fills the window and that leaving the puzzle
 * completes afterwards. The script's pauses and the ad delays passed in the environment depend on
 * each other and must be changed together.
 */
using Quorvalin.Desktop.StandIns;
using Quorvalin.Desktop.Tests.Support;
using Quorvalin.Engine.Colors;
using Quorvalin.Engine.Ui;

namespace Quorvalin.Desktop.Tests.StandIns;

/// <summary>
/// The real program shows its house interstitial over a puzzle when the player leaves for the
/// menu, and goes on once it is closed.
/// </summary>
[Collection("Window")]
public sealed class InterstitialWindowTests : IClassFixture<InterstitialWindowTests.Run>
{
    public sealed class Run : IDisposable
    {
        public string Directory { get; } = ProgramRunner.NewTempDirectory();
        public ProgramResult? Result { get; }
        public Picture? Ad { get; }
        public SceneDumpFile? AdDump { get; }
        public SceneDumpFile? After { get; }

        public Run()
        {
            if (!ProgramRunner.XvfbAvailable) return;
            var data = Path.Combine(Directory, "data");
            System.IO.Directory.CreateDirectory(data);
            // A player who allowed ads in an earlier run and has ended two puzzles.
            File.WriteAllText(Path.Combine(data, ConsentStore.FileName), "{\n  \"consent\": \"allowed\"\n}\n");
            File.WriteAllText(Path.Combine(data, "results.txt"), "levels,1,f,5,3;levels,2,l,14,0");
            File.WriteAllText(Path.Combine(data, "preferences.json"), "{\"times_run\":{\"t\":\"i\",\"v\":1}}");
            string P(string name) => Path.Combine(Directory, name);
            var script = P("script.txt");
            // The ad loads 4 s in, after the puzzle has opened, so it comes on the way out ("menu").
            File.WriteAllText(script, $"""
                frames 5
                sleep 2.2
                click-object ModePractice
                sleep 2
                sleep 5
                click-object MainMenuButton
                sleep 1.5
                screenshot {P("ad.png")}
                dump {P("ad.json")}
                sleep 2.5
                click-object {HouseAdPanel.CloseName}
                sleep 2
                dump {P("after.json")}
                quit
                """);
            // The delays fit the script's pauses. The puzzle is opened after about 2.2 s and left
            // about 7 s later, well past the 4 s load. The close button is clicked 1.5 + 2.5 = 4 s
            // after leaving, which gives its 3 s delay about a second to spare.
            Result = ProgramRunner.Run(ProgramRunner.GameDll, ["--data-dir", data, "--script", script], window: true,
                environment: new Dictionary<string, string>
                {
                    ["QUORVALIN__StandIns__Ads__LoadDelaySeconds"] = "4",
                    ["QUORVALIN__StandIns__Ads__CloseButtonDelaySeconds"] = "3",
                });
            // After a failed run the picture and dumps stay null, and the test reports the run's
            // result in their place.
            if (Result.ExitCode != 0) return;
            Ad = Picture.Load(P("ad.png"));
            AdDump = SceneDumpFile.Load(P("ad.json"));
            After = SceneDumpFile.Load(P("after.json"));
        }

        public void Dispose()
        {
            try { System.IO.Directory.Delete(Directory, recursive: true); } catch (IOException) { }
        }
    }

    private readonly Run _run;

    public InterstitialWindowTests(Run run) { _run = run; }

    [WindowFact]
    public void The_house_ad_covers_the_whole_window_and_is_closed_by_its_button()
    {
        var p = _run.Ad ?? throw new Xunit.Sdk.XunitException($"The run failed: {_run.Result}");
        // The points lie close to the left edge, the bottom right corner and the bottom edge. In a
        // 1080x1920 window they are (3, 960), (1076, 1916) and (540, 1880), so an ad with a margin
        // or a strip left free at the bottom would fail.
        foreach (var (x, y) in new[] { (3, p.Height / 2), (p.Width - 4, p.Height - 4), (p.Width / 2, p.Height - 40) })
            p.AssertColor(x, y, Palettes.Light.Accent, tolerance: 4, what: $"the ad at {x},{y}");
        // Its letter tiles are drawn, white on the ad's blue.
        var (tx, ty, tw, th) = _run.AdDump!.Rect("InterstitialAdTile0");
        // Sampled near the tile's left side, so the letter in its middle does not affect the
        // colour.
        p.AssertColor((int)(tx + tw * 0.1f), (int)(ty + th / 2), Palettes.Light.Surface, tolerance: 4, what: "a tile");
        // The lookup throws when the object is absent, so the exception is the proof that the ad
        // has gone.
        Assert.Throws<Xunit.Sdk.XunitException>(() => _run.After!.Object(HouseAdPanel.PanelName));
        Assert.Contains("MainMenu", _run.After!.Scenes);
        Assert.DoesNotContain("Game", _run.After.Scenes);
    }
}
