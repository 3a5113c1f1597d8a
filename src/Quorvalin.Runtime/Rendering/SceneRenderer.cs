namespace Quorvalin.Runtime.Rendering;

/// <summary>
/// Turns the loaded scenes into the frame's draw list: canvases with a negative sorting order,
/// then the world under the main camera, then the other canvases.
/// </summary>
public sealed class SceneRenderer
{
    private readonly List<Canvas> _canvases = new();
    private readonly List<WorldDrawable> _world = new();
    // A cached delegate: sorting through an IComparer wraps it in a new delegate on every call.
    private static readonly Comparison<WorldDrawable> Order = CompareWorld;

    public void Render(GameRuntime runtime, DrawList list)
    {
        list.Clear();
        var screen = runtime.Platform.Screen;
        float h = screen.Height;
        var camera = runtime.MainCamera;
        list.Background = camera?.BackgroundColor ?? Color.Black;
        runtime.Events.CollectCanvases(_canvases);
        int i = 0;
        for (; i < _canvases.Count && _canvases[i].SortingOrder < 0; i++) EmitCanvas(_canvases[i], list, h);
        if (camera != null)
        {
            _world.Clear();
            var drawables = runtime.WorldDrawables;
            for (int d = 0; d < drawables.Count; d++) if (drawables[d].IsActiveAndEnabled) _world.Add(drawables[d]);
            _world.Sort(Order);
            for (int d = 0; d < _world.Count; d++) _world[d].Emit(list, camera, h);
        }
        for (; i < _canvases.Count; i++) EmitCanvas(_canvases[i], list, h);
    }

    private static void EmitCanvas(Canvas canvas, DrawList list, float screenHeight) =>
        EmitTree(canvas.GameObject, list, canvas.ScaleFactor, screenHeight, 1f);

    private static void EmitTree(GameObject o, DrawList list, float f, float screenHeight, float alpha)
    {
        if (!o.ActiveInHierarchy || o.Rect == null) return;
        if (o.GetComponent<CanvasGroup>() is { Enabled: true } group) alpha *= group.Alpha;
        if (alpha <= 0.001f) return;
        var r = o.Rect.CanvasRect;
        var px = new Rect(r.X * f, screenHeight - r.YMax * f, r.Width * f, r.Height * f);
        var localWidth = o.Rect.LocalRect.Width;
        var ppu = f * (localWidth > 0 ? r.Width / localWidth : 1f);
        var components = o.ComponentList;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Graphic g && g.IsActiveAndEnabled) g.Emit(list, px, alpha, ppu);
        bool clip = o.GetComponent<RectMask>() is { Enabled: true };
        if (clip) list.Add(new DrawCommand { Kind = DrawKind.ClipPush, Rect = px });
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) EmitTree(children[i], list, f, screenHeight, alpha);
        if (clip) list.Add(new DrawCommand { Kind = DrawKind.ClipPop });
    }

    private static int CompareWorld(WorldDrawable a, WorldDrawable b)
    {
        var za = a.Transform.Position.Z; var zb = b.Transform.Position.Z;
        if (za != zb) return zb.CompareTo(za);
        if (a.SortingOrder != b.SortingOrder) return a.SortingOrder.CompareTo(b.SortingOrder);
        return a.Order.CompareTo(b.Order);
    }
}
