/*
 * Checks how nested rectangles turn anchors, offsets, pivots and scales into canvas units and then
 * into screen pixels. Build makes a panel with a badge hung inside it, the tests run it at several
 * window sizes or scales, and AssertRect compares the result with numbers worked out by hand.
 * Rectangles are given as x, y, width and height from the bottom left.
 */
using System.Numerics;
using Quorvalin.Runtime.Tests.Support;

namespace Quorvalin.Runtime.Tests.Ui;

public class LayoutTests
{
    /// <summary>
    /// In a canvas of 1080 by 1920 the panel spans 108..972 by 384..1536. The badge's top is 20
    /// below 1536, at 1516, so its bottom is at 1416, and its 200 units centred on 540 start at
    /// 440.
    /// </summary>
    private static void Build(Scene scene)
    {
        var canvas = TestScenes.Canvas(scene);
        var panel = TestScenes.Box(canvas, "Panel", 0.1f, 0.2f, 0.9f, 0.8f);
        var badge = new GameObject(panel, "Badge");
        // Hung from the panel's top centre, 20 units down.
        badge.Rect!.Set(new(0.5f, 1), new(0.5f, 1), new(0, -20), new(200, 100), pivot: new(0.5f, 1));
        badge.AddComponent<Image>();
    }

    /// <summary>
    /// The scale is window height over 1920. For 1920 by 1080 it is 0.5625, so the canvas is
    /// 3413.33 wide, its centre 1706.67 and the badge's left 1606.67, which is pixel 903.75.
    /// </summary>
    public static TheoryData<int, int, Rect, Rect> Windows => new()
    {
        // Window, the badge in canvas units, the badge on screen (pixels, bottom left).
        { 1080, 1920, new Rect(440, 1416, 200, 100), new Rect(440, 1416, 200, 100) },
        { 540, 960, new Rect(440, 1416, 200, 100), new Rect(220, 708, 100, 50) },
        // A landscape window: the canvas keeps its height of 1920 units and grows wider.
        { 1920, 1080, new Rect(1606.667f, 1416, 200, 100), new Rect(903.75f, 796.5f, 112.5f, 56.25f) },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void Nested_rectangles_resolve_against_their_parents_at_each_window_size(int width, int height, Rect canvasRect, Rect screenRect)
    {
        using var h = TestScenes.Run(Build, width, height);
        var badge = h.Get("Badge").Rect!;
        AssertRect(canvasRect, badge.CanvasRect);
        AssertRect(screenRect, badge.ScreenRect);
        Assert.Equal(1920f, h.Get("Canvas").GetComponent<Canvas>()!.CanvasRect.Height, 3);
    }

    [Fact]
    public void A_parent_scale_applies_about_its_pivot_to_everything_under_it()
    {
        using var h = TestScenes.Run(Build);
        var panel = h.Get("Panel").Rect!;
        // Distances from the pivot double: the badge's bottom, 456 above the centre, goes to 960 +
        // 912 = 1872, and its left, 100 before it, to 340.
        panel.LocalScale = new Vector3(2, 2, 1);
        // The panel's pivot is its centre, (540, 960).
        AssertRect(new Rect(340, 1872, 400, 200), h.Get("Badge").Rect!.CanvasRect);
        AssertRect(new Rect(108 - 432, 384 - 576, 1728, 2304), panel.CanvasRect);
    }

    [Fact]
    public void A_screen_point_maps_back_into_local_space()
    {
        // Half size, so that a pixel is two canvas units and a mapping that forgot the canvas
        // scale would miss.
        using var h = TestScenes.Run(Build, 540, 960);
        var badge = h.Get("Badge").Rect!;
        var local = badge.ScreenToLocal(badge.ScreenRect.Center);
        Assert.Equal(badge.LocalRect.Center.X, local.X, 2);
        Assert.Equal(badge.LocalRect.Center.Y, local.Y, 2);
    }

    [Fact]
    public void Stretch_fills_the_parent_and_size_delta_insets_it()
    {
        using var h = TestScenes.Run(scene =>
        {
            var canvas = TestScenes.Canvas(scene);
            var full = new GameObject(canvas, "Full");
            full.Rect!.Stretch();
            var inset = new GameObject(full, "Inset");
            // With anchors on all four corners the size delta is added to the parent's size: 1080
            // - 40 = 1040 wide, with 20 left free on each side.
            inset.Rect!.Set(Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-40, -100));
        });
        AssertRect(new Rect(0, 0, 1080, 1920), h.Get("Full").Rect!.CanvasRect);
        AssertRect(new Rect(20, 50, 1040, 1820), h.Get("Inset").Rect!.CanvasRect);
    }

    /// <summary>
    /// Compares to two decimals, since sizes such as 1606.667 are themselves rounded.
    /// </summary>
    private static void AssertRect(Rect expected, Rect actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
        Assert.Equal(expected.Width, actual.Width, 2);
        Assert.Equal(expected.Height, actual.Height, 2);
    }
}
