/*
 * Boots whole menu sessions to check where reduced motion and the mute come from and that both
 * survive a restart. Boot plants the setting, the stored preference and a fake desktop before the
 * runtime starts; the tests then read the outcome from Tweens.ReducedMotion and AudioController.
 * The restart tests run two sessions in turn over one data path, so the first must be disposed
 * before the second opens, and a finally block deletes the data even when an assertion fails.
 */
using Quorvalin.Engine;
using Quorvalin.Engine.Motion;
using Quorvalin.Runtime;
using Quorvalin.Runtime.Platform;

namespace Quorvalin.Game.Tests.MainMenu;

/// <summary>The reduced-motion choice and the mute: where each comes from, and that each is kept.</summary>
public class MotionAndMuteTests
{
    /// <summary>A desktop whose wish for less motion the test sets.</summary>
    private sealed class FakeDesktop : ISystemMotion
    {
        /// <summary>
        /// Null is a desktop that gives no answer; under System that counts as no wish for less
        /// motion, as the theory's first row shows.
        /// </summary>
        public bool? PrefersReducedMotion { get; set; }
    }

    /// <summary>
    /// A null argument leaves its source unset, so a test can let the next source in line decide.
    /// </summary>
    private static MenuSession Boot(string? setting, string? stored, FakeDesktop? desktop, string? dataPath = null) =>
        new(dataPath, beforeBoot: host =>
        {
            if (setting != null) host.Settings.Values[MotionChoices.Setting] = setting;
            if (stored != null) host.Runtime.Platform.Preferences.SetString(MotionChoices.PreferenceKey, stored);
            if (desktop != null) host.Runtime.Platform.Extra[typeof(ISystemMotion)] = desktop;
        });

    /// <summary>
    /// The setting comes first, then the stored choice, then System. " ON " beats a stored "off",
    /// so spaces and case don't count; "system" beats a stored "on" and gives false because the
    /// desktop says false; "sometimes" is no known word, so the stored "on" is used.
    /// </summary>
    [Theory]
    // setting, stored choice, desktop asks for less?, reduced, choice
    [InlineData(null, null, null, false, MotionChoice.System)]
    [InlineData(null, null, true, true, MotionChoice.System)]
    [InlineData(null, "off", true, false, MotionChoice.Off)]
    [InlineData(null, "on", false, true, MotionChoice.On)]
    [InlineData("off", "on", true, false, MotionChoice.Off)]
    [InlineData(" ON ", "off", null, true, MotionChoice.On)]
    [InlineData("system", "on", false, false, MotionChoice.System)]
    [InlineData("sometimes", "on", null, true, MotionChoice.On)]
    public void The_setting_overrides_the_stored_choice_and_System_follows_the_desktop(string? setting, string? stored, bool? desktopReduced,
        bool reduced, MotionChoice choice)
    {
        using var s = Boot(setting, stored, new FakeDesktop { PrefersReducedMotion = desktopReduced });
        s.StepToMenuReady();
        Assert.Equal(reduced, s.H.Runtime.Tweens.ReducedMotion);
        Assert.Equal(choice, MotionSetting.Find()!.Choice);
        // An unknown word is passed over but named in the log. The valid rows are checked too, so
        // a needless warning fails them.
        var warned = s.H.Host.Log.Lines.Any(l => l.message.Contains(MotionChoices.Setting, StringComparison.Ordinal));
        Assert.Equal(setting == "sometimes", warned);
    }

    [Fact]
    public void System_follows_the_desktop_while_it_runs_and_a_choice_in_the_settings_is_kept_for_the_next_start()
    {
        var desktop = new FakeDesktop();
        var dataPath = MenuSession.NewDataPath();
        try
        {
            using (var s = Boot(null, null, desktop, dataPath))
            {
                s.StepToMenuReady();
                Assert.False(s.H.Runtime.Tweens.ReducedMotion);
                // The wish changes mid-session and one Step is enough to take it up: System is not
                // read at boot only.
                desktop.PrefersReducedMotion = true;
                s.H.Step();
                Assert.True(s.H.Runtime.Tweens.ReducedMotion);

                s.Tap("MenuSettingsButton").Tap("MotionOffButton");
                Assert.False(s.H.Runtime.Tweens.ReducedMotion);
                s.Tap("MotionOnButton");
                desktop.PrefersReducedMotion = false;
                s.H.Step();
                Assert.True(s.H.Runtime.Tweens.ReducedMotion);
                Assert.Equal("on", s.H.Runtime.Platform.Preferences.GetString(MotionChoices.PreferenceKey));
            }
            // No fake desktop or setting is passed here, so the result rests on the "on" kept
            // under dataPath. Being declared inside the try block, the session is disposed before
            // the finally deletes its data.
            using var again = new MenuSession(dataPath);
            again.StepToMenuReady();
            Assert.True(again.H.Runtime.Tweens.ReducedMotion);
        }
        finally
        {
            MenuSession.DeleteData(dataPath);
        }
    }

    [Fact]
    public void M_and_the_settings_mute_every_sound_and_the_mute_is_kept_for_the_next_start()
    {
        var dataPath = MenuSession.NewDataPath();
        try
        {
            // A muted click is still logged, at volume 0, so silence is read from the newest
            // ClickKey entry. Last throws if there is none.
            float LastClickVolume(MenuSession s) => s.H.Host.Audio.Log.Last(p => p.Name == "ClickKey").Volume;
            using (var s = new MenuSession(dataPath))
            {
                s.StepToMenuReady();
                s.Tap("MenuSettingsButton");
                Assert.True(LastClickVolume(s) > 0);
                Assert.Equal("80%", s.H.Get("SoundValue").GetComponent<Text>()!.Content);

                // M mutes over the open dialog too; the dialog says so.
                s.H.PressKey(Key.M);
                s.H.Step();
                Assert.True(AudioController.Get().SoundMuted);
                Assert.Equal("Muted", s.H.Get("SoundValue").GetComponent<Text>()!.Content);
                // The last click was above 0, so a 0 after this tap must come from a click logged
                // since the mute.
                s.Tap("ThemeDarkButton");
                Assert.Equal(0f, LastClickVolume(s));

                // The switch in the dialog unmutes, and mutes again.
                s.Tap("SoundMuteButton");
                Assert.False(AudioController.Get().SoundMuted);
                Assert.True(LastClickVolume(s) > 0);
                s.Tap("SoundMuteButton");
                Assert.True(AudioController.Get().SoundMuted);
                s.Tap("SettingsDoneButton");
            }
            using (var again = new MenuSession(dataPath))
            {
                again.StepToMenuReady();
                Assert.True(AudioController.Get().SoundMuted);
                again.Tap("MenuSettingsButton");
                Assert.Equal(0f, LastClickVolume(again));
                Assert.Equal("Muted", again.H.Get("SoundValue").GetComponent<Text>()!.Content);
                // A new volume is meant to be heard.
                // (The first arrow brings the focus to the slider, the second moves it.)
                again.H.PressKey(Key.Right);
                again.H.Step();
                again.H.PressKey(Key.Left);
                again.H.StepSeconds(0.5f);
                Assert.False(AudioController.Get().SoundMuted);
                Assert.True(LastClickVolume(again) > 0);
            }
        }
        finally
        {
            MenuSession.DeleteData(dataPath);
        }
    }
}
