using Quorvalin.Runtime.Rendering;

namespace Quorvalin.Runtime;

/// <summary>
/// Something drawn in the world under the camera. Order: farther z first (higher z is farther),
/// then lower sorting order, then creation.
/// </summary>
public abstract class WorldDrawable : Component, Tweening.IColored
{
    public Color Color { get; set; } = Color.White;
    public int SortingOrder { get; set; }

    GameObject Tweening.IColored.GameObject => GameObject;

    internal abstract void Emit(DrawList list, Camera camera, float screenHeight);

    /// <summary>The drawn bounds in world units, for hit tests and automation.</summary>
    public abstract Rect WorldBounds { get; }
}
