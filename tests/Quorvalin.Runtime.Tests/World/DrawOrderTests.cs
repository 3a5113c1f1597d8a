/*
 * Checks the order and place in which a scene's graphics reach the draw list. Each graphic gets a
 * distinct red value, so the list of reds read back from a render shows the order directly.
 * RedsInDrawOrder renders afresh on each call, which lets a test change the scene and compare
 * again.
 */
using System.Numerics;
using Quorvalin.Runtime.Rendering;
using Quorvalin.Runtime.Tests.Support;

namespace Quorvalin.Runtime.Tests.World;

public class DrawOrderTests
{
    /// <summary>Each drawn thing has its own red channel; the frame's draw list gives them in order.</summary>
    private static List<int> RedsInDrawOrder(Runtime.Headless.Harness h)
    {
        var list = new DrawList();
        new SceneRenderer().Render(h.Runtime, list);
        // Only rectangles count here, so a graphic drawn as a circle, line or text would be
        // missing from the result.
        var reds = new List<int>();
        foreach (ref readonly var c in list.Items)
            if (c.Kind is DrawKind.Rect or DrawKind.RoundedRect) reds.Add(c.Color.ToBytes().r);
        return reds;
    }

    private static void Sprite(Scene scene, int red, float z, int sortingOrder = 0)
    {
        var o = scene.CreateObject($"Sprite{red}");
        o.Transform.LocalPosition = new Vector3(0, 0, z);
        var s = o.AddComponent<SpriteRenderer>();
        // Dividing by 255 lets ToBytes give back the same whole number, so red must stay within 0
        // to 255 and be unique in its scene.
        s.Color = new Color(red / 255f, 0, 0);
        s.SortingOrder = sortingOrder;
    }

    [Fact]
    public void World_draws_far_to_near_then_by_sorting_order_then_by_creation_between_the_canvases()
    {
        using var h = TestScenes.Run(scene =>
        {
            scene.CreateObject("Camera").AddComponent<Camera>();
            var over = TestScenes.Canvas(scene, "Over", sortingOrder: 1);
            TestScenes.Box(over, "OverBox", 0, 0, 0.1f, 0.1f).GetComponent<Image>()!.Color = new Color(60 / 255f, 0, 0);
            Sprite(scene, 10, z: 0);
            Sprite(scene, 20, z: 5);
            Sprite(scene, 30, z: 0, sortingOrder: -1);
            Sprite(scene, 40, z: 0);
            var under = TestScenes.Canvas(scene, "Under", sortingOrder: -1);
            TestScenes.Box(under, "UnderBox", 0, 0, 1, 1).GetComponent<Image>()!.Color = new Color(50 / 255f, 0, 0);
        });
        // The canvas of order -1 comes first (50). Of the sprites, z = 5 is farthest (20); at z =
        // 0 the sorting order -1 leads (30), and the tie between 10 and 40 falls to creation
        // order. The canvas of order 1 comes last although it was created before the sprites.
        Assert.Equal([50, 20, 30, 10, 40, 60], RedsInDrawOrder(h));
    }

    [Fact]
    public void Interface_children_draw_over_their_parents_and_later_siblings_over_earlier_ones()
    {
        using var h = TestScenes.Run(scene =>
        {
            var canvas = TestScenes.Canvas(scene);
            var a = TestScenes.Box(canvas, "A", 0, 0, 1, 1);
            a.GetComponent<Image>()!.Color = new Color(1 / 255f, 0, 0);
            TestScenes.Box(a, "A1", 0, 0, 1, 1).GetComponent<Image>()!.Color = new Color(2 / 255f, 0, 0);
            TestScenes.Box(canvas, "B", 0, 0, 1, 1).GetComponent<Image>()!.Color = new Color(3 / 255f, 0, 0);
            var hidden = TestScenes.Box(canvas, "Hidden", 0, 0, 1, 1);
            hidden.GetComponent<Image>()!.Color = new Color(4 / 255f, 0, 0);
            // A group alpha of 0 removes the box from the draw list altogether, so 4 is absent
            // from both expected lists.
            hidden.AddComponent<CanvasGroup>().Alpha = 0;
        });
        Assert.Equal([1, 2, 3], RedsInDrawOrder(h));
        // Moving A behind B in the sibling order takes its child A1 along, so 1 and 2 stay
        // together after 3.
        h.Get("A").SetAsLastSibling();
        Assert.Equal([3, 1, 2], RedsInDrawOrder(h));
    }

    [Fact]
    public void An_interface_rectangle_is_drawn_where_automation_says_it_is()
    {
        using var h = TestScenes.Run(scene =>
        {
            var canvas = TestScenes.Canvas(scene);
            var o = TestScenes.Box(canvas, "Tile", 0.1f, 0.7f, 0.3f, 0.9f);
            // The scale makes the drawn rectangle differ from the plain layout one, so both
            // calculations have to take it into account.
            o.Rect!.LocalScale = new Vector3(1.5f, 1.5f, 1);
        }, 540, 960);
        var list = new DrawList();
        new SceneRenderer().Render(h.Runtime, list);
        var drawn = list.Items[0].Rect;
        var expected = Quorvalin.Runtime.Automation.ScreenRects.Of(h.Get("Tile"))!.Value;
        Assert.Equal(expected.X, drawn.X, 2);
        Assert.Equal(expected.Y, drawn.Y, 2);
        Assert.Equal(expected.Width, drawn.Width, 2);
        Assert.Equal(expected.Height, drawn.Height, 2);
    }
}
