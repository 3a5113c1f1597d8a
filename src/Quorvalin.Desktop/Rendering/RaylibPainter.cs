using Quorvalin.Desktop.Fonts;
using Quorvalin.Runtime.Rendering;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using Rect = Quorvalin.Runtime.Rect;

namespace Quorvalin.Desktop.Rendering;

/// <summary>Draws a frame's draw list into the window, in order.</summary>
public sealed class RaylibPainter
{
    // Below raylib's batch size, and a whole number of quads.
    private const int ChunkVertices = 4 * 3000;

    private readonly ShapeTessellator _shapes = new();
    private readonly Stack<Rect> _clips = new();
    private readonly FontLibrary _fonts;

    public RaylibPainter(FontLibrary fonts) { _fonts = fonts; }

    /// <param name="newFrame">False for a second list painted over the same frame (the window's own notes).</param>
    public void Paint(DrawList list, int width, int height, bool newFrame = true)
    {
        if (newFrame) _fonts.BeginFrame();
        // Shapes come in either winding; nothing in 2D needs culling.
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        _clips.Clear();
        _shapes.Clear();
        foreach (ref readonly var c in list.Items)
        {
            switch (c.Kind)
            {
                case DrawKind.Rect:
                    if (c.OutlineWidth > 0) _shapes.RoundedRect(c.Rect, 0f, c.OutlineWidth, c.Color);
                    else _shapes.FillRect(c.Rect, c.Color);
                    break;
                case DrawKind.RoundedRect:
                    _shapes.RoundedRect(c.Rect, c.Radius, c.OutlineWidth, c.Color);
                    break;
                case DrawKind.Circle:
                    _shapes.Circle(c.P0, c.Radius, c.OutlineWidth, c.Color);
                    break;
                case DrawKind.Triangle:
                    _shapes.Triangle(c.P0, c.P1, c.P2, c.Color);
                    break;
                case DrawKind.Line:
                    _shapes.Line(c.P0, c.P1, c.OutlineWidth, c.Color);
                    break;
                case DrawKind.Text:
                    FlushShapes();
                    if (c.Text != null)
                    {
                        int start = Math.Clamp(c.TextStart, 0, c.Text.Length);
                        int length = Math.Clamp(c.TextLength, 0, c.Text.Length - start);
                        _fonts.DrawRun(c.Text.AsSpan(start, length), c.Rect.X, c.Rect.Y, c.FontSize, c.Bold, ToRaylib(c.Color));
                    }
                    break;
                case DrawKind.ClipPush:
                    FlushShapes();
                    var clip = _clips.Count > 0 ? _clips.Peek().Intersect(c.Rect) : c.Rect.Intersect(new Rect(0, 0, width, height));
                    _clips.Push(clip);
                    Scissor(clip);
                    break;
                case DrawKind.ClipPop:
                    FlushShapes();
                    if (_clips.Count > 0) _clips.Pop();
                    if (_clips.Count > 0) Scissor(_clips.Peek());
                    else Raylib.EndScissorMode();
                    break;
            }
        }
        FlushShapes();
        if (_clips.Count > 0) Raylib.EndScissorMode();
    }

    private static void Scissor(Rect r)
    {
        int x0 = (int)MathF.Floor(r.X), y0 = (int)MathF.Floor(r.Y);
        int x1 = (int)MathF.Ceiling(r.XMax), y1 = (int)MathF.Ceiling(r.YMax);
        Raylib.BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    private void FlushShapes()
    {
        var vertices = _shapes.Vertices;
        if (vertices.Length == 0) return;
        for (int start = 0; start < vertices.Length; start += ChunkVertices)
        {
            var chunk = vertices.Slice(start, Math.Min(ChunkVertices, vertices.Length - start));
            Rlgl.CheckRenderBatchLimit(chunk.Length);
            // Shapes sample a white texel. When the letters' atlas has one, they ride in the same
            // draw call as the text; after a flush raylib's batch is back on its plain white
            // texture, where any texel is white.
            var white = _fonts.LastDrawn?.WhiteTexel;
            if (white == null) Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
            Rlgl.Begin((int)DrawMode.Quads);
            if (white is { } uv) Rlgl.TexCoord2f(uv.X, uv.Y);
            else Rlgl.TexCoord2f(0.5f, 0.5f);
            // Opaque white packs to -1 as well: a flag, not a sentinel colour, says none is set yet,
            // or a white shape drawn right after a text would take the text's colour.
            int lastColor = 0;
            bool colorSet = false;
            foreach (ref readonly var v in chunk)
            {
                int color = v.R | v.G << 8 | v.B << 16 | v.A << 24;
                if (!colorSet || color != lastColor)
                {
                    Rlgl.Color4ub(v.R, v.G, v.B, v.A);
                    lastColor = color;
                    colorSet = true;
                }
                Rlgl.Vertex2f(v.X, v.Y);
            }
            Rlgl.End();
        }
        _shapes.Clear();
    }

    public static RColor ToRaylib(Quorvalin.Runtime.Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RColor(r, g, b, a);
    }
}
