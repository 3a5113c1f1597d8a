/*
 * Checks the about panel's links against the addresses opened and the events queued, and the
 * rating prompt's rules against the state that a data folder carries from one run to the next. A
 * MenuSession stands for one start of the game, with the given date as its clock, so tests that
 * span runs open several sessions one after another on one folder. RunShowsPrompt plays a single
 * run and tells whether the prompt came. AfterFourStarts plays four of them and hands the folder
 * to a test whose next session is the fifth start.
 */
using Quorvalin.Engine;
using Quorvalin.MainMenu;
using Quorvalin.MainMenu.Dialogs;
using Quorvalin.Runtime;
using Quorvalin.Runtime.Headless;
using Quorvalin.StatsClient;

namespace Quorvalin.Game.Tests.MainMenu;

/// <summary>The about panel's links, and the rating prompt's rules across runs and days.</summary>
public class AboutAndRatingTests
{
    /// <summary>
    /// A space becomes +, so a real plus has to become %2b or the two could not be told apart. Hex
    /// digits are lower case, and a letter outside ASCII gives one escape per UTF-8 byte: ë is c3
    /// ab, hence %c3%ab.
    /// </summary>
    [Theory]
    [InlineData("support@quorvalin.example.org", "support%40quorvalin.example.org")]
    [InlineData("a b+c~d(e)*f-g.h_i", "a+b%2bc~d(e)*f-g.h_i")]
    [InlineData("zoë@example.org", "zo%c3%ab%40example.org")]
    [InlineData("x/y?z&w=1#", "x%2fy%3fz%26w%3d1%23")]
    public void Addresses_are_escaped_byte_by_byte(string text, string escaped) =>
        Assert.Equal(escaped, AboutLinks.Escape(text));

    [Fact]
    public void Each_link_opens_its_address_and_reports_its_event_and_a_tap_beside_them_does_nothing()
    {
        using var s = new MenuSession(beforeBoot: host =>
        {
            host.Settings.Values["Store:PublisherName"] = "Quorvalin Games";
            host.Settings.Values["Privacy:PolicyHost"] = "privacy.example.net";
            host.Settings.Values["Support:Email"] = "help desk@example.net";
        }).StepToMenuReady();
        s.Tap("MenuAboutButton");
        var text = s.H.Component<Text>("AboutText");
        var opened = s.H.Host.UrlOpener.Opened;
        // Counts the queue afresh at each call, so the totals run on: one of each after the taps,
        // two after the keys.
        int Events(string name) => StatsSender.Get().QueuedEvents.Count(e => e.Name == name);

        // Beside the links: the first line of the text, and the empty card under it.
        s.H.ClickAtPixel(s.LinkPoint(text, "games") with { X = ScreenRects().X + 40 });
        Assert.Empty(opened);

        s.H.ClickAtPixel(s.LinkPoint(text, "games"));
        s.H.ClickAtPixel(s.LinkPoint(text, "policy"));
        s.H.ClickAtPixel(s.LinkPoint(text, "email"));
        // The publisher's space stays as it is, while the mail address goes through the escaping:
        // its space turns into + and its @ into %40.
        Assert.Equal(new[]
        {
            "market://search?q=pub:Quorvalin Games",
            "https://privacy.example.net/mobile_privacy_policy/quorvalin",
            "mailto:help+desk%40example.net?subject=Quorvalin",
        }, opened);
        Assert.Equal((1, 1, 1), (Events("about_games"), Events("about_policy"), Events("about_email")));

        // By keys, each link is a stop of its own, ringed where a tap would find it, and Return opens it.
        for (int link = 0; link < 3; link++)
        {
            // The focused object stays AboutText for all three stops; only FocusedPart tells which
            // link has the ring.
            s.H.PressKey(Key.Tab);
            var focus = s.H.Runtime.Focus;
            Assert.Equal("AboutText", focus.FocusedObject?.Name);
            var ring = focus.Focused!.GetFocusShape(focus.FocusedPart).Screen;
            Assert.Equal(text.LinkId(link), text.FindLinkAt(ring.Center));
            s.H.PressKey(Key.Return);
        }
        // Six addresses are open by now, three by tap and three by key. Comparing the halves shows
        // that both ways open the same addresses in the same order.
        Assert.Equal(opened.Take(3), opened.Skip(3));
        Assert.Equal((2, 2, 2), (Events("about_games"), Events("about_policy"), Events("about_email")));
        // The links are used up after three stops, so a fourth Tab must leave the text.
        s.H.PressKey(Key.Tab);
        Assert.Equal("AboutCloseButton", s.H.Runtime.Focus.FocusedObject?.Name);

        Runtime.Rect ScreenRects() => text.RectTransform.ScreenRect;
    }

    /// <summary>Runs the game once on a data folder until the menu has decided about the prompt.</summary>
    private static bool RunShowsPrompt(string data, DateTime start, Action<AskForRateDialog>? answer = null, Action<HeadlessHost>? beforeBoot = null)
    {
        using var s = new MenuSession(data, start, beforeBoot: beforeBoot).StepToMenuReady();
        var dialog = s.H.Component<AskForRateDialog>("AskForRateDialog");
        // Read before the answer is given, because answering hides the dialog and the run would
        // then look like one without a prompt.
        var shown = dialog.visible;
        if (shown && answer != null)
        {
            // Called only when the prompt is up. A run without one skips the answer silently, so a
            // caller that relies on it must check the returned value.
            answer(dialog);
            s.H.StepSeconds(0.6f);
            Assert.False(dialog.visible);
        }
        // Must hold whether or not the prompt came: it makes a false result mean "decided against"
        // and not "still to come".
        Assert.True(s.Controller.HandledRateAsking);
        return shown;
    }

    /// <summary>Runs a test on a data directory where the game has started four times, so its next start is the fifth.</summary>
    private static void AfterFourStarts(Action<string> test)
    {
        var data = MenuSession.NewDataPath();
        try
        {
            // The results are dropped here; that these four runs show no prompt is asserted in the
            // test of the fifth start.
            for (int run = 1; run <= 4; run++) RunShowsPrompt(data, DayD);
            test(data);
        }
        finally { MenuSession.DeleteData(data); }
    }

    /// <summary>
    /// A fixed day, so that the spans counted from it do not depend on the real clock.
    /// </summary>
    private static readonly DateTime DayD = new(2026, 12, 23, 10, 0, 0);

    [Fact]
    public void The_prompt_comes_at_the_fifth_start_and_again_after_more_than_three_whole_days()
    {
        var data = MenuSession.NewDataPath();
        try
        {
            for (int run = 1; run <= 4; run++) Assert.False(RunShowsPrompt(data, DayD), "run " + run);
            // The fifth start. "Ask again" sets the waiting time going, and the runs below are
            // measured from this answer.
            Assert.True(RunShowsPrompt(data, DayD, d => d.OnAskAgainClick()));
            // Three days and 2 or 23 hours are both three whole days, which is not more than
            // three. Four days and a minute make four, the minute covering the moments that passed
            // in the first run before its answer.
            Assert.False(RunShowsPrompt(data, DayD.AddDays(3).AddHours(2)));
            Assert.False(RunShowsPrompt(data, DayD.AddDays(3).AddHours(23)));
            Assert.True(RunShowsPrompt(data, DayD.AddDays(4).AddMinutes(1)));
        }
        finally { MenuSession.DeleteData(data); }
    }

    [Theory]
    [InlineData("yes")]
    [InlineData("no")]
    public void A_yes_or_a_no_ends_the_prompts_for_good(string answer)
    {
        AfterFourStarts(data =>
        {
            // The block closes this session before later runs open the same folder.
            using (var s = new MenuSession(data, DayD).StepToMenuReady())
            {
                var dialog = s.H.Component<AskForRateDialog>("AskForRateDialog");
                Assert.True(dialog.visible);
                s.Tap(answer == "yes" ? "RateYesButton" : "RateNoButton");
                Assert.False(dialog.visible);
                // Exactly one event may be queued, so an answer reported twice fails as well.
                var e = Assert.Single(StatsSender.Get().QueuedEvents, e => e.Name == "rate_ask");
                Assert.Equal(answer, e.Params["answer"]);
                Assert.Equal(answer == "yes" ? new[] { "market://details?id=com.quorvalin.game" } : [], s.H.Host.UrlOpener.Opened);
            }
            // Both spans are far beyond the wait after "ask again", so a prompt that was merely
            // put off would show up here.
            Assert.False(RunShowsPrompt(data, DayD.AddDays(30)));
            Assert.False(RunShowsPrompt(data, DayD.AddDays(400)));
        });
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_prompt_dismissed_beside_the_box_or_with_the_back_key_records_no_answer_and_does_not_come_back_in_that_run(bool backKey)
    {
        AfterFourStarts(data =>
        {
            using (var s = new MenuSession(data, DayD).StepToMenuReady())
            {
                var dialog = s.H.Component<AskForRateDialog>("AskForRateDialog");
                Assert.True(dialog.visible);
                // Four Tabs for three answers: the fourth has to come round to Yes again and not
                // reach the menu behind.
                if (backKey)
                {
                    // The keyboard stays on the prompt's three answers until it goes.
                    var answers = Enumerable.Range(0, 4).Select(_ => { s.H.PressKey(Key.Tab); return s.H.Runtime.Focus.FocusedObject?.Name ?? "-"; }).ToArray();
                    Assert.Equal(["RateYesButton", "RateLaterButton", "RateNoButton", "RateYesButton"], answers);
                    s.H.PressKey(Key.Escape);
                }
                else s.H.ClickAt(0.5f, 0.04f);
                s.H.StepSeconds(0.6f);
                Assert.False(dialog.visible);
                Assert.DoesNotContain(StatsSender.Get().QueuedEvents, e => e.Name == "rate_ask");
                // With no time stored, the refusal a few lines down cannot come from a recorded
                // answer; it belongs to this run alone.
                Assert.False(s.H.Runtime.Platform.Preferences.HasKey(AskForRateManager.RateAskedTimeKey));
                // The rest of the visit, and a new visit of the menu in this run, leave it alone.
                s.H.StepSeconds(2);
                Assert.False(GameEngine.Get().AskForRateManager.CanAskForRate());
            }
            // Nothing was answered, so the next run asks again.
            Assert.True(RunShowsPrompt(data, DayD.AddHours(1)));
        });
    }

    [Fact]
    public void While_consent_does_not_allow_ads_the_prompt_waits()
    {
        AfterFourStarts(data =>
        {
            // RunShowsPrompt would not do here, as it insists that the decision has been made, and
            // without consent it stays open.
            using var s = new MenuSession(data, DayD, beforeBoot: host => host.Consent.Answer = false).StepToMenuReady();
            s.H.StepSeconds(5);
            Assert.False(s.H.Component<AskForRateDialog>("AskForRateDialog").visible);
            Assert.False(s.Controller.HandledRateAsking);
            // The prompt's own rules would let it come, so consent is the one thing holding it
            // back.
            Assert.True(GameEngine.Get().AskForRateManager.CanAskForRate());
        });
    }

    [Fact]
    public void A_late_consent_brings_the_prompt_in_the_very_frame_it_allows_ads()
    {
        AfterFourStarts(data =>
        {
            // The player takes a while over the consent form: the menu is up long before.
            using var s = new MenuSession(data, DayD, beforeBoot: host => host.Consent.ResponseDelay = 2).StepToMenuReady();
            var dialog = s.H.Component<AskForRateDialog>("AskForRateDialog");
            Assert.False(dialog.visible);
            // Stops at the first frame in which ads are allowed. No step may come between this and
            // the checks below, or a prompt one frame late would pass.
            s.H.StepUntil(() => Quorvalin.Engine.Consent.UserConsent.Get().canRequestAds, 600, "consent allowing ads");
            Assert.True(dialog.visible);
            Assert.True(s.Controller.HandledRateAsking);
        });
    }

    /// <summary>
    /// Text that is no number, a number too long for 64 bits, and a whole number that parses but
    /// still must not count as an answer.
    /// </summary>
    [Theory]
    [InlineData("not a number")]
    [InlineData("99999999999999999999999")]
    [InlineData("-1")]
    public void A_stored_answer_time_that_is_no_readable_date_counts_as_never_answered(string stored)
    {
        AfterFourStarts(data =>
        {
            // Stored before boot on the fifth start, when the prompt is due: it shows only if the
            // value is not taken for an earlier answer.
            Assert.True(RunShowsPrompt(data, DayD, beforeBoot: host => host.Runtime.Platform.Preferences.SetString(AskForRateManager.RateAskedTimeKey, stored)));
        });
    }
}
