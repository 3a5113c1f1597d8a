using Quorvalin.Runtime.Rendering;
using Quorvalin.Runtime.Tweening;

namespace Quorvalin.Runtime;

/// <summary>Something drawn in an interface rectangle; a raycast target unless told otherwise.</summary>
public abstract class Graphic : Component, IColored
{
    public Color Color { get; set; } = Color.White;
    /// <summary>The tint state transitions of a button apply on top of the colour.</summary>
    public Color TintColor { get; set; } = Color.White;
    public Color RenderedColor => Color * TintColor;
    public bool RaycastTarget { get; set; } = true;

    GameObject IColored.GameObject => GameObject;

    /// <summary>Emits the graphic for a pixel rectangle (top-left origin) at the given opacity; <paramref name="local"/> is its rectangle in its parent's space.</summary>
    internal abstract void Emit(DrawList list, Rect px, float alpha, float pixelsPerUnit, Rect local);
}
