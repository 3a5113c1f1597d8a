/*
 * Checks which object a screen point hits, by building small canvases and comparing the name that
 * the event system's raycast returns. Most tests take a scene from Build or make their own, change
 * one thing such as a flag, a mask or a scale, and ask HitAt again. Points are in pixels from the
 * bottom left of a 1080 by 1920 window, so anchors turn straight into pixels: 0.4 across is 432.
 */
using System.Numerics;
using Quorvalin.Runtime.Tests.Support;

namespace Quorvalin.Runtime.Tests.Ui;

public class HitTestTests
{
    /// <summary>
    /// The middle of the window, which in Build's scene lies inside Front, BackChild and Back at
    /// once, so the answer there depends on order alone.
    /// </summary>
    private static readonly Vector2 Centre = new(540, 960);

    private static Runtime.Headless.Harness Build(Action<Scene>? more = null) => TestScenes.Run(scene =>
    {
        var canvas = TestScenes.Canvas(scene);
        var back = TestScenes.Box(canvas, "Back", 0, 0, 1, 1);
        TestScenes.Box(back, "BackChild", 0.4f, 0.4f, 0.6f, 0.6f);
        // Made after Back, so it lies over Back and its child: 270..810 by 480..1440 encloses
        // BackChild's 432..648 by 768..1152.
        TestScenes.Box(canvas, "Front", 0.25f, 0.25f, 0.75f, 0.75f);
        more?.Invoke(scene);
    });

    private static string? HitAt(Runtime.Headless.Harness h, Vector2 p) => h.Runtime.Events.Raycast(p)?.Name;

    [Fact]
    public void The_topmost_target_wins_later_siblings_over_earlier_ones_and_their_children()
    {
        using var h = Build();
        Assert.Equal("Front", HitAt(h, Centre));
        Assert.Equal("Back", HitAt(h, new Vector2(100, 100)));
        Assert.Null(HitAt(h, new Vector2(-10, 100)));
    }

    [Theory]
    [InlineData("raycast target off")]
    [InlineData("group blocks no raycasts")]
    [InlineData("inactive")]
    [InlineData("image disabled")]
    public void A_front_object_that_takes_no_hits_lets_the_one_under_it_be_hit(string how)
    {
        using var h = Build();
        var front = h.Get("Front");
        switch (how)
        {
            case "raycast target off": front.GetComponent<Image>()!.RaycastTarget = false; break;
            case "group blocks no raycasts": front.AddComponent<CanvasGroup>().BlocksRaycasts = false; break;
            case "inactive": front.SetActive(false); break;
            case "image disabled": front.GetComponent<Image>()!.Enabled = false; break;
        }
        // BackChild and not Back: a child is hit before the parent it lies on.
        Assert.Equal("BackChild", HitAt(h, Centre));
    }

    [Fact]
    public void A_group_that_blocks_no_raycasts_hides_its_whole_subtree()
    {
        using var h = Build();
        h.Get("Back").AddComponent<CanvasGroup>().BlocksRaycasts = false;
        // With Front out of the way BackChild would be hit here, so a null result shows that the
        // group on Back reaches its child too.
        h.Get("Front").SetActive(false);
        Assert.Null(HitAt(h, Centre));
    }

    [Fact]
    public void A_canvas_of_a_higher_sorting_order_is_hit_first_even_when_made_earlier()
    {
        using var h = TestScenes.Run(scene =>
        {
            // Made first and so below Bottom by age; only the sorting order can lift Overlay over
            // Page, which fills the window.
            var top = TestScenes.Canvas(scene, "Top", sortingOrder: 10);
            TestScenes.Box(top, "Overlay", 0.4f, 0.4f, 0.6f, 0.6f);
            var bottom = TestScenes.Canvas(scene, "Bottom");
            TestScenes.Box(bottom, "Page", 0, 0, 1, 1);
        });
        Assert.Equal("Overlay", HitAt(h, Centre));
        Assert.Equal("Page", HitAt(h, new Vector2(10, 10)));
    }

    [Fact]
    public void A_mask_clips_the_hits_of_its_children()
    {
        using var h = TestScenes.Run(scene =>
        {
            var canvas = TestScenes.Canvas(scene);
            var window = new GameObject(canvas, "Window");
            window.Rect!.Set(new(0.4f, 0.4f), new(0.6f, 0.6f), default, default);
            window.AddComponent<RectMask>();
            // Five window widths of 216 pixels, from 0 to 1080, so the point at x 100 is inside
            // Wide and only the mask's 432..648 keeps it from being hit.
            TestScenes.Box(window, "Wide", -2, 0, 3, 1);
        });
        Assert.Equal("Wide", HitAt(h, Centre));
        Assert.Null(HitAt(h, new Vector2(100, 960)));
    }

    [Fact]
    public void Hits_follow_the_scales_of_the_object_and_its_parents()
    {
        using var h = TestScenes.Run(scene =>
        {
            var canvas = TestScenes.Canvas(scene);
            var panel = new GameObject(canvas, "Panel");
            panel.Rect!.Set(new(0.25f, 0.25f), new(0.75f, 0.75f), default, default);
            TestScenes.Box(panel, "Dot", 0.45f, 0.45f, 0.55f, 0.55f);
        });
        // The dot spans 513..567 across; at twice the panel's scale it spans 486..594.
        var justOutside = new Vector2(500, 960);
        Assert.Null(HitAt(h, justOutside));
        h.Get("Panel").Rect!.LocalScale = new Vector3(2, 2, 1);
        Assert.Equal("Dot", HitAt(h, justOutside));
        // The scales multiply: 2 times 0.25 halves the dot to 526.5..553.5, which leaves out x 500
        // but still holds the centre.
        h.Get("Dot").Rect!.LocalScale = new Vector3(0.25f, 0.25f, 1);
        Assert.Null(HitAt(h, justOutside));
        Assert.Equal("Dot", HitAt(h, Centre));
    }
}
