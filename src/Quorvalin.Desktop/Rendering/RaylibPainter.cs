using Quorvalin.Desktop.Fonts;
using Quorvalin.Runtime.Rendering;
using RColor = Raylib_cs.Color;
using Rect = Quorvalin.Runtime.Rect;

namespace Quorvalin.Desktop.Rendering;

/// <summary>
/// Draws a frame's draw lists into the window, in order, as one batch of quads: rounded boxes and
/// circles as one quad each whose soft edge the shader works out, slanted lines and triangles
/// tessellated with a soft edge, letters from the glyph atlas.
/// </summary>
public sealed class RaylibPainter : IDisposable
{
    private readonly ShapeTessellator _shapes = new();
    private readonly Stack<Rect> _clips = new();
    private readonly FontLibrary _fonts;
    private readonly PaintBatch _batch = new();

    public RaylibPainter(FontLibrary fonts) { _fonts = fonts; }

    /// <summary>GL draw calls the last frame took.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Starts a picture of the given size in pixels.</summary>
    public void Begin(int width, int height)
    {
        _fonts.BeginFrame(width, height);
        _batch.Clear();
    }

    /// <summary>Adds a list over what was added before (the window's own notes over the game).</summary>
    public void Add(DrawList list, int width, int height)
    {
        _clips.Clear();
        var clip = ClipRect.None;
        foreach (ref readonly var c in list.Items)
        {
            switch (c.Kind)
            {
                case DrawKind.Rect:
                    if (c.OutlineWidth > 0) PaintQuads.RoundedBox(_batch, c.Rect, 0f, c.OutlineWidth, c.Color, clip);
                    else FillRect(c.Rect, c.Color, clip);
                    break;
                case DrawKind.RoundedRect:
                    PaintQuads.RoundedBox(_batch, c.Rect, c.Radius, c.OutlineWidth, c.Color, clip);
                    break;
                case DrawKind.Circle:
                    if (c.Radius > 0 && float.IsFinite(c.Radius))
                        PaintQuads.RoundedBox(_batch, new Rect(c.P0.X - c.Radius, c.P0.Y - c.Radius, c.Radius * 2f, c.Radius * 2f), c.Radius, c.OutlineWidth, c.Color, clip);
                    break;
                case DrawKind.Triangle:
                    _shapes.Clear();
                    _shapes.Triangle(c.P0, c.P1, c.P2, c.Color);
                    AddTessellated(clip);
                    break;
                case DrawKind.Line:
                    _shapes.Clear();
                    _shapes.Line(c.P0, c.P1, c.OutlineWidth, c.Color);
                    AddTessellated(clip);
                    break;
                case DrawKind.Text:
                    if (c.Text != null) _fonts.DrawRun(TextRun(c), c.Rect.X, c.Rect.Y, c.FontSize, c.Bold, c.Color, clip, _batch);
                    break;
                case DrawKind.ClipPush:
                    var pushed = _clips.Count > 0 ? _clips.Peek().Intersect(c.Rect) : c.Rect.Intersect(new Rect(0, 0, width, height));
                    _clips.Push(pushed);
                    clip = ClipRect.Around(pushed);
                    break;
                case DrawKind.ClipPop:
                    if (_clips.Count > 0) _clips.Pop();
                    clip = _clips.Count > 0 ? ClipRect.Around(_clips.Peek()) : ClipRect.None;
                    break;
            }
        }
    }

    /// <summary>The characters of a text command that are drawn: its start and length kept within its text.</summary>
    public static ReadOnlySpan<char> TextRun(in DrawCommand c)
    {
        if (c.Text == null) return default;
        int start = Math.Clamp(c.TextStart, 0, c.Text.Length);
        return c.Text.AsSpan(start, Math.Clamp(c.TextLength, 0, c.Text.Length - start));
    }

    public void End(int width, int height)
    {
        _batch.Flush(_fonts.Atlas.TextureId, width, height);
        DrawCalls = _batch.DrawCalls;
    }

    // Axis-aligned filled rectangles snap to whole pixels, so that neighbours meet without a seam.
    private void FillRect(Rect r, Quorvalin.Runtime.Color color, in ClipRect clip)
    {
        if (!(r.Width >= 1f && r.Height >= 1f))
        {
            PaintQuads.RoundedBox(_batch, r, 0f, 0f, color, clip);
            return;
        }
        float x0 = MathF.Round(r.X), y0 = MathF.Round(r.Y), x1 = MathF.Round(r.XMax), y1 = MathF.Round(r.YMax);
        if (!(x1 > x0) || !(y1 > y0)) return;
        var (cr, cg, cb, ca) = color.ToBytes();
        if (ca == 0) return;
        PaintQuads.PlainRect(_batch, x0, y0, x1, y1, cr, cg, cb, ca, clip);
    }

    private void AddTessellated(in ClipRect clip)
    {
        var vertices = _shapes.Vertices;
        for (int i = 0; i + 3 < vertices.Length; i += 4)
        {
            var q = _batch.AddQuad();
            for (int k = 0; k < 4; k++)
            {
                ref readonly var v = ref vertices[i + k];
                q[k] = PaintQuads.Plain(v.X, v.Y, v.R, v.G, v.B, v.A, clip);
            }
        }
    }

    public static RColor ToRaylib(Quorvalin.Runtime.Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RColor(r, g, b, a);
    }

    public void Dispose() => _batch.Dispose();
}
