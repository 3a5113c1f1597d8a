using System.Runtime.InteropServices;

namespace Quorvalin.Desktop.Rendering;

/// <summary>
/// One corner of a quad as the painter's shader reads it: where it is, where in the atlas, its
/// colour, and for a rounded box its place relative to the box's centre with the box's measures
/// (the shader works out the soft edge from them), and the clip rectangle it is cut to.
/// </summary>
[StructLayout(LayoutKind.Sequential, Pack = 1)]
public struct PaintVertex
{
    public float X, Y;
    public float U, V;
    public byte R, G, B, A;
    /// <summary>From the box's centre, in pixels.</summary>
    public float LocalX, LocalY;
    /// <summary>Half width and half height of the box; a half width of 0 marks a letter (its coverage from the atlas), below 0 a plain shape (its colour alone).</summary>
    public float HalfWidth, HalfHeight;
    public float Radius, Outline;
    public float ClipX0, ClipY0, ClipX1, ClipY1;

    public const int Stride = 60;
}
