/*
 * Checks a button's tint and clicks by queuing pointer input in a headless scene and stepping
 * frames. Build makes a canvas with one labelled button and returns the harness, the button and
 * the list its click handler writes to; the test then owns the harness and disposes it. Queued
 * input takes effect in the next Step, so each queued event is followed by one before anything is
 * checked.
 */
using System.Numerics;
using Quorvalin.Runtime.Headless;
using Quorvalin.Runtime.Tests.Support;

namespace Quorvalin.Runtime.Tests.Ui;

public class ButtonTests
{
    /// <summary>
    /// Four different colours, so that the tint alone tells which state the button is in.
    /// </summary>
    private static readonly Color Normal = new(1, 1, 1);
    private static readonly Color Hovered = new(0.9f, 0.9f, 0.9f);
    private static readonly Color Pressed = new(0.5f, 0.5f, 0.5f);
    private static readonly Color Disabled = new(0.3f, 0.3f, 0.3f, 0.5f);

    private static (Harness h, Button button, List<string> clicks) Build()
    {
        var clicks = new List<string>();
        // Assigned by the scene callback, which runs inside Run, so it is set by the time Build
        // returns.
        Button? button = null;
        var h = TestScenes.Run(scene =>
        {
            var canvas = TestScenes.Canvas(scene);
            var o = TestScenes.Box(canvas, "Button", 0.25f, 0.45f, 0.75f, 0.55f);
            button = o.AddComponent<Button>();
            button.NormalColor = Normal;
            button.HighlightedColor = Hovered;
            button.PressedColor = Pressed;
            button.DisabledColor = Disabled;
            // Without a fade the tint reaches its new colour within one step, and tests can
            // compare it exactly.
            button.FadeDuration = 0;
            button.OnClick += () => clicks.Add("click");
            var label = new GameObject(o, "Label");
            label.Rect!.Stretch();
            label.AddComponent<Text>().Content = "Go";
        });
        h.Step();
        return (h, button!, clicks);
    }

    private static Color Tint(Button b) => b.TargetGraphic!.TintColor;

    [Fact]
    public void The_tint_follows_hover_press_and_release_and_a_press_and_release_on_it_clicks_once()
    {
        var (h, button, clicks) = Build();
        using var _ = h;
        var centre = button.RectTransform.ScreenRect.Center;
        Assert.Equal(Normal, Tint(button));

        h.Runtime.Input.QueuePointerMove(centre);
        h.Step();
        Assert.Equal(Hovered, Tint(button));

        h.Runtime.Input.QueuePointer(true, centre);
        h.Step();
        Assert.Equal(Pressed, Tint(button));
        Assert.Empty(clicks);

        h.Runtime.Input.QueuePointer(false, centre);
        h.Step();
        Assert.Equal(["click"], clicks);
        Assert.Equal(Hovered, Tint(button));

        // The button covers the middle of the screen, from a quarter to three quarters of its
        // width, so (5, 5) is well outside it.
        h.Runtime.Input.QueuePointerMove(new Vector2(5, 5));
        h.Step();
        Assert.Equal(Normal, Tint(button));
    }

    /// <summary>
    /// The label fills the button but has no Button of its own, so the click has to reach its
    /// parent.
    /// </summary>
    [Fact]
    public void A_tap_on_the_label_clicks_its_button_by_object_name()
    {
        var (h, _, clicks) = Build();
        using var __ = h;
        h.Click("Label");
        Assert.Equal(["click"], clicks);
    }

    [Fact]
    public void A_press_released_elsewhere_does_not_click()
    {
        var (h, button, clicks) = Build();
        using var _ = h;
        var centre = button.RectTransform.ScreenRect.Center;
        h.Runtime.Input.QueuePointer(true, centre);
        h.Step();
        h.Runtime.Input.QueuePointer(false, new Vector2(5, 5));
        h.Step();
        Assert.Empty(clicks);
    }

    [Theory]
    [InlineData("not interactable")]
    [InlineData("group not interactable")]
    public void A_button_that_cannot_be_used_shows_the_disabled_tint_and_never_clicks(string how)
    {
        var (h, button, clicks) = Build();
        using var _ = h;
        if (how == "not interactable") button.Interactable = false;
        else h.Get("Canvas").AddComponent<CanvasGroup>().Interactable = false;

        // Tries both ways in, by pointer and by a direct call, since neither may raise the event.
        h.Click("Button");
        button.Click();

        Assert.Empty(clicks);
        Assert.Equal(Disabled, Tint(button));
    }

    /// <summary>
    /// The fade of 0.1 s takes 6 frames. After 3 the test asks only for a value strictly between
    /// both colours, which leaves the curve of the fade open.
    /// </summary>
    [Fact]
    public void The_tint_cross_fades_over_the_fade_duration()
    {
        var (h, button, _) = Build();
        using var __ = h;
        button.FadeDuration = 0.1f;
        button.Interactable = false;
        h.Step(3);
        var midway = Tint(button);
        Assert.True(midway.R < Normal.R && midway.R > Disabled.R, $"midway {midway}");
        h.Step(3);
        Assert.Equal(Disabled.R, Tint(button).R, 4);
    }

    [Fact]
    public void A_click_handler_that_throws_is_logged_and_the_frame_goes_on()
    {
        var (h, button, clicks) = Build();
        using var _ = h;
        h.Host.AllowFrameExceptions = true;
        // Added after the recording handler, which therefore still runs before the exception is
        // thrown.
        button.OnClick += () => throw new InvalidOperationException("handler failed");
        h.Click("Button");
        Assert.Equal(["click"], clicks);
        Assert.Equal(1, h.Runtime.ExceptionCount);
    }

    [Fact]
    public void While_the_interface_is_blocked_nothing_is_hovered_or_clicked()
    {
        var (h, button, clicks) = Build();
        using var _ = h;
        h.Runtime.Events.Blocked = true;
        h.Click("Button");
        Assert.Null(h.Runtime.Events.Hovered);
        Assert.Empty(clicks);
        // The same click works once the block is lifted, which shows that the block alone held it
        // back.
        h.Runtime.Events.Blocked = false;
        h.Click("Button");
        Assert.Equal(["click"], clicks);
    }
}
