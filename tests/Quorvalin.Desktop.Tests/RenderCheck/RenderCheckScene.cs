/*
 * Registers and loads a fixed scene whose names, colours and sizes the window tests look up in a
 * screenshot and a scene dump, so a change here changes what they must find. Boot is the entry:
 * its settings can make it fail, hand over to the real game, or attach a component that throws
 * later. Otherwise Build makes the camera, the world objects and the canvas, placing the interface
 * through Box and Tile.
 */
using System.Numerics;
using Quorvalin.Runtime;

namespace Quorvalin.Desktop.Tests.RenderCheck;

/// <summary>
/// A scene with known colours in known places: three rounded tiles (one with a letter), a circle,
/// an outlined box, and a rounded sprite in the world. The tests read the window's picture against it.
/// </summary>
public static class RenderCheckScene
{
    /// <summary>
    /// The tests compare pixels with these same fields. Background is also the camera's colour, so
    /// it must show wherever nothing is drawn.
    /// </summary>
    public static readonly Color Background = Color.FromRgb(0xF6F4EF);
    public static readonly Color Blue = Color.FromRgb(0x3D6FE0);
    public static readonly Color Red = Color.FromRgb(0xD9534F);
    public static readonly Color Orange = Color.FromRgb(0xF28C28);
    public static readonly Color Green = Color.FromRgb(0x3FA66B);
    public static readonly Color Ink = Color.FromRgb(0x1F2430);

    public static void Boot(GameRuntime runtime)
    {
        // --RenderCheck:FailBoot=true: a game that fails while it is built, beside the window opening.
        if (runtime.Platform.Settings["RenderCheck:FailBoot"] == "true") throw new InvalidOperationException("the render check was told to fail");
        // A game measures its texts while it builds its scenes, which may be before the fonts are ready.
        if (runtime.Platform.TextMeasurer.MeasureWidth("Quorvalin", 20, false) <= 0) throw new InvalidOperationException("a text measured no width");
        // --RenderCheck:Game=Game,MainMenu shows the game with those scenes loaded from the start, to look at them.
        if (runtime.Platform.Settings["RenderCheck:Game"] is { Length: > 0 } scenes)
        {
            // Empty names are dropped and blanks trimmed: "Game, MainMenu," gives "Game" and
            // "MainMenu". The return keeps the render check scene out of the game's run.
            QuorvalinGame.Boot(runtime, scenes.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
            return;
        }
        runtime.RegisterScene("RenderCheck", Build);
        // The scene must be loaded before the lookup of WorldTile below, which takes for granted
        // that the object exists.
        runtime.LoadSceneNow("RenderCheck");
        // --RenderCheck:ThrowAtFrame=N: a component that throws in its update of frame N, a fault in a frame.
        if (int.TryParse(runtime.Platform.Settings["RenderCheck:ThrowAtFrame"], out var frame))
            runtime.Find("WorldTile")!.AddComponent<ThrowAtFrame>().frame = frame;
    }

    private sealed class ThrowAtFrame : Component
    {
        /// <summary>
        /// Set after AddComponent, which takes no arguments. The comparison is for equality, so a
        /// frame that has already gone by when the component is attached throws nothing.
        /// </summary>
        public int frame;

        protected override void Update()
        {
            if (Runtime.Time.FrameCount == frame) throw new InvalidOperationException("the render check was told to throw");
        }
    }

    /// <summary>
    /// With RenderCheck:Tiles set, the busy tiles go in rows of 20, 52 units apart and 48 wide,
    /// leaving gaps of 4. Tile 21 is in column 1 of row 1, at x = -500 + 52 = -448 and y = -400 -
    /// 52 = -452.
    /// </summary>
    private static void Build(Scene scene)
    {
        var camera = scene.CreateObject("Main Camera");
        camera.Transform.LocalPosition = new Vector3(0, 0, -10);
        var cam = camera.AddComponent<Camera>();
        cam.BackgroundColor = Background;
        cam.OrthographicSize = 5f;

        var sprite = scene.CreateObject("WorldTile");
        sprite.Transform.LocalPosition = new Vector3(0, -3f, 0);
        var sr = sprite.AddComponent<SpriteRenderer>();
        sr.Shape = SpriteShape.RoundedRect;
        sr.Size = new Vector2(3f, 1.2f);
        sr.CornerRadius = 0.25f;
        sr.Color = Green;

        var loop = scene.CreateObject("WorldLoop");
        loop.Transform.LocalPosition = new Vector3(0, -1.6f, 0);
        var ll = loop.AddComponent<LineLoop>();
        // Around its centre at -1.6 the loop runs from y -1.9 to -1.3, while the tile runs from
        // -3.6 to -2.4, so background stays visible between them.
        ll.Points = [new(-1.6f, -0.3f), new(1.6f, -0.3f), new(1.6f, 0.3f), new(-1.6f, 0.3f)];
        ll.Width = 0.08f;
        ll.Color = Orange;

        var root = scene.CreateObject("Canvas", ui: true);
        var canvas = root.AddComponent<Canvas>();
        // At 1 the canvas scales with the window's height alone; the resize test relies on it when
        // it expects a tile's share of the height to stay the same.
        canvas.MatchWidthOrHeight = 1f;
        root.Rect!.Stretch();

        // Tiles 220 wide set 260 apart leave gaps of 40 units, which the tests need to find
        // background just left of each one.
        Tile(root, "TileQ", -260, 500, Blue, "Q");
        Tile(root, "TileRed", 0, 500, Red, null);
        Tile(root, "TileOrange", 260, 500, Orange, null);

        var circle = Box(root, "Circle", -200, 150, 220, 220);
        var ci = circle.AddComponent<Image>();
        ci.Shape = ImageShape.Circle;
        ci.Color = Blue;

        var outline = Box(root, "Outline", 200, 150, 240, 220);
        var oi = outline.AddComponent<Image>();
        oi.Shape = ImageShape.RoundedRect;
        oi.CornerRadius = 40;
        oi.OutlineWidth = 10;
        oi.Color = Red;

        var icon = Box(root, "IconBox", 0, 150, 120, 120);
        var ii = icon.AddComponent<Image>();
        ii.Shape = ImageShape.Icon;
        // The points are fractions of the box. The sides at 0.1 and 0.9 leave the middle empty,
        // and the test samples the stroke at 0.9 of the height.
        ii.Icon = new Quorvalin.Runtime.Rendering.VectorIcon("frame").Loop(0.1f, new(0.1f, 0.1f), new(0.9f, 0.1f), new(0.9f, 0.9f), new(0.1f, 0.9f));
        ii.Color = Green;

        var caption = Box(root, "Caption", 0, -120, 900, 120);
        var text = caption.AddComponent<Text>();
        text.Content = "Quorvalin <b>render</b> check";
        text.FontSize = 56;
        text.Color = Ink;

        var sound = scene.CreateObject("Sound");
        sound.AddComponent<ClickEveryFewFrames>();
        sound.AddComponent<ShareOnKey>();
        sound.AddComponent<ResizeOnKey>();

        // A busy screen for measuring the painter: many small lettered tiles.
        if (int.TryParse(scene.Runtime.Platform.Settings["RenderCheck:Tiles"], out var count))
            for (int i = 0; i < count; i++)
                Tile(root, "Busy" + i, -500 + (i % 20) * 52, -400 - (i / 20) * 52, i % 2 == 0 ? Blue : Red, scene.Runtime.Platform.Settings["RenderCheck:NoLetters"] == "1" ? null : ((char)('A' + i % 26)).ToString(), 48);
    }

    /// <summary>
    /// Both anchors sit at the parent's centre, so SizeDelta is the box's full size and x and y are
    /// the offset of its centre from the parent's.
    /// </summary>
    private static GameObject Box(GameObject parent, string name, float x, float y, float w, float h)
    {
        var o = new GameObject(parent, name);
        var r = o.Rect!;
        r.AnchorMin = r.AnchorMax = new Vector2(0.5f, 0.5f);
        r.Pivot = new Vector2(0.5f, 0.5f);
        r.AnchoredPosition = new Vector2(x, y);
        r.SizeDelta = new Vector2(w, h);
        return o;
    }

    private static void Tile(GameObject parent, string name, float x, float y, Color color, string? letter, float size = 220)
    {
        var tile = Box(parent, name, x, y, size, size);
        var image = tile.AddComponent<Image>();
        image.Shape = ImageShape.RoundedRect;
        image.CornerRadius = 36;
        image.Color = color;
        // Without a letter no label is made and the tile stays one plain colour, as the corner
        // test needs of TileRed.
        if (letter == null) return;
        var label = new GameObject(tile, name + "Letter");
        label.Rect!.Stretch();
        var t = label.AddComponent<Text>();
        t.Content = letter;
        t.Bold = true;
        // The letter follows the tile's size: 132 for the usual 220, 28.8 for a busy tile of 48.
        t.FontSize = size * 0.6f;
        t.Color = Color.White;
    }
}
