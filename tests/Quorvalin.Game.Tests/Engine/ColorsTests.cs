/*
 * Checks the colour scheme that the Colors component hands out and the size of the game's canvas.
 * Colors.Get finds the component in the loaded scene, so a test has to load a scene before it
 * asks, and keep the harness alive until it is done. The check of the designed colours needs no
 * scene, because DesignedScheme is static.
 */
using Quorvalin.Engine.Colors;
using Quorvalin.Engine.Ui;
using Quorvalin.Runtime;
using Quorvalin.Runtime.Headless;

namespace Quorvalin.Game.Tests.Engine;

public class ColorsTests
{
    [Fact]
    public void The_scheme_in_use_is_the_designed_record_itself()
    {
        using var h = ServiceScene.Start();
        var colors = Colors.Get();
        // Same compares references, so a copy with equal values would fail.
        Assert.Same(colors.Default, colors.Current);
        Assert.NotEqual(colors.Current.statistics.barLast, colors.Current.statistics.bar);
    }

    [Fact]
    public void A_scheme_set_by_the_scene_is_the_one_in_use()
    {
        // The with expression copies the designed record and replaces its statistics colours,
        // leaving the designed scheme unchanged.
        var scheme = Colors.DesignedScheme() with { statistics = new StatisticsColors(Color.Red, Color.Black) };
        using var h = new Harness();
        // Default is assigned after AddComponent has returned, so Current has to reflect a scheme
        // set that late.
        h.Runtime.RegisterScene("Scene", scene => scene.CreateObject("Colors").AddComponent<Colors>().Default = scheme);
        h.Runtime.LoadSceneNow("Scene");
        Assert.Same(scheme, Colors.Get().Current);
    }

    [Fact]
    public void The_designed_colours_are_opaque_and_in_range()
    {
        var s = Colors.DesignedScheme();
        // The colours are listed by hand, so one added to the scheme is checked only once it is
        // added here too.
        Color[] all =
        [
            s.levelButton.unfinished, s.levelButton.finished, s.levelButton.lost, s.levelButton.locked,
            s.boardButton.enabledBackground, s.boardButton.enabledLabel, s.boardButton.disabledBackground, s.boardButton.disabledLabel,
            s.tileBackground.emptyCell, s.tileBackground.normal, s.tileBackground.wrong, s.tileBackground.elsewhere, s.tileBackground.correct,
            s.statistics.barLast, s.statistics.bar,
        ];
        Assert.All(all, c =>
        {
            Assert.Equal(1f, c.A);
            Assert.InRange(c.R, 0f, 1f);
            Assert.InRange(c.G, 0f, 1f);
            Assert.InRange(c.B, 0f, 1f);
        });
        // A label is readable on its background: the two differ clearly in brightness.
        static float Luma(Color c) => 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;
        // The weights add up to 1, so brightness runs from 0 for black to 1 for white, and label
        // and background must lie more than 0.3 apart.
        Assert.True(Math.Abs(Luma(s.boardButton.enabledBackground) - Luma(s.boardButton.enabledLabel)) > 0.3f);
    }

    [Fact]
    public void The_game_canvas_matches_the_reference_height()
    {
        using var h = new Harness(new HeadlessOptions { Width = 1920, Height = 1080 });
        h.Runtime.RegisterScene("Scene", scene => Theme.AddCanvas(scene.CreateObject("Canvas", ui: true), sortingOrder: 3));
        h.Runtime.LoadSceneNow("Scene");
        var canvas = h.Component<Canvas>("Canvas");
        // The height is in canvas units, not pixels: a screen 1080 pixels high still gives 1920
        // units, about 1.78 for each pixel.
        Assert.Equal(1920f, canvas.CanvasRect.Height, 3);
        Assert.Equal(3, canvas.SortingOrder);
    }
}
