/*
 * Drives a slider and a scroll view with queued pointer and wheel input in a headless run, then
 * checks values, notifications and content offsets. BuildSlider and BuildScroll each make a scene,
 * step it one frame and return the harness together with the component under test. The tests queue
 * an input, call Step, and only then read the outcome. The harness comes back undisposed, so each
 * test takes ownership of it with a using declaration.
 */
using System.Numerics;
using Quorvalin.Runtime.Headless;
using Quorvalin.Runtime.Tests.Support;

namespace Quorvalin.Runtime.Tests.Ui;

public class SliderAndScrollTests
{
    /// <summary>
    /// The scene callback fills the captured local, so the null-forgiving return relies on Run
    /// having called it before returning.
    /// </summary>
    private static (Harness h, Slider slider) BuildSlider()
    {
        Slider? slider = null;
        var h = TestScenes.Run(scene =>
        {
            var canvas = TestScenes.Canvas(scene);
            var o = TestScenes.Box(canvas, "Slider", 0.1f, 0.45f, 0.9f, 0.55f);
            slider = o.AddComponent<Slider>();
            var fill = new GameObject(o, "Fill");
            // The fill lies over the track as a child; with RaycastTarget off it does not take the
            // pointer from the slider.
            fill.AddComponent<Image>().RaycastTarget = false;
            slider.FillRect = fill.Rect;
        });
        h.Step();
        return (h, slider!);
    }

    /// <summary>A point on the slider's track, at a fraction of its width.</summary>
    private static Vector2 Along(Slider s, float fraction)
    {
        // Fractions outside 0 to 1 are not clamped: 1.5 gives a point half a track width beyond
        // the right end.
        var r = s.RectTransform.ScreenRect;
        return new Vector2(r.X + r.Width * fraction, r.Center.Y);
    }

    [Fact]
    public void Pressing_and_dragging_set_the_value_where_the_pointer_is_and_the_fill_follows()
    {
        var (h, slider) = BuildSlider();
        using var _ = h;
        var values = new List<float>();
        slider.OnValueChanged += values.Add;
        var input = h.Runtime.Input;

        input.QueuePointer(true, Along(slider, 0.25f));
        h.Step();
        input.QueuePointerMove(Along(slider, 0.75f));
        h.Step();
        // Past the right end the value stops at 1. Releasing at the same point changes nothing, so
        // three notifications arrive for four inputs.
        input.QueuePointerMove(Along(slider, 1.5f));
        h.Step();
        input.QueuePointer(false, Along(slider, 1.5f));
        h.Step();

        Assert.Equal(3, values.Count);
        Assert.Equal(0.25f, values[0], 3);
        Assert.Equal(0.75f, values[1], 3);
        Assert.Equal(1f, values[2]);
        Assert.Equal(1f, slider.FillRect!.AnchorMax.X);
    }

    [Fact]
    public void Whole_numbers_round_and_setting_without_notify_tells_nobody()
    {
        var (h, slider) = BuildSlider();
        using var _ = h;
        slider.MaxValue = 10;
        slider.WholeNumbers = true;
        int told = 0;
        slider.OnValueChanged += _ => told++;

        // 3.4 rounds to 3 and notifies, 7.6 rounds to 8 silently, and 99 is clamped to 10 and
        // notifies, which leaves told at 2.
        slider.Value = 3.4f;
        Assert.Equal(3f, slider.Value);
        slider.SetValueWithoutNotify(7.6f);
        Assert.Equal(8f, slider.Value);
        slider.Value = 99;
        Assert.Equal(10f, slider.Value);
        Assert.Equal(2, told);
        Assert.Equal(1f, slider.FillRect!.AnchorMax.X);
    }

    private static (Harness h, ScrollView view) BuildScroll()
    {
        ScrollView? view = null;
        var h = TestScenes.Run(scene =>
        {
            var canvas = TestScenes.Canvas(scene);
            var viewport = new GameObject(canvas, "Viewport");
            viewport.Rect!.Set(new(0.5f, 0.5f), new(0.5f, 0.5f), default, new(1000, 500));
            view = viewport.AddComponent<ScrollView>();
            var content = new GameObject(viewport, "Content");
            // Content 1500 high in a viewport 500 high leaves 1000 units to scroll. The top
            // anchors and top pivot make offset 0 the start of the content.
            content.Rect!.Set(new(0, 1), new(1, 1), default, new(0, 1500), pivot: new(0.5f, 1));
            content.AddComponent<Image>();
            view.Content = content.Rect;
        });
        h.Step();
        return (h, view!);
    }

    [Fact]
    public void Dragging_up_scrolls_the_content_within_its_range()
    {
        var (h, view) = BuildScroll();
        using var _ = h;
        var input = h.Runtime.Input;
        var start = new Vector2(540, 900);
        Assert.Equal(1f, view.VerticalNormalizedPosition);

        input.QueuePointer(true, start);
        h.Step();
        input.QueuePointerMove(start + new Vector2(0, 300));
        h.Step();
        Assert.Equal(300f, view.Content!.AnchoredPosition.Y, 2);
        // The normalized position runs from 1 at the top to 0 at the bottom: 1 - 300 / 1000 = 0.7.
        Assert.Equal(0.7f, view.VerticalNormalizedPosition, 3);

        input.QueuePointerMove(start + new Vector2(0, 2000));
        h.Step();
        input.QueuePointer(false, start + new Vector2(0, 2000));
        h.Step();
        Assert.Equal(1000f, view.Content.AnchoredPosition.Y, 2);
        Assert.Equal(0f, view.VerticalNormalizedPosition);
    }

    [Fact]
    public void The_wheel_scrolls_by_steps_and_a_drag_is_no_click()
    {
        var (h, view) = BuildScroll();
        using var _ = h;
        int clicks = 0;
        view.Content!.GameObject.AddComponent<Button>().OnClick += () => clicks++;
        var input = h.Runtime.Input;
        input.QueuePointerMove(new Vector2(540, 960));
        // The move queued just before puts the pointer over the content, and a negative wheel
        // amount raises the content's offset.
        input.QueueWheel(-2);
        h.Step();
        Assert.Equal(2 * view.WheelStep, view.Content.AnchoredPosition.Y, 2);

        input.QueuePointer(true, new Vector2(540, 900));
        h.Step();
        // Press and release both land on the content's button, but the 50 pixel move between them
        // makes it a drag.
        input.QueuePointerMove(new Vector2(540, 950));
        h.Step();
        input.QueuePointer(false, new Vector2(540, 950));
        h.Step();
        Assert.Equal(0, clicks);
    }
}
