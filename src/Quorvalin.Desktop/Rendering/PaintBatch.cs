using System.Numerics;
using Raylib_cs;

namespace Quorvalin.Desktop.Rendering;

/// <summary>
/// The quads of a frame, gathered in managed memory and handed to the GPU in one upload and one
/// draw call: every vertex a P/Invoke would cost far more than the drawing itself. The letters come
/// from one texture (the glyph atlas; the shapes read none), and each quad is cut to its clip
/// rectangle here (<see cref="QuadClipper"/>), so nothing splits the batch and no pixel is tested.
/// </summary>
public sealed class PaintBatch : IDisposable
{
    // 16-bit indices reach 65536 vertices: a bigger frame is drawn in several calls.
    private const int MaxQuadsPerDraw = 65536 / 4;
    private const int GlFloat = 0x1406, GlUnsignedByte = 0x1401;

    private PaintVertex[] _vertices = new PaintVertex[4096];
    // What is drawn: the quads cut to their clips.
    private PaintVertex[] _drawn = new PaintVertex[4096];
    private Shader _shader;
    private int _mvpLocation;
    private uint _vao, _vbo, _ebo;
    private int _vboVertices;
    private bool _loaded;

    public int Count { get; private set; }
    /// <summary>GL draw calls of the last flush, for the frame log and the benchmark.</summary>
    public int DrawCalls { get; private set; }

    public void Clear() => Count = 0;

    /// <summary>Room for four more vertices, written by the caller in order (a convex quad: triangles 0-1-2 and 0-2-3).</summary>
    public Span<PaintVertex> AddQuad()
    {
        if (Count + 4 > _vertices.Length) Array.Resize(ref _vertices, _vertices.Length * 2);
        var span = _vertices.AsSpan(Count, 4);
        Count += 4;
        return span;
    }

    /// <summary>Draws what was gathered into the current target (the window or a texture) of the given size, and clears.</summary>
    public unsafe void Flush(uint texture, int width, int height)
    {
        DrawCalls = 0;
        if (Count == 0) return;
        int drawn = Clipped();
        // Whatever raylib has queued goes first, so the order on screen stays the order of drawing.
        Rlgl.DrawRenderBatchActive();
        EnsureLoaded();
        EnsureCapacity(Math.Min(Math.Max(drawn, 4), MaxQuadsPerDraw * 4));

        // Quads come in either winding; nothing in 2D needs culling.
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableShader(_shader.Id);
        // Pixels, top left at the origin, whatever raylib's own matrices hold (a high-density
        // window has them scaled for logical units).
        Rlgl.SetUniformMatrix(_mvpLocation, Raymath.MatrixOrtho(0, width, height, 0, -1, 1));
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(texture);
        Rlgl.EnableVertexArray(_vao);
        fixed (PaintVertex* all = _drawn)
        {
            for (int start = 0; start < drawn; start += MaxQuadsPerDraw * 4)
            {
                int n = Math.Min(drawn - start, MaxQuadsPerDraw * 4);
                Rlgl.UpdateVertexBuffer(_vbo, all + start, n * PaintVertex.Stride, 0);
                Rlgl.DrawVertexArrayElements(0, n / 4 * 6, null);
                DrawCalls++;
            }
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        Rlgl.EnableBackfaceCulling();
        Count = 0;
    }

    // The quads gathered, each cut to its clip, into what is drawn; how many vertices.
    private int Clipped()
    {
        int drawn = 0;
        for (int q = 0; q < Count; q += 4)
        {
            if (drawn + QuadClipper.MaxVertices > _drawn.Length) Array.Resize(ref _drawn, _drawn.Length * 2);
            drawn += QuadClipper.Clip(_vertices.AsSpan(q, 4), _drawn.AsSpan(drawn));
        }
        return drawn;
    }

    private unsafe void EnsureLoaded()
    {
        if (_loaded) return;
        _loaded = true;
        _shader = Raylib.LoadShaderFromMemory(PaintShader.Vertex, PaintShader.Fragment);
        if (_shader.Id == 0 || _shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("The painter's shader could not be built (see the log)");
        _mvpLocation = Raylib.GetShaderLocation(_shader, "mvp");
        _vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_vao);
        CreateVertexBuffer(4096);
        var indices = new ushort[MaxQuadsPerDraw * 6];
        for (int q = 0; q < MaxQuadsPerDraw; q++)
        {
            int v = q * 4, i = q * 6;
            indices[i] = (ushort)v; indices[i + 1] = (ushort)(v + 1); indices[i + 2] = (ushort)(v + 2);
            indices[i + 3] = (ushort)v; indices[i + 4] = (ushort)(v + 2); indices[i + 5] = (ushort)(v + 3);
        }
        fixed (ushort* p = indices) _ebo = Rlgl.LoadVertexBufferElement(p, indices.Length * sizeof(ushort), false);
        Rlgl.DisableVertexArray();
    }

    private void EnsureCapacity(int vertices)
    {
        if (vertices <= _vboVertices) return;
        int size = _vboVertices;
        while (size < vertices) size *= 2;
        Rlgl.EnableVertexArray(_vao);
        Rlgl.UnloadVertexBuffer(_vbo);
        CreateVertexBuffer(size);
        Rlgl.DisableVertexArray();
    }

    // With the vertex array bound: a buffer of this many vertices and where each attribute sits in it.
    private unsafe void CreateVertexBuffer(int vertices)
    {
        _vbo = Rlgl.LoadVertexBuffer(null, vertices * PaintVertex.Stride, true);
        _vboVertices = vertices;
        void Attribute(uint index, int components, int type, bool normalized, int offset)
        {
            Rlgl.SetVertexAttribute(index, components, type, normalized, PaintVertex.Stride, offset);
            Rlgl.EnableVertexAttribute(index);
        }
        Attribute(0, 2, GlFloat, false, 0);
        Attribute(1, 2, GlFloat, false, 8);
        Attribute(2, 4, GlUnsignedByte, true, 16);
        Attribute(3, 2, GlFloat, false, 20);
        Attribute(4, 4, GlFloat, false, 28);
    }

    public void Dispose()
    {
        if (!_loaded) return;
        _loaded = false;
        Rlgl.UnloadVertexArray(_vao);
        Rlgl.UnloadVertexBuffer(_vbo);
        Rlgl.UnloadVertexBuffer(_ebo);
        Raylib.UnloadShader(_shader);
    }
}
