using Quorvalin.Runtime;

namespace Quorvalin.Tests.MainMenu;

/// <summary>Where the keyboard starts in the menu's dialogs, and that a tap leaves the keyboard's focus alone.</summary>
public class DialogFocusTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_settings_dialog_starts_on_its_first_control_by_keys_and_a_tap_leaves_no_focus_until_Tab(bool byKeys)
    {
        using var s = new MenuSession().StepToMenuReady();
        var focus = s.H.Runtime.Focus;
        if (byKeys)
        {
            s.H.TabTo("MenuSettingsButton");
            s.H.PressKey(Key.Return);
            s.H.StepSeconds(0.6f);
        }
        else
        {
            s.Tap("MenuSettingsButton");
            Assert.True(s.H.Get("SettingsDialog").ActiveInHierarchy);
            Assert.Null(focus.FocusedObject);
            Assert.False(focus.RingVisible);
            s.H.PressKey(Key.Tab);
        }
        Assert.Equal("SoundVolumeSlider", focus.FocusedObject?.Name);
        Assert.True(focus.RingVisible);
    }
}
