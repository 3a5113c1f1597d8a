using Quorvalin.Desktop.StandIns;
using Quorvalin.Engine;
using Quorvalin.Engine.Consent;
using Quorvalin.Game;
using Quorvalin.Game.Board;
using Quorvalin.Game.Level;
using Quorvalin.Game.Results;
using Quorvalin.Runtime;
using Quorvalin.Runtime.Headless;

namespace Quorvalin.Desktop.Tests.StandIns;

/// <summary>The whole game played from a first start with the keyboard alone, the desktop's consent card included.</summary>
public class KeyboardOnlyFlowTests
{
    private static StandInFixture FirstStart() => new(boot: (f, runtime) =>
    {
        var consent = f.NewConsent(runtime.Platform.DataDirectory);
        runtime.Platform.Consent = consent;
        // No advertisement interrupts this walk; the house ad's keys have tests of their own.
        runtime.Platform.Ads = f.NewAds(new AdStandInOptions { LoadDelaySeconds = 0.05, FailLoads = -1 }, () => consent.CanRequestAds);
        QuorvalinGame.Boot(runtime);
    });

    private static void Press(Harness h, Key key, float settle = 0.7f)
    {
        h.PressKey(key);
        h.StepSeconds(settle);
    }

    private static void Choose(Harness h, string button, float settle = 0.7f)
    {
        h.TabTo(button);
        Press(h, Key.Return, settle);
    }

    /// <summary>Waits for the puzzle, reads the help through with the keyboard if it opened, and solves it by typing.</summary>
    private static void SolveByTyping(Harness h)
    {
        h.StepUntil(() => h.Find("Board")?.GetComponent<Board>() is { solution.Length: 5 }, 600, "the puzzle");
        h.StepSeconds(1.2f);
        for (int page = 0; page < 10 && h.Get("HelpContainer").ActiveInHierarchy; page++) Choose(h, "HelpNextButton", 0.3f);
        Assert.False(h.Get("HelpContainer").ActiveInHierarchy);
        var board = h.Get("Board").GetComponent<Board>()!;
        h.Type(board.solution);
        h.PressKey(Key.Return);
        h.StepUntil(() => h.Find("StatisticsPanel") is { ActiveInHierarchy: true }, 600, "the end panel");
        h.StepSeconds(1f);
        Assert.True(board.solved);
    }

    [Fact]
    public void From_the_consent_card_to_a_won_level_the_next_one_a_shared_daily_and_the_volume_by_keys_alone()
    {
        using var f = FirstStart();
        var h = f.Harness;
        f.WaitFor(() => h.Find(ConsentPanel.PanelName) != null, "the consent card");
        h.StepSeconds(0.3f);
        // It needs an answer: the back key leaves it up.
        Press(h, Key.Escape);
        Assert.NotNull(h.Find(ConsentPanel.PanelName));
        h.TabTo(ConsentPanel.AllowName);
        h.PressKey(Key.Return);
        Assert.Null(h.Find(ConsentPanel.PanelName));
        f.WaitFor(() => UserConsent.Get().canRequestAds, "the consent answer");
        h.StepSeconds(2.5f);

        // Levels: the first level, won.
        Choose(h, "ModeLevels");
        Choose(h, "LevelsButtonLevels", 1.5f);
        SolveByTyping(h);
        Assert.Equal(1, h.Get(GameController.ObjectName).GetComponent<GameController>()!.LevelNumber);

        // The end panel's "Next puzzle": level 2, then Escape, which in a puzzle with no panel up is home.
        Choose(h, "StatisticsNextButton", 2.5f);
        h.StepUntil(() => h.Find(GameController.ObjectName)?.GetComponent<GameController>() is { LevelNumber: 2 }, 600, "the next puzzle");
        h.StepSeconds(1.2f);
        Assert.False(h.Get("Board").GetComponent<Board>()!.solved);
        Press(h, Key.Escape, 2.5f);
        Assert.False(h.Runtime.IsSceneLoaded(QuorvalinGame.GameScene));

        // Today's Daily, won and shared, then the panel closed and home.
        Choose(h, "ModeDaily");
        Choose(h, "DailyPuzzleButton", 1.5f);
        SolveByTyping(h);
        Choose(h, "StatisticsShareButton", 1f);
        Assert.Single(h.Host.ShareSheet.Shared);
        Assert.Contains("Quorvalin", h.Host.ShareSheet.Shared[0]);
        for (int i = 0; i < 3 && h.Find("ShareDialog") is { ActiveInHierarchy: true }; i++) Press(h, Key.Escape);
        Press(h, Key.Escape);
        Assert.False(h.Get("StatisticsPanel").ActiveInHierarchy);
        Press(h, Key.Escape, 2.5f);
        Assert.False(h.Runtime.IsSceneLoaded(QuorvalinGame.GameScene));
        var results = ResultsManager.Get();
        Assert.Equal(ResultState.Finished, results.GetResult(LevelPackId.Levels, 1)!.State);
        Assert.NotNull(results.GetResult(LevelPackId.Daily, h.Get("ModesPanel").GetComponent<MainMenu.Modes.ModesPanel>()!.DailyLevel));

        // Settings: the volume three steps down, kept when the dialog closes with the back key.
        var before = AudioController.Get().GetSoundsVolume();
        Choose(h, "MenuSettingsButton");
        h.TabTo("SoundVolumeSlider");
        for (int i = 0; i < 3; i++) h.PressKey(Key.Left);
        Press(h, Key.Escape);
        Assert.False(h.Get("SettingsDialog").ActiveInHierarchy);
        Assert.Equal(before - 0.3f, h.Runtime.Platform.Preferences.GetFloat(AudioController.SoundVolumeKey, -1), 3);
        Assert.True(h.Get("ModesPanel").ActiveInHierarchy);
        Assert.Equal(0, h.Runtime.ExceptionCount);
    }

    [Theory]
    [InlineData("consent")]
    [InlineData("ad")]
    public void While_the_privacy_form_or_an_advertisement_is_over_a_puzzle_no_key_or_tap_reaches_the_board(string layer)
    {
        // A new player: the game itself shows no advertisement yet, so the one here comes straight
        // from the advertising service, with nothing of the game's own blocking play.
        using var f = new StandInFixture(boot: (fx, runtime) =>
        {
            var consent = fx.NewConsent(runtime.Platform.DataDirectory);
            runtime.Platform.Consent = consent;
            runtime.Platform.Ads = fx.NewAds(new AdStandInOptions { LoadDelaySeconds = 0.05, CloseButtonDelaySeconds = 0.5 }, () => consent.CanRequestAds);
            QuorvalinGame.Boot(runtime);
        });
        var h = f.Harness;
        f.WaitFor(() => h.Find(ConsentPanel.PanelName) != null, "the consent card");
        h.Click(ConsentPanel.AllowName);
        f.WaitFor(() => UserConsent.Get().canRequestAds, "the consent answer");
        h.StepSeconds(2.5f);
        GameEngine.Get().StartGame(LevelPackId.Levels, 1);
        h.StepUntil(() => h.Find("Board")?.GetComponent<Board>() is { solution.Length: 5 }, 600, "the puzzle");
        h.StepSeconds(1.2f);
        for (int page = 0; page < 10 && h.Get("HelpContainer").ActiveInHierarchy; page++) { h.Click("HelpNextButton"); h.StepSeconds(0.3f); }
        var board = h.Get("Board").GetComponent<Board>()!;
        Assert.False(GameEngine.Get().GamePlayBlocked);

        string root;
        if (layer == "consent")
        {
            h.Runtime.Platform.Consent.ShowPrivacyOptionsForm(_ => { });
            root = ConsentPanel.PanelName;
        }
        else
        {
            Runtime.Platform.Ads.IInterstitialAd? ad = null;
            h.Runtime.Platform.Ads.LoadInterstitial("ca-app-pub-3940256099942544/1033173712", new Runtime.Platform.Ads.AdRequest(), (loaded, _) => ad = loaded);
            f.WaitFor(() => ad != null, "a loaded interstitial");
            ad!.Show();
            root = HouseAdPanel.PanelName;
        }
        f.WaitFor(() => h.Find(root) != null, layer);
        h.StepSeconds(0.6f);

        h.Type("CRANE");
        h.PressKey(Key.Return);
        h.PressKey(Key.Backspace);
        var key = h.Get("KeyQ");
        var p = h.Runtime.MainCamera!.WorldToScreenPoint(key.Transform.Position);
        h.ClickAtPixel(new System.Numerics.Vector2(p.X, p.Y));
        Assert.True(board.currentWord == null || board.currentWord.GetWord().Trim().Length == 0);
        Assert.Equal(1, board.attempts);

        // The keyboard's focus stays on the layer too, and its answer by keys lets the puzzle go on.
        var target = layer == "consent" ? ConsentPanel.DenyName : HouseAdPanel.CloseName;
        h.TabTo(target);
        h.PressKey(Key.Return);
        h.StepSeconds(0.5f);
        Assert.Null(h.Find(root));
        h.Type("CRANE");
        Assert.Equal("CRANE", board.currentWord!.GetWord());
    }
}
