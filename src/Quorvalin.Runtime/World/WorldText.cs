/*
 * Draws styled text inside a world-space box by laying it out in pixels and emitting one text
 * command per visible run. Emit sizes the box through the camera, gets a cached TextLayout from
 * Layout, and then scales and offsets its runs by the object's scale and the alignments. The cache
 * holds one layout, rebuilt when a value in its key differs at the next Emit, so setters need not
 * invalidate anything.
 */
using System.Numerics;
using Quorvalin.Runtime.Rendering;

namespace Quorvalin.Runtime;

/// <summary>Text in the world: a box of <see cref="BoxSize"/> world units centred on its object.</summary>
public sealed class WorldText : WorldDrawable
{
    private string _content = "";
    private TextLayout? _layout;
    /// <summary>
    /// The inputs _layout was built from; meaningless while _layout is null. Anything new that
    /// affects line breaks or run positions must join it, or a stale layout is drawn.
    /// </summary>
    private (string text, float width, float size, bool bold, bool rich, bool wrap, TextAlign align) _key;

    public string Content { get => _content; set => _content = value ?? ""; }
    /// <summary>Font size in world units.</summary>
    public float FontSize { get; set; } = 0.5f;
    public bool Bold { get; set; }
    public bool RichText { get; set; } = true;
    public Vector2 BoxSize { get; set; } = new(4, 1);
    public TextAlign Alignment { get; set; } = TextAlign.Center;
    public TextVerticalAlign VerticalAlignment { get; set; } = TextVerticalAlign.Middle;
    public bool Wrap { get; set; }

    public string PlainText => Quorvalin.Runtime.RichText.Plain(_content, RichText);

    public override Rect WorldBounds
    {
        get
        {
            var p = Transform.Position;
            var s = Transform.LossyScale;
            var size = new Vector2(BoxSize.X * MathF.Abs(s.X), BoxSize.Y * MathF.Abs(s.Y));
            return new Rect(p.X - size.X / 2f, p.Y - size.Y / 2f, size.X, size.Y);
        }
    }

    /// <summary>Layout in pixels of the current camera scale (fonts are measured in pixels).</summary>
    private TextLayout Layout(float widthPx, float sizePx)
    {
        // Both pixel sizes depend on the camera, so zooming or resizing the window also causes a
        // new layout.
        var key = (_content, widthPx, sizePx, Bold, RichText, Wrap, Alignment);
        if (_layout == null || key != _key)
        {
            var spans = Quorvalin.Runtime.RichText.Parse(_content, RichText);
            // Bold only adds weight: it makes every span bold before measuring, while false keeps
            // the bold set by markup.
            if (Bold) for (int i = 0; i < spans.Count; i++) spans[i] = spans[i] with { Bold = true };
            _layout = TextLayout.Build(spans, widthPx, sizePx, Runtime.Platform.TextMeasurer, Wrap, Alignment);
            _key = key;
        }
        return _layout;
    }

    internal override void Emit(DrawList list, Camera camera, float screenHeight)
    {
        if (_content.Length == 0 || Color.A <= 0.001f) return;
        var b = WorldBounds;
        var ppu = camera.PixelsPerUnit;
        // The vertical scale alone sizes the glyphs, so a horizontal stretch widens the box but
        // not the letters.
        var scale = MathF.Abs(Transform.LossyScale.Y);
        var sizePx = FontSize * ppu * scale;
        if (sizePx < 1f) return;
        var tl = camera.WorldToScreenPoint(new Vector3(b.X, b.YMax, 0));
        var px = new Rect(tl.X, screenHeight - tl.Y, b.Width * ppu, b.Height * ppu);
        // Laid out at the unscaled size and then scaled: a text whose object is animated in scale
        // keeps its line breaks and is not laid out again every frame.
        var layout = Layout(BoxSize.X * ppu, FontSize * ppu);
        var k = scale;
        // Runs are already aligned within the layout width, so this only covers the difference
        // when x and y scales differ: a 4 unit box at 60 pixels per unit, scaled (2, 1), is 480
        // wide against a 240 layout, giving 120 for Center and 240 for Right.
        float shift = Alignment switch
        {
            TextAlign.Center => (px.Width - BoxSize.X * ppu * k) / 2f,
            TextAlign.Right => px.Width - BoxSize.X * ppu * k,
            _ => 0f,
        };
        float height = layout.Height * k;
        // Text taller than the box is not clipped here: top goes negative for Bottom and Middle,
        // so it spills upward or evenly both ways.
        float top = VerticalAlignment switch
        {
            TextVerticalAlign.Top => 0,
            TextVerticalAlign.Bottom => px.Height - height,
            _ => (px.Height - height) / 2f,
        };
        foreach (var run in layout.Runs)
        {
            if (string.IsNullOrWhiteSpace(run.Text)) continue;
            // A run's own colour replaces the text's but still fades with it: alpha 0.5 under 0.5
            // gives 0.25.
            var c = run.Color is { } rc ? rc with { A = rc.A * Color.A } : Color;
            list.Add(new DrawCommand
            {
                Kind = DrawKind.Text,
                Rect = new Rect(px.X + shift + run.X * k, px.Y + top + run.Y * k, run.Width * k, sizePx),
                Text = run.Text,
                TextLength = run.Text.Length,
                FontSize = sizePx,
                Bold = run.Bold,
                Color = c,
            });
        }
    }
}
