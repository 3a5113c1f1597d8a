using System.Numerics;

namespace Quorvalin.Runtime;

/// <summary>
/// Routes the pointer to the interface: the topmost raycast target under it receives presses,
/// clicks (press and release on the same handler, no drag in between) and drags.
/// </summary>
public sealed class EventSystem
{
    private readonly GameRuntime _runtime;
    private readonly List<Canvas> _canvases = new();
    private readonly PointerEvent _event = new();
    private IPointerDownHandler? _downHandler;
    private IPointerClickHandler? _clickHandler;
    private IDragHandler? _dragHandler;
    private bool _dragging;
    private Vector2 _lastPosition;

    /// <summary>Pixels the pointer must move while held before a drag begins.</summary>
    public int DragThreshold { get; set; } = 10;
    /// <summary>The object under the pointer this frame (topmost raycast target), if any.</summary>
    public GameObject? Hovered { get; private set; }
    /// <summary>The target the held pointer was pressed on.</summary>
    public GameObject? Pressed { get; private set; }
    public bool IsDragging => _dragging;
    /// <summary>When set, nothing receives pointer events (a full-screen overlay of the host is up).</summary>
    public bool Blocked { get; set; }

    internal EventSystem(GameRuntime runtime) { _runtime = runtime; }

    internal void Forget(GameObject o)
    {
        if (Pressed == o) { Pressed = null; _downHandler = null; _clickHandler = null; _dragHandler = null; _dragging = false; }
        if (Hovered == o) Hovered = null;
    }

    internal void Process()
    {
        var input = _runtime.Input;
        var pos = input.PointerPosition;
        // Under a modal layer nothing but the layer (and its backdrop) takes the pointer.
        Hovered = Blocked ? null : Raycast(pos);
        if (Hovered != null && !_runtime.Focus.Reaches(Hovered)) Hovered = null;
        _event.Position = pos;
        _event.Delta = pos - _lastPosition;

        if (input.PointerPressed && !Blocked)
        {
            Pressed = Hovered;
            _event.PressPosition = pos;
            _event.PressTarget = Pressed;
            _dragging = false;
            _downHandler = Find<IPointerDownHandler>(Pressed);
            _clickHandler = Find<IPointerClickHandler>(Pressed);
            _dragHandler = Find<IDragHandler>(Pressed);
            Send(PointerStep.Down, _downHandler);
        }
        else if (input.PointerHeld && Pressed != null && _dragHandler != null)
        {
            if (!_dragging && Vector2.Distance(pos, _event.PressPosition) >= DragThreshold)
            {
                _dragging = true;
                Send(PointerStep.BeginDrag, _dragHandler);
            }
            if (_dragging && _event.Delta != Vector2.Zero) Send(PointerStep.Drag, _dragHandler);
        }

        if (input.PointerReleased && Pressed != null)
        {
            if (_dragging) Send(PointerStep.EndDrag, _dragHandler);
            if (_downHandler is IPointerUpHandler) Send(PointerStep.Up, _downHandler);
            if (!_dragging && _clickHandler != null && !Blocked && Find<IPointerClickHandler>(Hovered) == _clickHandler && IsInteractable(_clickHandler))
                Send(PointerStep.Click, _clickHandler);
            Pressed = null; _downHandler = null; _clickHandler = null; _dragHandler = null; _dragging = false;
        }

        if (input.Wheel != 0 && Hovered != null && Find<IScrollHandler>(Hovered) is { } scroll)
            Send(PointerStep.Scroll, scroll);
        _lastPosition = pos;
    }

    private enum PointerStep { Down, Up, Click, BeginDrag, Drag, EndDrag, Scroll }

    private static bool IsInteractable(object handler) => handler is not Component c || c.IsActiveAndEnabled;

    /// <summary>Delivers one pointer event; a handler that throws is logged and the frame goes on.</summary>
    private void Send(PointerStep step, object? handler)
    {
        if (handler == null) return;
        try
        {
            switch (step)
            {
                case PointerStep.Down: ((IPointerDownHandler)handler).OnPointerDown(_event); break;
                case PointerStep.Up: ((IPointerUpHandler)handler).OnPointerUp(_event); break;
                case PointerStep.Click: ((IPointerClickHandler)handler).OnPointerClick(_event); break;
                case PointerStep.BeginDrag: ((IDragHandler)handler).OnBeginDrag(_event); break;
                case PointerStep.Drag: ((IDragHandler)handler).OnDrag(_event); break;
                case PointerStep.EndDrag: ((IDragHandler)handler).OnEndDrag(_event); break;
                case PointerStep.Scroll: ((IScrollHandler)handler).OnScroll(_event, _runtime.Input.Wheel); break;
            }
        }
        catch (Exception e) { _runtime.ReportException((handler as Component)?.GameObject, e, "Pointer event"); }
    }

    private static T? Find<T>(GameObject? o) where T : class
    {
        for (; o != null; o = o.Parent)
        {
            var components = o.ComponentList;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is T t && components[i].IsActiveAndEnabled) return t;
        }
        return null;
    }

    /// <summary>The topmost raycast target under a screen point, or null.</summary>
    public GameObject? Raycast(Vector2 screen)
    {
        CollectCanvases(_canvases);
        for (int i = _canvases.Count - 1; i >= 0; i--)
        {
            var canvas = _canvases[i];
            var hit = RaycastTree(canvas.GameObject, screen / canvas.ScaleFactor);
            if (hit != null) return hit;
        }
        return null;
    }

    /// <summary>Active canvases in drawing order (sorting order, then creation).</summary>
    internal void CollectCanvases(List<Canvas> into)
    {
        into.Clear();
        // Indexed loops: the lists' interfaces would box an enumerator every frame.
        var scenes = _runtime.SceneList;
        for (int s = 0; s < scenes.Count; s++)
        {
            var roots = scenes[s].Roots;
            for (int r = 0; r < roots.Count; r++)
                if (roots[r].ActiveInHierarchy && roots[r].GetComponent<Canvas>() is { } c && c.Enabled) into.Add(c);
        }
        // Insertion sort: stable and allocation-free for a handful of canvases.
        for (int i = 1; i < into.Count; i++)
        {
            var x = into[i];
            int j = i - 1;
            while (j >= 0 && CompareDrawingOrder(into[j], x) > 0) { into[j + 1] = into[j]; j--; }
            into[j + 1] = x;
        }
    }

    /// <summary>Canvases draw by sorting order, then in the order they were made.</summary>
    internal static int CompareDrawingOrder(Canvas a, Canvas b) =>
        a.SortingOrder != b.SortingOrder ? a.SortingOrder.CompareTo(b.SortingOrder) : a.GameObject.Order.CompareTo(b.GameObject.Order);

    private static GameObject? RaycastTree(GameObject o, Vector2 canvasPoint)
    {
        if (o.Rect == null) return null;
        o.Rect.Resolve(o.Rect.RootLocalRect(), Vector2.One, Vector2.Zero, out var rect, out var scale, out var offset);
        return RaycastTree(o, canvasPoint, o.Rect.RootLocalRect(), rect, scale, offset);
    }

    // The parent's rectangles are handed down, so each object is resolved once per pass.
    private static GameObject? RaycastTree(GameObject o, Vector2 canvasPoint, Rect local, Rect rect, Vector2 scale, Vector2 offset)
    {
        if (!o.ActiveInHierarchy) return null;
        var group = o.GetComponent<CanvasGroup>();
        if (group != null && group.Enabled && !group.BlocksRaycasts) return null;
        if (o.GetComponent<RectMask>() is { Enabled: true } && !rect.Contains(canvasPoint)) return null;
        var children = o.ChildList;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var child = children[i];
            if (child.Rect == null) continue;
            var childLocal = child.Rect.LocalRectIn(local);
            child.Rect.Resolve(childLocal, scale, offset, out var childRect, out var childScale, out var childOffset);
            var hit = RaycastTree(child, canvasPoint, childLocal, childRect, childScale, childOffset);
            if (hit != null) return hit;
        }
        var components = o.ComponentList;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Graphic { RaycastTarget: true } g && g.IsActiveAndEnabled && rect.Contains(canvasPoint)) return o;
        return null;
    }

    /// <summary>False when a canvas group above the object switches interaction off.</summary>
    public static bool GroupsAllowInteraction(GameObject o)
    {
        for (var p = o; p != null; p = p.Parent)
            if (p.GetComponent<CanvasGroup>() is { Enabled: true, Interactable: false }) return false;
        return true;
    }
}
