/*
 * Drives the desktop consent question through a headless runtime. Each test builds a
 * StandInFixture, takes a consent object from it and starts the update-then-form flow, then steps
 * frames with WaitFor until a panel or a callback arrives. Callbacks write to a shared Answers
 * object from other threads while the test polls it. The steps depend on their order: the form is
 * requested only inside the update callback, and a button can be clicked only once the panel
 * exists.
 */
using Quorvalin.Desktop.StandIns;
using Quorvalin.Runtime;
using Quorvalin.Runtime.Headless;
using Quorvalin.Runtime.Platform.Ads;

namespace Quorvalin.Desktop.Tests.StandIns;

public class ConsentStandInTests
{
    /// <summary>
    /// The callbacks fill this from other threads. Each sets its volatile flag last, so a test that
    /// has seen FormDone as true also sees the error and thread id written before it.
    /// </summary>
    private sealed class Answers
    {
        public volatile bool Updated;
        public volatile bool FormDone;
        public FormError? UpdateError;
        public FormError? FormError;
        /// <summary>
        /// The initializer runs on the thread that constructs the object, here the test's own,
        /// which gives the baseline the callback threads are compared with.
        /// </summary>
        public int MainThread = Environment.CurrentManagedThreadId;
        public int UpdateThread, FormThread;
    }

    /// <summary>The game's start-up flow: update, then the form if one is required.</summary>
    private static Answers RunStartFlow(ConsentStandIn consent)
    {
        var a = new Answers();
        consent.RequestConsentInfoUpdate(new ConsentRequestParameters(), error =>
        {
            a.UpdateThread = Environment.CurrentManagedThreadId;
            a.UpdateError = error;
            a.Updated = true;
            // The form is requested whatever error the update reported, so a test that cares about
            // the update has to check UpdateError itself.
            consent.LoadAndShowConsentFormIfRequired(formError =>
            {
                a.FormThread = Environment.CurrentManagedThreadId;
                a.FormError = formError;
                a.FormDone = true;
            });
        });
        // Returned while both callbacks may still be pending. Callers must step frames until
        // FormDone is set before they read the errors or thread ids.
        return a;
    }

    [Theory]
    [InlineData(ConsentPanel.AllowName, true, "allowed")]
    [InlineData(ConsentPanel.DenyName, false, "declined")]
    public void First_start_asks_in_a_panel_and_remembers_the_answer(string button, bool allowed, string stored)
    {
        string data;
        // The folder is passed in explicitly, so the fixture does not own it and leaves it in
        // place on disposal. The second fixture below needs the stored answer, and the test
        // deletes the folder itself at the end.
        using (var f = new StandInFixture(TemporaryFolders.New("consent")))
        {
            data = f.DataDirectory;
            var consent = f.NewConsent();
            Assert.False(consent.CanRequestAds);
            var a = RunStartFlow(consent);
            f.WaitFor(() => f.Harness.Find(ConsentPanel.PanelName) != null, "the consent panel");
            Assert.Equal(PrivacyOptionsRequirementStatus.Required, consent.PrivacyOptionsRequirementStatus);
            Assert.Contains("full-screen ad", f.Harness.TextOf("ConsentMessage"));
            Assert.Equal("Allow ads", f.Harness.TextOf(ConsentPanel.AllowName + "Text"));
            Assert.Equal("Don't allow", f.Harness.TextOf(ConsentPanel.DenyName + "Text"));
            Assert.False(a.FormDone);

            f.Harness.Click(button);
            f.WaitFor(() => a.FormDone, "the form's answer");
            Assert.Null(f.Harness.Find(ConsentPanel.PanelName));
            Assert.Null(a.UpdateError);
            Assert.Null(a.FormError);
            // Both callbacks must arrive on a thread other than the one stepping the frames, so
            // callers cannot assume they may touch game state directly from them.
            Assert.NotEqual(a.MainThread, a.UpdateThread);
            Assert.NotEqual(a.MainThread, a.FormThread);
            Assert.Equal(allowed, consent.CanRequestAds);
            Assert.Contains($"\"consent\": \"{stored}\"", File.ReadAllText(Path.Combine(data, ConsentStore.FileName)));
        }

        // The next start: the stored answer counts at once, and nobody is asked again.
        using (var f = new StandInFixture(data))
        {
            var consent = f.NewConsent();
            Assert.Equal(allowed, consent.CanRequestAds);
            var a = RunStartFlow(consent);
            f.WaitFor(() => a.FormDone, "the form's answer");
            // A few more frames after the answer give an unwanted panel the chance to appear;
            // checking at once could pass too early.
            f.Harness.Step(3);
            Assert.Null(f.Harness.Find(ConsentPanel.PanelName));
            Assert.Null(a.FormError);
            Assert.Equal(allowed, consent.CanRequestAds);
        }
        Directory.Delete(data, recursive: true);
    }

    [Theory]
    // The game takes a later "Allow" only at its next start, but the stand-in stops serving on "Don't allow" at once.
    [InlineData(ConsentPanel.AllowName, "Right now you allow ads.", ConsentPanel.ReopenedWhileAllowedMessage, ConsentPanel.DenyName, "declined")]
    [InlineData(ConsentPanel.DenyName, "Right now you don't allow ads.", ConsentPanel.ReopenedWhileDeclinedMessage, ConsentPanel.AllowName, "allowed")]
    public void Privacy_options_form_asks_again_promising_only_what_happens_and_stores_the_new_answer(
        string first, string current, string message, string then, string stored)
    {
        using var f = new StandInFixture();
        var consent = f.NewConsent();
        var a = RunStartFlow(consent);
        f.WaitFor(() => f.Harness.Find(ConsentPanel.PanelName) != null, "the consent panel");
        f.Harness.Click(first);
        f.WaitFor(() => a.FormDone, "the form's answer");

        var dismissed = false;
        consent.ShowPrivacyOptionsForm(_ => dismissed = true);
        f.WaitFor(() => f.Harness.Find(ConsentPanel.PanelName) != null, "the privacy options form");
        Assert.Equal("Privacy options", f.Harness.TextOf("ConsentTitle"));
        Assert.Equal(current, f.Harness.TextOf("ConsentCurrent"));
        Assert.Equal(message, f.Harness.TextOf("ConsentMessage"));

        // A second request while the form is up is refused, not stacked.
        FormError? second = null;
        // The refusal arrives as a non-null error in the second callback, while the first request
        // stays open and is still answered by the click below. A null error here would leave the
        // wait to time out.
        consent.ShowPrivacyOptionsForm(e => second = e);
        f.WaitFor(() => second != null, "the refusal");

        f.Harness.Click(then);
        f.WaitFor(() => dismissed, "the privacy form's answer");
        // The expected permission follows from the second button: the row ending in Allow expects
        // true, the row ending in Deny expects false.
        Assert.Equal(then == ConsentPanel.AllowName, consent.CanRequestAds);
        Assert.Contains($"\"{stored}\"", File.ReadAllText(Path.Combine(f.DataDirectory, ConsentStore.FileName)));
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"consent\": \"maybe\"}")]
    [InlineData("{\"consent\": 1}")]
    [InlineData("{\"consent\": \"allowed\", \"consent\": \"declined\"}")]
    [InlineData("{\"consent\": \"allowed\", \"answeredUtc\": 1, \"answeredUtc\": 2}")]
    [InlineData("[\"allowed\"]")]
    [InlineData("null")]
    public void Unreadable_answer_file_is_moved_aside_and_the_question_comes_again(string contents)
    {
        using var f = new StandInFixture();
        // Written before the consent object is created, so the bad content is there whenever the
        // store first reads it.
        File.WriteAllText(Path.Combine(f.DataDirectory, ConsentStore.FileName), contents);
        var consent = f.NewConsent();
        // Several rows contain the word "allowed", yet none may grant permission: a duplicated key
        // or a bare array spoils the whole file, even if one value in it would be valid alone.
        Assert.False(consent.CanRequestAds);
        RunStartFlow(consent);
        f.WaitFor(() => f.Harness.Find(ConsentPanel.PanelName) != null, "the consent panel");
        // The suffix after the prefix varies, so the file is matched by pattern. Exactly one match
        // means the bad file was kept, and set aside only once.
        Assert.Single(Directory.GetFiles(f.DataDirectory, ConsentStore.FileName + ".corrupt-*"));
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(500, 1920)]
    [InlineData(1920, 1080)]
    public void Card_and_house_ad_stay_inside_the_window_however_narrow(int width, int height)
    {
        using var f = new StandInFixture();
        // The window size is set before any panel is built, so both layouts are made for this
        // size.
        f.Harness.Host.Screen.Width = width;
        f.Harness.Host.Screen.Height = height;
        RunStartFlow(f.NewConsent());
        f.WaitFor(() => f.Harness.Find(ConsentPanel.PanelName) != null, "the consent panel");
        // Built straight onto the overlay's canvas, without loading an ad, while the consent panel
        // is still up, so one pass can measure both.
        HouseAdPanel.Build(f.Overlay.Canvas, 0, 1, () => { });
        f.Harness.Step(2);
        foreach (var name in new[] { "ConsentCard", ConsentPanel.AllowName, "InterstitialAdTile0", "InterstitialAdTile4", "InterstitialAdTitle" })
        {
            var r = f.Harness.Get(name).Rect!.ScreenRect;
            // The far edges get half a pixel of slack for rounding and the near edges none. In a
            // window 500 wide, an XMax of 500.4 passes and 501 fails.
            Assert.True(r.X >= 0 && r.XMax <= width + 0.5f && r.Y >= 0 && r.YMax <= height + 0.5f, $"{name} at {r} in a {width}x{height} window");
        }
    }

    [Fact]
    public void Panel_sits_over_everything_and_takes_every_tap()
    {
        using var f = new StandInFixture();
        var consent = f.NewConsent();
        RunStartFlow(consent);
        f.WaitFor(() => f.Harness.Find(ConsentPanel.PanelName) != null, "the consent panel");
        var canvas = f.Harness.Get(StandInOverlay.CanvasName).GetComponent<Canvas>()!;
        // The order is read from the canvas that hosts the panel. A high value keeps it above
        // canvases with a lower sorting order.
        Assert.True(canvas.SortingOrder >= 1000);
        // A tap in a corner, outside the card, lands on the panel's own backdrop.
        Assert.Equal(ConsentPanel.PanelName, f.Harness.Runtime.Events.Raycast(new System.Numerics.Vector2(5, 5))?.Name);
    }
}
