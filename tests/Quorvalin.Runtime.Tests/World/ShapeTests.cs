/*
 * Checks the draw commands that line loops, rounded images and faded graphics turn into. Draw
 * renders the harness's current scene into a new list and returns the commands as an array, which
 * the tests filter by kind and compare with sizes worked out in pixels.
 */
using System.Numerics;
using Quorvalin.Runtime.Rendering;
using Quorvalin.Runtime.Tests.Support;

namespace Quorvalin.Runtime.Tests.World;

public class ShapeTests
{
    private static DrawCommand[] Draw(Runtime.Headless.Harness h)
    {
        var list = new DrawList();
        new SceneRenderer().Render(h.Runtime, list);
        // Copying to an array lets the tests run LINQ queries over the commands.
        return list.Items.ToArray();
    }

    [Fact]
    public void A_closed_line_loop_draws_every_side_with_its_width_and_round_joints()
    {
        using var h = TestScenes.Run(scene =>
        {
            scene.CreateObject("Camera").AddComponent<Camera>().OrthographicSize = 5;
            var o = scene.CreateObject("Frame");
            o.Transform.LocalPosition = new Vector3(1, 0, 0);
            var loop = o.AddComponent<LineLoop>();
            // The points are relative to the object, so the first corner is at world (0, -1): x =
            // 540 + 0 * 192, and y = 960 + 192 = 1152 counted downwards.
            loop.Points = [new(-1, -1), new(1, -1), new(1, 1), new(-1, 1)];
            loop.Width = 0.1f;
        });
        var commands = Draw(h);
        var lines = commands.Where(c => c.Kind == DrawKind.Line).ToList();
        Assert.Equal(4, lines.Count);
        Assert.Equal(4, commands.Count(c => c.Kind == DrawKind.Circle));
        // 192 pixels a unit; the loop's corners sit 1 unit around its object at x = 1, in pixels from the top left.
        Assert.Equal(new Vector2(540, 1152), lines[0].P0);
        Assert.Equal(new Vector2(924, 1152), lines[0].P1);
        // The fourth side ends where the first began; this is the side that disappears once Closed
        // is false.
        Assert.Equal(new Vector2(540, 1152), lines[3].P1);
        Assert.All(lines, l => Assert.Equal(19.2f, l.OutlineWidth, 3));

        h.Component<LineLoop>("Frame").Closed = false;
        Assert.Equal(3, Draw(h).Count(c => c.Kind == DrawKind.Line));
    }

    /// <summary>
    /// The image is 400 by 100, so the limit is 50: a radius of 20 is kept and 500 is cut to 50. A
    /// circle takes 50 even with a corner radius of 0.
    /// </summary>
    [Theory]
    [InlineData(ImageShape.RoundedRect, 20f, 20f)]
    [InlineData(ImageShape.RoundedRect, 500f, 50f)]
    [InlineData(ImageShape.Circle, 0f, 50f)]
    public void Rounded_corners_never_exceed_half_the_shorter_side(ImageShape shape, float radius, float drawnRadius)
    {
        using var h = TestScenes.Run(scene =>
        {
            var canvas = TestScenes.Canvas(scene);
            var o = new GameObject(canvas, "Pill");
            o.Rect!.Set(default, default, new(300, 300), new(400, 100), pivot: Vector2.Zero);
            var image = o.AddComponent<Image>();
            image.Shape = shape;
            image.CornerRadius = radius;
        });
        var c = Assert.Single(Draw(h));
        Assert.Equal(drawnRadius, c.Radius, 3);
        Assert.Equal(shape == ImageShape.Circle ? DrawKind.Circle : DrawKind.RoundedRect, c.Kind);
    }

    [Fact]
    public void Transparent_and_faded_graphics_are_not_drawn_and_a_group_fades_its_children()
    {
        using var h = TestScenes.Run(scene =>
        {
            var canvas = TestScenes.Canvas(scene);
            var panel = TestScenes.Box(canvas, "Panel", 0, 0, 1, 1);
            panel.AddComponent<CanvasGroup>().Alpha = 0.5f;
            TestScenes.Box(panel, "Child", 0, 0, 1, 1).GetComponent<Image>()!.Color = new Color(1, 1, 1, 0.5f);
            TestScenes.Box(canvas, "Clear", 0, 0, 1, 1).GetComponent<Image>()!.Color = Color.Clear;
        });
        var drawn = Draw(h);
        Assert.Equal(2, drawn.Length);
        // The panel's own image is faded by its group to 0.5, and the child's 0.5 is multiplied by
        // the same group to 0.25. The clear box yields no command, which leaves two.
        Assert.Equal(0.5f, drawn[0].Color.A, 3);
        Assert.Equal(0.25f, drawn[1].Color.A, 3);
    }
}
