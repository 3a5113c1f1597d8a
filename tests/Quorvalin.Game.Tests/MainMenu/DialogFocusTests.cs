/*
 * Drives the menu's dialogs by key and by tap, then reads the runtime's focus state or the drawn
 * ring to see where the keyboard stands. The settings test reaches the same first control by both
 * ways. The rating test first uses up four starts on one data folder, since the prompt comes at
 * the fifth, and then measures the ring from the end of the draw list.
 */
using Quorvalin.MainMenu.Dialogs;
using Quorvalin.Runtime;
using Quorvalin.Runtime.Automation;
using Quorvalin.Runtime.Rendering;

namespace Quorvalin.Game.Tests.MainMenu;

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
            // Gives the dialog time to come in before the focus is read.
            s.H.StepSeconds(0.6f);
        }
        else
        {
            s.Tap("MenuSettingsButton");
            Assert.True(s.H.Get("SettingsDialog").ActiveInHierarchy);
            Assert.Null(focus.FocusedObject);
            Assert.False(focus.RingVisible);
            // The first Tab after a tap lands where opening by keys starts at once, so both cases
            // share the checks below.
            s.H.PressKey(Key.Tab);
        }
        Assert.Equal("SoundVolumeSlider", focus.FocusedObject?.Name);
        Assert.True(focus.RingVisible);
    }

    [Fact]
    public void The_ring_round_each_answer_of_the_rating_prompt_keeps_clear_of_the_other_answers_and_of_the_box_edge()
    {
        var data = MenuSession.NewDataPath();
        try
        {
            // A landscape window, where the interface is drawn smallest and the ring's least width counts most.
            for (int run = 1; run <= 4; run++) using (new MenuSession(data, width: 1280, height: 720).StepToMenuReady()) { }
            using var s = new MenuSession(data, width: 1280, height: 720).StepToMenuReady();
            Assert.True(s.H.Component<AskForRateDialog>("AskForRateDialog").visible);
            string[] answers = ["RateYesButton", "RateLaterButton", "RateNoButton"];
            var box = ScreenRects.Of(s.H.Get("AskForRateDialogBox"))!.Value;
            var list = new DrawList();
            foreach (var answer in answers)
            {
                s.H.TabTo(answer);
                // Drawn again after each move of the focus, because the ring's shapes are read
                // from the end of this list.
                new SceneRenderer().Render(s.H.Runtime, list);
                // The ring is drawn last: its outer halo, the ring, the inner halo.
                var outer = list[^3].Rect;
                // The ring's own line width serves as the least gap, so the demand grows with the
                // ring.
                var room = list[^2].OutlineWidth;
                foreach (var other in answers.Where(a => a != answer))
                {
                    var r = ScreenRects.Of(s.H.Get(other))!.Value;
                    // The gap up or down, whichever side the other answer is on. A halo from 100
                    // to 150 and a button from 160 to 200 give max(10, -100) = 10; where they
                    // overlap in height, both terms are negative and the check fails.
                    var clear = MathF.Max(r.Y - outer.YMax, outer.Y - r.YMax);
                    Assert.True(clear >= room, $"{answer}'s ring is {clear:0.0} px from {other}");
                }
                // Only the box's top and bottom edges are measured.
                Assert.True(outer.Y - box.Y >= room && box.YMax - outer.YMax >= room, $"{answer}'s ring is against the box's edge");
            }
        }
        finally { MenuSession.DeleteData(data); }
    }
}
