/*
 * Checks three small interface components inside a headless run: one that copies a button's tint
 * to its label, one that sets the drag threshold from screen density, and one that supplies a
 * global animation speed. WithButton builds the button scene for the two tint tests, which then
 * change the tint through input, button state or the image itself. Each change is seen by the
 * label after stepping frames.
 */
using System.Numerics;
using Quorvalin.Engine.Ui;
using Quorvalin.Runtime;
using Quorvalin.Runtime.Headless;

namespace Quorvalin.Game.Tests.Engine;

public class InterfaceHelperTests
{
    /// <summary>
    /// The out values are filled by the scene callback, which has run by the time Start returns.
    /// The caller disposes the harness.
    /// </summary>
    private static Harness WithButton(out Button button, out Text label)
    {
        Button? b = null;
        Text? t = null;
        var h = ServiceScene.Start(scene =>
        {
            var canvas = scene.CreateObject("Canvas", ui: true);
            Theme.AddCanvas(canvas);
            var o = new GameObject(canvas, "Button");
            o.Rect!.Set(new(0.25f, 0.45f), new(0.75f, 0.55f), default, default);
            var image = o.AddComponent<Image>();
            b = o.AddComponent<Button>();
            // Without a fade the new tint is there at once, so a test can compare exact colours
            // after two frames.
            b.FadeDuration = 0;
            b.HighlightedColor = new Color(0.5f, 0.6f, 0.7f);
            var l = new GameObject(o, "Label");
            l.Rect!.Stretch();
            t = l.AddComponent<Text>();
            t.Color = Color.Red;
            l.AddComponent<ButtonColorToTextColor>().buttonImage = image;
        });
        h.Step(2);
        button = b!;
        label = t!;
        return h;
    }

    [Fact]
    public void A_button_text_takes_on_the_tint_only_when_the_tint_changes()
    {
        using var h = WithButton(out var button, out var label);
        // The tint has not changed since the label woke: a colour set elsewhere stays.
        Assert.Equal(Color.Red, label.Color);

        h.Runtime.Input.QueuePointerMove(button.RectTransform.ScreenRect.Center);
        h.Step(2);
        Assert.Equal(button.HighlightedColor, label.Color);

        // The pointer is still over the button, so the tint is unchanged and black must survive
        // the next frames.
        label.Color = Color.Black;
        h.Step(3);
        Assert.Equal(Color.Black, label.Color);

        button.Interactable = false;
        h.Step(2);
        Assert.Equal(button.DisabledColor, label.Color);
    }

    [Fact]
    public void A_change_of_tint_below_the_threshold_is_no_change()
    {
        using var h = WithButton(out var button, out var label);
        // Disabled, the button does not put its own tint over the ones set by hand here.
        button.Enabled = false;
        var image = button.TargetGraphic!;
        image.TintColor = new Color(1f, 1f, 1f - 1e-6f);
        h.Step();
        Assert.Equal(Color.Red, label.Color);
        image.TintColor = new Color(1f, 1f, 0.99f);
        h.Step();
        Assert.Equal(new Color(1f, 1f, 0.99f), label.Color);
    }

    /// <summary>
    /// The result is 10 * dpi / 160, cut to a whole number and at least 10: 250 gives 15.625, so
    /// 15, while 120 gives 7.5 and stays at 10. A density of 0 also ends at 10.
    /// </summary>
    [Theory]
    [InlineData(160f, 10)]
    [InlineData(480f, 30)]
    [InlineData(250f, 15)]
    [InlineData(120f, 10)]
    [InlineData(0f, 10)]
    public void The_drag_threshold_scales_with_density_when_first_active(float dpi, int expected)
    {
        using var h = ServiceScene.Start(scene => scene.CreateObject("EventSystem").AddComponent<DragThresholdRecalculator>(), dpi);
        Assert.Equal(10, h.Runtime.Events.DragThreshold);
        h.Step(3);
        Assert.Equal(expected, h.Runtime.Events.DragThreshold);
    }

    [Fact]
    public void The_animation_speed_is_the_registered_instance_and_1_without_one()
    {
        Assert.Equal(1f, AnimationSpeed.Speed());
        using (var h = ServiceScene.Start(scene => scene.CreateObject("AnimationSpeed").AddComponent<AnimationSpeed>().speed = 2.5f))
        {
            Assert.Equal(2.5f, AnimationSpeed.Speed());
            // The speed falls back to 1 without a frame being stepped after the destroy.
            h.Runtime.Destroy(h.Get("AnimationSpeed"));
            Assert.Equal(1f, AnimationSpeed.Speed());
        }
        // This run ends with its component still alive, so disposal has to clear the registered
        // instance.
        using (ServiceScene.Start(scene => scene.CreateObject("AnimationSpeed").AddComponent<AnimationSpeed>().speed = 3f)) { }
        // The next run on this thread has no animation speed of its own.
        using (ServiceScene.Start())
            Assert.Equal(1f, AnimationSpeed.Speed());
    }
}
