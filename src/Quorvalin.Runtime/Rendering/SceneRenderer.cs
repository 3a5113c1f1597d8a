/*
 * Walks the active interface trees and world drawables once per call and leaves the result in the
 * caller's draw list, where list order is paint order. Render empties that list, emits canvases on
 * both sides of the world pass and adds the focus ring last. EmitCanvas resolves a root rectangle,
 * then EmitTree recurses, passing down alpha, scale and offset. The canvas list and world array
 * are kept between calls, so one instance cannot run two renders at once.
 */
using System.Numerics;

namespace Quorvalin.Runtime.Rendering;

/// <summary>
/// Turns the loaded scenes into the frame's draw list: canvases with a negative sorting order,
/// then the world under the main camera, then the other canvases.
/// </summary>
public sealed class SceneRenderer
{
    private readonly List<Canvas> _canvases = new();
    private WorldEntry[] _world = new WorldEntry[256];

    public void Render(GameRuntime runtime, DrawList list)
    {
        list.Clear();
        var screen = runtime.Platform.Screen;
        float h = screen.Height;
        var camera = runtime.MainCamera;
        list.Background = camera?.BackgroundColor ?? Color.Black;
        runtime.Events.CollectCanvases(_canvases);
        int i = 0;
        // Needs the canvases in ascending sorting order: the loop stops at the first non-negative
        // one, and the last loop resumes from the same index.
        for (; i < _canvases.Count && _canvases[i].SortingOrder < 0; i++) EmitCanvas(_canvases[i], list, h);
        if (camera != null)
        {
            // Each drawable's depth is read once, not in every comparison of the sort.
            var drawables = runtime.WorldDrawables;
            int n = 0;
            for (int d = 0; d < drawables.Count; d++)
            {
                var drawable = drawables[d];
                if (!drawable.IsActiveAndEnabled) continue;
                if (n == _world.Length) Array.Resize(ref _world, n * 2);
                _world[n++] = new WorldEntry(drawable.Transform.Position.Z, drawable.SortingOrder, drawable.Order, drawable);
            }
            var entries = _world.AsSpan(0, n);
            entries.Sort();
            for (int d = 0; d < n; d++) entries[d].Drawable.Emit(list, camera, h);
            // Drops the drawable references, so the reused array does not keep removed objects
            // alive.
            entries.Clear();
        }
        for (; i < _canvases.Count; i++) EmitCanvas(_canvases[i], list, h);
        runtime.Focus.EmitRing(list, h);
    }

    private static void EmitCanvas(Canvas canvas, DrawList list, float screenHeight)
    {
        var rect = canvas.GameObject.Rect;
        if (rect == null) return;
        var local = rect.RootLocalRect();
        rect.Resolve(local, Vector2.One, Vector2.Zero, out var canvasRect, out var scale, out var offset);
        EmitTree(canvas.GameObject, list, canvas.ScaleFactor, screenHeight, 1f, local, canvasRect, scale, offset);
    }

    // The parent's rectangles are handed down, so each object is resolved once per frame.
    private static void EmitTree(GameObject o, DrawList list, float f, float screenHeight, float alpha, Rect local, Rect r, Vector2 scale, Vector2 offset)
    {
        if (!o.ActiveInHierarchy) return;
        if (o.GetComponent<CanvasGroup>() is { Enabled: true } group) alpha *= group.Alpha;
        if (alpha <= 0.001f) return;
        // Flips y from bottom-up canvas units to top-down pixels: with height 1080, f 2 and YMax
        // 500, the top edge is 1080 - 1000 = 80.
        var px = new Rect(r.X * f, screenHeight - r.YMax * f, r.Width * f, r.Height * f);
        // Pixels per local unit, including resolved scale: f 2 with a local width of 100 resolved
        // to 150 gives 3. A zero width falls back to f alone.
        var ppu = f * (local.Width > 0 ? r.Width / local.Width : 1f);
        var components = o.ComponentList;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Graphic g && g.IsActiveAndEnabled) g.Emit(list, px, alpha, ppu, local);
        bool clip = o.GetComponent<RectMask>() is { Enabled: true };
        // Pushed after the object's own graphics, so the mask clips only its descendants. Nothing
        // may return between here and the matching pop.
        if (clip) list.Add(new DrawCommand { Kind = DrawKind.ClipPush, Rect = px });
        var children = o.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            // Skips the child's whole subtree too, even if deeper objects have rectangles.
            if (child.Rect == null) continue;
            var childLocal = child.Rect.LocalRectIn(local);
            child.Rect.Resolve(childLocal, scale, offset, out var childRect, out var childScale, out var childOffset);
            EmitTree(child, list, f, screenHeight, alpha, childLocal, childRect, childScale, childOffset);
        }
        if (clip) list.Add(new DrawCommand { Kind = DrawKind.ClipPop });
    }

    /// <summary>Draw order of the world: farther (higher z) first, then sorting order, then creation.</summary>
    private readonly record struct WorldEntry(float Z, int SortingOrder, long Order, WorldDrawable Drawable) : IComparable<WorldEntry>
    {
        public int CompareTo(WorldEntry other)
        {
            if (Z != other.Z) return other.Z.CompareTo(Z);
            if (SortingOrder != other.SortingOrder) return SortingOrder.CompareTo(other.SortingOrder);
            // The span sort is not stable, so this last key keeps equal entries from swapping
            // places between frames.
            return Order.CompareTo(other.Order);
        }
    }
}
