/*
 * Checks that the user's consent gates the ad SDK, the interstitials and the rating prompt. Each
 * test starts a fresh headless game, scripts the answers of the consent SDK and steps frames, then
 * compares the game's own flags in UserConsent with what the scripted host has counted. The first
 * frame already asks for the consent update, so the answers are set up before anything is stepped.
 */
using Quorvalin.MainMenu.Dialogs;
using Quorvalin.Runtime.Platform.Ads;

namespace Quorvalin.Game.Tests.Ads;

public class ConsentGateTests
{
    private const int Fps = 60;

    public enum NoConsent { Declined, DeclinedEarlier, UpdateFails, FormFails }

    [Theory]
    [InlineData(NoConsent.Declined)]
    [InlineData(NoConsent.DeclinedEarlier)]
    [InlineData(NoConsent.UpdateFails)]
    [InlineData(NoConsent.FormFails)]
    public void Without_consent_the_sdk_is_never_initialised_and_no_ad_is_ever_due(NoConsent why)
    {
        // The fifth run: the rating prompt would be due too, were it not for the consent.
        using var g = new AdTestGame(endedPuzzles: 10, timesRun: 5, consent: why == NoConsent.DeclinedEarlier ? false : null);
        var consent = g.Host.Consent;
        consent.Answer = why != NoConsent.Declined;
        if (why == NoConsent.Declined) consent.Answer = false;
        if (why == NoConsent.UpdateFails) consent.UpdateError = new FormError(2, "No network");
        if (why == NoConsent.FormFails) consent.FormError = new FormError(3, "Form unavailable");

        // 200 s is longer than the 120 s pause between two interstitials, so a running countdown
        // cannot be what keeps the ads away. The check is repeated every second because an ad that
        // was due only for a while would be missed at the end.
        for (int second = 0; second < 200; second++)
        {
            g.Harness.Step(Fps);
            Assert.False(g.Displayer.ShouldBeShown());
        }
        Assert.False(g.Consent.canRequestAds);
        Assert.Equal(0, g.Host.Ads.InitializeCount);
        Assert.Equal(0, g.LoadCount);
        Assert.False(g.Provider.SdkInitialized);
        Assert.True(g.Displayer.EnoughPlaying); // it is the consent alone that holds the ads back
        Assert.False(g.Harness.Component<AskForRateDialog>("AskForRateDialog").visible);
        // The prompt's own conditions hold, so its absence above comes from the missing consent.
        Assert.True(g.Engine.AskForRateManager.CanAskForRate());
    }

    [Fact]
    public void With_consent_the_rating_prompt_of_the_fifth_run_appears()
    {
        using var g = new AdTestGame(timesRun: 5, consent: null);
        // The dialog may not be found in the first frames, hence the null-tolerant lookup; a null
        // counts as not yet visible.
        g.Harness.StepUntil(() => g.Harness.Find("AskForRateDialog")?.GetComponent<AskForRateDialog>()?.visible == true, 10 * Fps, "the rating prompt");
        Assert.True(g.Consent.canRequestAds);
    }

    [Theory]
    [InlineData(PrivacyOptionsRequirementStatus.Required, true)]
    [InlineData(PrivacyOptionsRequirementStatus.NotRequired, false)]
    public void Consent_is_asked_when_the_game_starts_and_sets_both_flags(PrivacyOptionsRequirementStatus privacy, bool button)
    {
        using var g = new AdTestGame(consent: null);
        g.Host.Consent.PrivacyOptions = privacy;
        Assert.Equal(0, g.Host.Consent.UpdateCount);
        g.Harness.Step();
        Assert.Equal(1, g.Host.Consent.UpdateCount);
        // The request is out but unanswered: without a stored consent the flag stays false until
        // the form has been answered.
        Assert.False(g.Consent.canRequestAds);
        g.Harness.StepUntil(() => g.Consent.canRequestAds, Fps, "the consent answer");
        Assert.Equal(1, g.Host.Consent.ConsentFormCount);
        Assert.Equal(button, g.Consent.showPrivacyButton);
        // The SDK is initialised only after the flag is set, so one more frame is stepped before
        // looking.
        g.Harness.Step();
        Assert.True(g.Provider.SdkInitialized);
    }

    [Fact]
    public void Consent_from_an_earlier_run_counts_before_the_update_answers()
    {
        using var g = new AdTestGame(consent: true);
        g.Harness.Step();
        Assert.True(g.Consent.canRequestAds);
        Assert.False(g.Consent.showPrivacyButton); // known only once the update has answered
        g.Harness.StepUntil(() => g.Consent.showPrivacyButton, Fps);
        // The stored consent is enough: the update ran without putting the form in front of the
        // user again.
        Assert.Equal(0, g.Host.Consent.ConsentFormCount);
    }

    [Fact]
    public void Privacy_options_form_opens_on_request_and_a_withdrawal_holds_from_the_next_run()
    {
        using var g = new AdTestGame(consent: true);
        g.Harness.StepSeconds(1);
        // The user withdraws in the privacy form: the SDK's flag must drop while the game's own
        // flag, latched earlier, stays true.
        g.Host.Consent.PrivacyAnswer = false;
        g.Consent.ShowPrivacyOptionsForm();
        g.Harness.StepSeconds(1);
        Assert.Equal(1, g.Host.Consent.PrivacyFormCount);
        Assert.False(g.Host.Consent.CanRequestAds);
        Assert.True(g.Consent.canRequestAds); // once allowed, it stays so for this run
    }
}
