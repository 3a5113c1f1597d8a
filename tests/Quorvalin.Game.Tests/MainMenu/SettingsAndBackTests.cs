/*
 * Drives the menu through taps, pointer moves and keys, and checks the settings dialog and the
 * about panel after counted frames. Queued input takes effect when the harness steps, so the
 * number of steps before an assertion matters. Click sounds measure how often something happened:
 * tests note the count, act, and compare. Slider values out of 10 stand for a volume from 0 to 1,
 * so 7 is 0.7 and shows as 70%.
 */
using System.Numerics;
using Quorvalin.Engine;
using Quorvalin.MainMenu.Dialogs;
using Quorvalin.Runtime;
using Quorvalin.Runtime.Automation;
using Quorvalin.Runtime.Platform.Ads;

namespace Quorvalin.Game.Tests.MainMenu;

/// <summary>The settings dialog, and the back key closing what is open over the menu.</summary>
public class SettingsAndBackTests
{
    [Theory]
    [InlineData(PrivacyOptionsRequirementStatus.Required, true)]
    [InlineData(PrivacyOptionsRequirementStatus.NotRequired, false)]
    public void The_privacy_row_and_the_taller_box_come_only_when_the_consent_rules_want_them(PrivacyOptionsRequirementStatus status, bool withRow)
    {
        using var s = new MenuSession(beforeBoot: host => host.Consent.PrivacyOptions = status).StepToMenuReady();
        s.Tap("MenuSettingsButton");
        var dialog = s.H.Component<SettingsDialog>("SettingsDialog");
        Assert.True(dialog.visible);
        Assert.Equal(withRow, s.H.Get("AdSettingsPanel").ActiveSelf);
        Assert.Equal(withRow ? dialog.heightWithAdsSettings : dialog.heightWithoutAdsSettings, s.H.Get("SettingsDialogBox").Rect!.SizeDelta.Y);
        // Were the two heights equal, the check above would pass with either one.
        Assert.True(dialog.heightWithAdsSettings > dialog.heightWithoutAdsSettings);
        if (!withRow) return;

        Assert.Equal("Privacy settings", dialog.adsTypeText.PlainText);
        var clicks = s.ClickSounds;
        s.Tap("PrivacySettingsButton");
        Assert.Equal(1, s.H.Host.Consent.PrivacyFormCount);
        Assert.Equal(clicks + 1, s.ClickSounds);
        Assert.Contains(Quorvalin.StatsClient.StatsSender.Get().QueuedEvents, e => e.Name == "ad_consent_manual");
    }

    [Fact]
    public void Opening_settings_leaves_the_volume_alone_and_dragging_the_slider_plays_one_click_at_the_new_volume()
    {
        using var s = new MenuSession().StepToMenuReady();
        var audio = AudioController.Get();
        audio.SetSoundVolume(0.7f);
        s.Tap("MenuSettingsButton");
        // Opening makes a click of its own, so counting starts after it. The half second that
        // follows gives a delayed test click time to show up, if setting the slider had started
        // one.
        var clicksAfterOpening = s.ClickSounds;
        s.H.StepSeconds(0.5f);
        Assert.Equal(clicksAfterOpening, s.ClickSounds);
        Assert.Equal(0.7f, audio.GetSoundsVolume(), 4);
        var slider = s.H.Component<Slider>("SoundVolumeSlider");
        Assert.Equal(7f, slider.Value);
        Assert.Equal("70%", s.H.TextOf("SoundValue"));

        // Drag the handle from 7 to 3 over a dozen frames, then let go.
        var r = ScreenRects.Of(s.H.Get("SoundVolumeSlider"))!.Value;
        // Turns a slider value into a pointer position: value 7 lies at seven tenths of the width.
        // Y is subtracted from the screen height because the pointer counts it from the opposite
        // edge to the rect.
        Vector2 At(float value) => new(r.X + r.Width * value / 10f, s.H.Host.Screen.Height - r.Center.Y);
        s.H.Runtime.Input.QueuePointer(true, At(7));
        s.H.Step();
        for (int i = 1; i <= 12; i++)
        {
            s.H.Runtime.Input.QueuePointerMove(At(7 - 4f * i / 12));
            s.H.Step();
            Assert.Equal(clicksAfterOpening, s.ClickSounds);
        }
        s.H.Runtime.Input.QueuePointer(false, At(3));
        s.H.Step();
        Assert.Equal(3f, slider.Value);
        Assert.Equal(0.3f, audio.GetSoundsVolume(), 4);
        Assert.Equal("30%", s.H.TextOf("SoundValue"));

        s.H.StepSeconds(0.5f);
        // Skipping the clicks up to the opening leaves those caused by the drag.
        var tests = s.H.Host.Audio.Log.Where(p => p.Name == "ClickKey").Skip(clicksAfterOpening).ToList();
        Assert.Single(tests);
        // The click is logged at 0.6 of the sound volume: 0.3 gives 0.18, and the range is 0.174
        // to 0.186.
        Assert.InRange(tests[0].Volume, 0.29f * 0.6f, 0.31f * 0.6f);
    }

    [Fact]
    public void Two_closes_in_a_row_save_the_volume_once()
    {
        using var s = new MenuSession().StepToMenuReady();
        s.Tap("MenuSettingsButton");
        var dialog = s.H.Component<SettingsDialog>("SettingsDialog");
        dialog.soundVolumeSlider.Value = 4;
        s.H.StepSeconds(0.3f); // past the test click
        var clicks = s.ClickSounds;
        dialog.Close();
        // What the second close would store, were it to store anything.
        AudioController.Get().SetSoundVolume(0.9f);
        s.H.Click("SettingsDoneButton");
        s.H.PressKey(Key.Escape);
        s.H.StepSeconds(0.6f);
        Assert.False(dialog.visible);
        // 0.4 is slider value 4 from the first close; 0.9 here would mean that the Done button or
        // Escape had saved again, and -1 that nothing was stored.
        Assert.Equal(0.4f, s.H.Runtime.Platform.Preferences.GetFloat(AudioController.SoundVolumeKey, -1), 4);
        Assert.Equal(clicks + 1, s.ClickSounds);
    }

    [Fact]
    public void Holding_the_back_key_closes_the_settings_dialog_once_and_then_nothing_for_half_a_second()
    {
        using var s = new MenuSession().StepToMenuReady();
        s.Tap("MenuSettingsButton");
        var dialog = s.H.Component<SettingsDialog>("SettingsDialog");
        var clicks = s.ClickSounds;
        s.H.Runtime.Input.QueueKey(Key.Escape, true);
        s.H.Step();
        Assert.True(dialog.closing);
        Assert.Equal(clicks + 1, s.ClickSounds);
        // Still held: reopen at once; the back lock keeps it open until its half second is out.
        dialog.Show(true);
        // The lock must hold through 27 frames after the press and be over by the 31st, when the
        // held key closes the reopened dialog.
        s.H.Step(27);
        Assert.False(dialog.closing);
        s.H.Step(4);
        Assert.True(dialog.closing);
        s.H.Runtime.Input.QueueKey(Key.Escape, false);
        s.H.StepSeconds(0.6f);
        Assert.False(dialog.visible);
    }

    [Fact]
    public void The_back_key_closes_the_about_panel_once_even_when_held_and_the_buttons_come_home()
    {
        using var s = new MenuSession().StepToMenuReady();
        s.Tap("MenuAboutButton");
        Assert.True(s.H.Get("AboutPanel").ActiveSelf);
        Assert.Equal(-1f, s.H.Get("ModesButtons").Rect!.AnchorMin.X, 4);
        // Out of view behind the about panel, the buttons are switched off.
        Assert.False(s.H.Get("ModesButtons").ActiveSelf);
        Assert.False(s.H.Get("Buttons").ActiveSelf);

        s.H.Runtime.Input.QueueKey(Key.Escape, true);
        // Held for three times the half-second lock, so a key that repeats has the chance to act
        // again on the menu.
        s.H.StepSeconds(1.5f);
        s.H.Runtime.Input.QueueKey(Key.Escape, false);
        s.H.Step();
        Assert.False(s.H.Get("AboutPanel").ActiveSelf);
        Assert.Equal(0f, s.H.Get("ModesButtons").Rect!.AnchorMin.X, 4);
        Assert.Equal(0f, s.H.Get("Buttons").Rect!.AnchorMin.X, 4);
        Assert.True(s.H.Get("ModesButtons").ActiveSelf && s.H.Get("Buttons").ActiveSelf);

        // Open it and close it again at once, by the key: nothing is left half-way.
        s.H.Click("MenuAboutButton");
        // The key arrives three frames after the click, so closing has to start from wherever the
        // opening has got to.
        s.H.Step(3);
        s.H.PressKey(Key.Escape);
        s.H.StepSeconds(1f);
        Assert.False(s.H.Get("AboutPanel").ActiveSelf);
        Assert.Equal(0f, s.H.Get("ModesButtons").Rect!.AnchorMin.X, 4);
        Assert.Equal(0, s.H.Runtime.ExceptionCount);
    }
}
