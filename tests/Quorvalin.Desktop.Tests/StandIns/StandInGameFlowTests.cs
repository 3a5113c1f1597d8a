using Quorvalin.Desktop.StandIns;
using Quorvalin.Engine;
using Quorvalin.Engine.Ad;
using Quorvalin.Engine.Consent;
using Quorvalin.Game.Level;
using Quorvalin.Game.Results;
using Quorvalin.Runtime;
using Quorvalin.Runtime.Platform.Ads;

namespace Quorvalin.Desktop.Tests.StandIns;

/// <summary>The game's advertising services against the desktop stand-ins, with their real worker threads.</summary>
public class StandInGameFlowTests
{
    /// <summary>
    /// Preparation writes the results before the boot callback runs, so the game finds them when it
    /// starts. Odd levels are wins and even ones losses: levels 1, 3 and 5 won, 2, 4 and 6 lost.
    /// </summary>
    private static StandInFixture StartGame(double closeDelay = 0.5) => new(
        prepareData: dir =>
        {
            // Six ended puzzles: enough for interstitials even in the very first run.
            // (A lost puzzle scores 0: a loss with a score is a record no puzzle gives, and is skipped.)
            var results = Enumerable.Range(1, 6).Select(i => i % 2 == 0
                ? new Result(LevelPackId.Levels, i, ResultState.Lost, 14, 0)
                : new Result(LevelPackId.Levels, i, ResultState.Finished, 6, 2));
            File.WriteAllText(Path.Combine(dir, "results.txt"), ResultsSerializer.Serialize(results));
        },
        boot: (f, runtime) =>
        {
            var consent = f.NewConsent(runtime.Platform.DataDirectory);
            runtime.Platform.Consent = consent;
            // The permission is passed as a delegate and not as a value, so the ad service can see
            // an answer that changes later in the run. The consent object has to exist first
            // because the delegate captures it.
            runtime.Platform.Ads = f.NewAds(new AdStandInOptions { LoadDelaySeconds = 0.05, CloseButtonDelaySeconds = closeDelay }, () => consent.CanRequestAds);
            QuorvalinGame.Boot(runtime);
        });

    [Fact]
    public void Allowed_at_the_first_start_an_interstitial_loads_shows_full_screen_and_closes_with_its_button()
    {
        using var f = StartGame();
        var h = f.Harness;
        f.WaitFor(() => h.Find(ConsentPanel.PanelName) != null, "the consent panel");
        Assert.False(UserConsent.Get().canRequestAds);
        h.Click(ConsentPanel.AllowName);
        // The click only starts the answer on its way. The game's flag changes once the callback
        // has come back from a worker thread, so it has to be waited for.
        f.WaitFor(() => UserConsent.Get().canRequestAds, "the consent callback");
        Assert.True(UserConsent.Get().showPrivacyButton);

        var displayer = InterstitialAdDisplayer.Get();
        f.WaitFor(displayer.ShouldBeShown, "a loaded interstitial");
        displayer.Show("start");
        f.WaitFor(() => h.Find(HouseAdPanel.PanelName) != null, "the house advertisement");
        Assert.True(GameEngine.Get().GamePlayBlocked);
        Assert.All(AudioController.Get().Sources.Values, s => Assert.Equal(0f, s.AudioSource.Volume));
        // The button already exists but is inactive until the close delay has passed, which is why
        // ActiveSelf is checked and not its absence.
        Assert.False(h.Get(HouseAdPanel.CloseName).ActiveSelf);
        // Taps on the advertisement before its close button is there change nothing.
        h.ClickAt(0.5f, 0.5f);
        Assert.True(displayer.Showing);

        // Covers the 0.5 s close delay, with one further frame so the result does not hang on the
        // exact frame where the delay runs out.
        h.StepSeconds(0.5f);
        h.Step();
        h.Click(HouseAdPanel.CloseName);
        f.WaitFor(() => !displayer.Showing, "the interstitial sequence to end");
        Assert.False(GameEngine.Get().GamePlayBlocked);
        Assert.All(AudioController.Get().Sources.Values, s => Assert.True(s.AudioSource.Volume > 0));
        // The ad just shown is used up, so the displayer must not offer it again straight away.
        Assert.False(displayer.ShouldBeShown());
    }

    [Fact]
    public void Declined_at_the_first_start_nothing_is_ever_loaded()
    {
        using var f = StartGame();
        var h = f.Harness;
        f.WaitFor(() => h.Find(ConsentPanel.PanelName) != null, "the consent panel");
        h.Click(ConsentPanel.DenyName);
        var ads = (AdvertisingStandIn)h.Runtime.Platform.Ads;
        // Something that must not happen cannot be waited for, so the loop runs 120 x 10 = 1200
        // frames with real pauses between them. That is ample time for a load with a 0.05 s delay
        // to show itself.
        for (int i = 0; i < 120; i++)
        {
            h.Step(10);
            Thread.Sleep(1);
        }
        Assert.False(UserConsent.Get().canRequestAds);
        Assert.False(ads.Initialized);
        Assert.Equal(0, ads.LoadCount);
        Assert.False(InterstitialAdDisplayer.Get().ShouldBeShown());
    }

    [Fact]
    public void The_settings_privacy_button_reopens_the_question_and_the_new_answer_is_stored()
    {
        using var f = StartGame();
        var h = f.Harness;
        f.WaitFor(() => h.Find(ConsentPanel.PanelName) != null, "the consent panel");
        h.Click(ConsentPanel.AllowName);
        f.WaitFor(() => UserConsent.Get().showPrivacyButton, "the privacy options requirement");
        h.StepSeconds(2); // the menu's entrance

        h.Click("MenuSettingsButton");
        h.StepSeconds(0.6f);
        h.Click("PrivacySettingsButton");
        f.WaitFor(() => h.Find(ConsentPanel.PanelName) != null, "the privacy options form");
        Assert.Equal("Privacy options", h.TextOf("ConsentTitle"));
        Assert.Equal("Right now you allow ads.", h.TextOf("ConsentCurrent"));
        h.Click(ConsentPanel.DenyName);
        h.Step(3);
        Assert.Null(h.Find(ConsentPanel.PanelName));
        Assert.Contains("\"declined\"", File.ReadAllText(Path.Combine(f.DataDirectory, ConsentStore.FileName)));
        Assert.False(h.Runtime.Platform.Consent.CanRequestAds);
        // The game's flag holds for the run, but the advertising service serves nothing against the new answer.
        Assert.True(UserConsent.Get().canRequestAds);
        AdError? refused = null;
        // Requested directly from the platform, bypassing the game's flag, which is still true.
        // Only the service's own check of the current answer can refuse it.
        h.Runtime.Platform.Ads.LoadInterstitial("ca-app-pub-3940256099942544/1033173712", new AdRequest(), (_, e) => refused = e);
        f.WaitFor(() => refused != null, "the refused load");
        Assert.Equal(AdError.NoFill, refused!.Code);

        // Nor is the interstitial loaded before the withdrawal shown: the cover comes and goes, the game goes on.
        h.Click("SettingsDoneButton");
        var displayer = InterstitialAdDisplayer.Get();
        // Still true after the withdrawal, because the ad was loaded while ads were allowed. The
        // refusal has to happen when it is shown, and the sequence must still end so that play is
        // not left blocked.
        f.WaitFor(displayer.ShouldBeShown, "the interstitial loaded before");
        displayer.Show("menu");
        f.WaitFor(() => !displayer.Showing, "the interstitial sequence to end");
        Assert.Null(h.Find(HouseAdPanel.PanelName));
        Assert.False(GameEngine.Get().GamePlayBlocked);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_privacy_options_can_be_left_unchanged_by_Cancel_or_Escape_and_the_settings_stand_aside_meanwhile(bool escape)
    {
        using var f = StartGame();
        var h = f.Harness;
        f.WaitFor(() => h.Find(ConsentPanel.PanelName) != null, "the consent panel");
        h.Click(ConsentPanel.AllowName);
        f.WaitFor(() => UserConsent.Get().showPrivacyButton, "the privacy options requirement");
        h.StepSeconds(2);
        // The whole text is kept for comparison, so leaving the form must not even rewrite the
        // file with the same answer and different details.
        var stored = File.ReadAllText(Path.Combine(f.DataDirectory, ConsentStore.FileName));

        h.Click("MenuSettingsButton");
        h.StepSeconds(0.6f);
        var box = h.Get("SettingsDialogBox");
        // A box without a CanvasGroup counts as fully visible.
        float Shown() => box.GetComponent<CanvasGroup>()?.Alpha ?? 1f;
        h.Click("PrivacySettingsButton");
        f.WaitFor(() => h.Find(ConsentPanel.PanelName) != null, "the privacy options form");
        // Time for the settings to fade out before their alpha is read; the longer wait after
        // closing lets them fade back in.
        h.StepSeconds(0.3f);
        // No edge of the settings around the form.
        Assert.Equal(0f, Shown());

        if (escape) h.PressKey(Key.Escape); else h.Click(ConsentPanel.CancelName);
        h.Step(2);
        Assert.Null(h.Find(ConsentPanel.PanelName));
        h.StepSeconds(0.6f);
        Assert.Equal(1f, Shown());
        Assert.True(h.Get("SettingsDialog").ActiveInHierarchy);
        Assert.Equal(stored, File.ReadAllText(Path.Combine(f.DataDirectory, ConsentStore.FileName)));
        Assert.True(h.Runtime.Platform.Consent.CanRequestAds);

        // And it opens again.
        h.Click("PrivacySettingsButton");
        // A form still counted as open would refuse this request, so a second panel shows that
        // leaving by Cancel or Escape really ended the first one.
        f.WaitFor(() => h.Find(ConsentPanel.PanelName) != null, "the privacy options form again");
    }
}
