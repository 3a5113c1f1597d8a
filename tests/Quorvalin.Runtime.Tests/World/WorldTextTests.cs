using System.Numerics;
using Quorvalin.Runtime.Rendering;
using Quorvalin.Runtime.Tests.Support;

namespace Quorvalin.Runtime.Tests.World;

public class WorldTextTests
{
    private static List<DrawCommand> Texts(Runtime.Headless.Harness h)
    {
        var list = new DrawList();
        new SceneRenderer().Render(h.Runtime, list);
        return list.Items.ToArray().Where(c => c.Kind == DrawKind.Text).ToList();
    }

    private static Runtime.Headless.Harness Build() => TestScenes.Run(scene =>
    {
        // Half height 5 on 1920 pixels: 192 pixels a world unit.
        scene.CreateObject("Camera").AddComponent<Camera>().OrthographicSize = 5;
        var o = scene.CreateObject("Label");
        var text = o.AddComponent<WorldText>();
        text.Content = "ab <b>cd</b>";
        text.FontSize = 0.5f;
        text.BoxSize = new Vector2(4, 1);
    });

    [Fact]
    public void A_world_text_is_laid_out_in_its_box_and_scales_about_its_centre()
    {
        using var h = Build();
        var plain = Texts(h);
        Assert.Equal(2, plain.Count);
        Assert.Equal(96f, plain[0].FontSize, 3);
        Assert.True(plain[1].Bold);
        // Centred: the runs' middle is the screen's middle.
        var left = plain[0].Rect.X;
        var right = plain[1].Rect.X + plain[1].Rect.Width;
        Assert.Equal(540f, (left + right) / 2f, 2);

        h.Get("Label").Transform.LocalScale = new Vector3(2, 2, 1);
        var scaled = Texts(h);
        Assert.Equal(192f, scaled[0].FontSize, 3);
        Assert.Equal(2 * plain[0].Rect.Width, scaled[0].Rect.Width, 2);
        Assert.Equal(540f, (scaled[0].Rect.X + scaled[1].Rect.X + scaled[1].Rect.Width) / 2f, 2);
        // A line is 1.2 em tall and the run's rectangle starts at its top.
        Assert.Equal(960f, scaled[0].Rect.Y + 0.6f * scaled[0].FontSize, 1);
    }

    [Fact]
    public void A_change_of_alignment_moves_the_text()
    {
        using var h = Build();
        Texts(h);
        h.Component<WorldText>("Label").Alignment = TextAlign.Left;
        // The box spans 4 units, 768 pixels, centred on the screen: its left edge is at 156.
        Assert.Equal(156f, Texts(h)[0].Rect.X, 2);
    }
}
