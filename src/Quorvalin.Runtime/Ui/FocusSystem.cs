using System.Numerics;
using Quorvalin.Runtime.Rendering;

namespace Quorvalin.Runtime;

/// <summary>
/// The keyboard focus and the modal-layer rule. Tab and Shift+Tab move the focus in reading order,
/// the arrow keys to the nearest element in their direction, Left and Right step a focused slider,
/// Return, KeypadEnter and Space activate the focused element as a click would, and Escape clicks
/// the back control of the topmost layer. While a <see cref="ModalLayer"/> is up, the topmost one
/// takes every key and tap: focus lives inside it, and taps and the keys of objects beneath it are
/// held back (<see cref="Reaches"/>). The ring around the focused element is drawn only once the
/// keyboard has been used, and a press of the pointer takes it away again.
/// </summary>
public sealed class FocusSystem
{
    private readonly GameRuntime _runtime;
    private readonly List<ModalLayer> _layers = new();
    private readonly List<Canvas> _canvases = new();
    private readonly List<Candidate> _candidates = new();
    private readonly List<IFocusable> _found = new();
    private readonly List<Saved> _saved = new();
    private ModalLayer? _top;
    private ModalLayer? _previousTop;
    private bool _autoFocusPending;

    private readonly record struct Candidate(IFocusable Target, int Part, Rect Screen);
    private readonly record struct Saved(ModalLayer? Layer, IFocusable Target, int Part);

    internal FocusSystem(GameRuntime runtime) { _runtime = runtime; }

    /// <summary>The focused element, or null.</summary>
    public IFocusable? Focused { get; private set; }
    public int FocusedPart { get; private set; }
    public GameObject? FocusedObject => Focused?.GameObject;
    /// <summary>The focused part's name in words, or null.</summary>
    public string? FocusedName => Focused?.FocusName(FocusedPart);

    /// <summary>The keyboard has moved or used the focus since the pointer was last pressed: the ring shows.</summary>
    public bool RingVisible { get; private set; }

    /// <summary>What takes the letters typed on the keyboard, such as a puzzle's board; none on a menu.</summary>
    public Component? TypingTarget { get; set; }

    /// <summary>The ring's colour; the game points it at its theme.</summary>
    public Color RingColor { get; set; } = new(0.16f, 0.36f, 0.86f);
    /// <summary>A light band on both sides of the ring, so that it stands out on dark and on coloured backgrounds.</summary>
    public Color RingHaloColor { get; set; } = Color.White;
    /// <summary>Ring width and its distance from the element, in canvas units.</summary>
    public float RingWidth { get; set; } = 6f;
    public float RingGap { get; set; } = 4f;

    /// <summary>The topmost active modal layer, or null when none is up.</summary>
    public ModalLayer? TopLayer => _top;

    /// <summary>Keys and taps reach the object: no modal layer is up, or it lies in the topmost one.</summary>
    public bool Reaches(GameObject? o) => _top == null || _top.Contains(o);

    internal void AddLayer(ModalLayer layer)
    {
        if (!_layers.Contains(layer)) _layers.Add(layer);
        _top = FindTop();
    }

    internal void RemoveLayer(ModalLayer layer)
    {
        _layers.Remove(layer);
        // A closed layer opens afresh next time, at its default element.
        for (int i = _saved.Count - 1; i >= 0; i--)
            if (_saved[i].Layer == layer) _saved.RemoveAt(i);
        _top = FindTop();
    }

    /// <summary>Moves the focus to a part of an element (it shows once the keyboard is used); null clears it.</summary>
    public void SetFocus(IFocusable? target, int part = 0)
    {
        Focused = target;
        FocusedPart = target == null ? 0 : part;
        if (target != null) _autoFocusPending = false;
    }

    public void ClearFocus() => SetFocus(null);

    /// <summary>
    /// The element that takes the focus when <paramref name="layer"/> (null: the screen under every
    /// layer) is on top again, in place of the one it had; at once when it is on top now.
    /// </summary>
    public void FocusWhenOnTop(ModalLayer? layer, IFocusable target, int part = 0)
    {
        if (_top == layer && _previousTop == layer) { SetFocus(target, part); return; }
        Remember(layer, target, part);
    }

    /// <summary>Before the pointer is routed: which layer is on top, and whether the focus still may stay where it is.</summary>
    internal void BeginFrame()
    {
        _top = FindTop();
        if (_top != _previousTop) OnTopChanged(_previousTop, _top);
        _previousTop = _top;
        if (Focused != null && !StillFocusable(Focused, FocusedPart)) SetFocus(null);
    }

    /// <summary>After the pointer: the keys of the focus and the back key.</summary>
    internal void Process()
    {
        var input = _runtime.Input;
        if (input.PointerPressed)
        {
            // A press of the pointer ends keyboard navigation, as in a browser.
            RingVisible = false;
            _autoFocusPending = false;
            SetFocus(null);
        }
        if (_autoFocusPending && RingVisible && Focused == null && TryFocusFirst(waitForDefault: true)) _autoFocusPending = false;
        if (!input.AnyKeyDown) return;

        if (input.GetKeyDown(Key.Tab))
        {
            input.Consume(Key.Tab);
            RingVisible = true;
            MoveInReadingOrder(input.ShiftHeld ? -1 : 1);
        }
        Arrow(input, Key.Left, new Vector2(-1, 0), -1);
        Arrow(input, Key.Right, new Vector2(1, 0), 1);
        Arrow(input, Key.Up, new Vector2(0, 1), 0, rows: -1);
        Arrow(input, Key.Down, new Vector2(0, -1), 0, rows: 1);

        bool activate = input.GetKeyDown(Key.Return) || input.GetKeyDown(Key.KeypadEnter) || input.GetKeyDown(Key.Space);
        // Something came over the focused element since (a layer that takes the taps of a screen on
        // its way out): the keys do not reach it either.
        if (Focused != null && activate && !Uncovered(Focused, FocusedPart)) SetFocus(null);
        if (Focused != null && activate)
        {
            input.Consume(Key.Return);
            input.Consume(Key.KeypadEnter);
            input.Consume(Key.Space);
            RingVisible = true;
            var target = Focused;
            try { target.Activate(FocusedPart); }
            catch (Exception e) { _runtime.ReportException(target.GameObject, e, "Focus activation"); }
        }

        // The back key stays visible to the scene: a scene may keep a rule of its own for a held key.
        if (input.GetKeyDown(Key.Escape)) GoBack();

        // Letters and Backspace drop a focus that lies outside every modal layer, so that typing
        // goes back to whatever the scene types into (the board of a puzzle); where nothing takes
        // letters, a letter is a key of its own (M mutes) and the focus stays.
        if (Focused != null && _top == null && TypingTarget is { IsActiveAndEnabled: true } && (input.GetKeyDown(Key.Backspace) || AnyLetterDown(input)))
            SetFocus(null);
    }

    private void Arrow(InputState input, Key key, Vector2 direction, int step, int rows = 0)
    {
        if (!input.GetKeyDown(key)) return;
        input.Consume(key);
        RingVisible = true;
        if (Focused != null && !Uncovered(Focused, FocusedPart)) SetFocus(null);
        if (step != 0 && Focused != null && StepFocused(step)) return;
        if (rows != 0 && Focused != null && StepFocusedRows(rows)) return;
        if (Focused == null) { TryFocusFirst(); return; }
        MoveSpatially(direction);
    }

    private bool StepFocused(int step)
    {
        var target = Focused!;
        try { return target.Step(FocusedPart, step); }
        catch (Exception e) { _runtime.ReportException(target.GameObject, e, "Focus step"); return true; }
    }

    private bool StepFocusedRows(int rows)
    {
        var target = Focused!;
        try { return target.StepRows(FocusedPart, rows); }
        catch (Exception e) { _runtime.ReportException(target.GameObject, e, "Focus step"); return true; }
    }

    private static bool AnyLetterDown(InputState input)
    {
        for (var k = Key.A; k <= Key.Z; k++) if (input.GetKeyDown(k)) return true;
        return false;
    }

    /// <summary>
    /// Clicks the back control of the topmost layer (a button marked <see cref="Button.ActsAsBack"/>
    /// that is shown, uncovered and can be clicked); nothing when that layer shows none. True when one acted.
    /// </summary>
    public bool GoBack()
    {
        _found.Clear();
        CollectFocusables(_found);
        for (int i = _found.Count - 1; i >= 0; i--)
        {
            if (_found[i] is not Button { ActsAsBack: true } button || !button.IsActiveAndEnabled || !button.IsInteractable) continue;
            var screen = button.GetFocusShape(0).Screen;
            if (EffectiveAlpha(button.GameObject) <= 0.01f || !OnScreen(screen)) continue;
            // As for a tap: not through something over it (a layer's backdrop lies under its dialog by design).
            if (button.GameObject != _top?.Backdrop && !Uncovered(button, screen)) continue;
            button.Click();
            return true;
        }
        return false;
    }

    private void OnTopChanged(ModalLayer? from, ModalLayer? to)
    {
        // The layer left behind (not closed, only covered) keeps its focus for when it is on top again.
        if (Focused != null && (from == null || (from.IsActiveAndEnabled && from.Contains(Focused.GameObject)))) Remember(from, Focused, FocusedPart);
        SetFocus(null);
        _autoFocusPending = false;
        for (int i = _saved.Count - 1; i >= 0; i--)
        {
            var s = _saved[i];
            if (s.Layer != to) continue;
            _saved.RemoveAt(i);
            if (StillFocusable(s.Target, s.Part)) SetFocus(s.Target, s.Part);
            return;
        }
        // A layer that opens while the keyboard is in use takes the focus at its default element
        // (else its first) once that is on screen, as a desktop dialog focuses its default button.
        _autoFocusPending = to != null;
    }

    private void Remember(ModalLayer? layer, IFocusable target, int part)
    {
        for (int i = _saved.Count - 1; i >= 0; i--)
            if (_saved[i].Layer == layer || _saved[i].Target.GameObject.IsDestroyed) _saved.RemoveAt(i);
        _saved.Add(new Saved(layer, target, part));
    }

    private bool StillFocusable(IFocusable target, int part) =>
        !target.GameObject.IsDestroyed && part < target.FocusPartCount && target.CanFocus(part) && Reaches(target.GameObject);

    private ModalLayer? FindTop()
    {
        ModalLayer? top = null;
        for (int i = 0; i < _layers.Count; i++)
        {
            var l = _layers[i];
            if (!l.IsActiveAndEnabled) continue;
            if (top == null || DrawsAfter(l.GameObject, top.GameObject)) top = l;
        }
        return top;
    }

    // ---- moving the focus ----

    private void MoveInReadingOrder(int direction)
    {
        CollectCandidates();
        if (_candidates.Count == 0) { SetFocus(null); return; }
        SortInReadingOrder();
        int index = IndexOfFocused();
        // Tab into a layer lands on its default element; Shift+Tab still starts from the end.
        int next = index < 0 ? (direction > 0 ? Math.Max(0, DefaultCandidate(waitForDefault: false)) : _candidates.Count - 1)
            : (index + direction + _candidates.Count) % _candidates.Count;
        SetFocus(_candidates[next].Target, _candidates[next].Part);
    }

    /// <summary>Focuses the topmost layer's default element, else the first in reading order; false when nothing is focused (yet).</summary>
    private bool TryFocusFirst(bool waitForDefault = false)
    {
        CollectCandidates();
        if (_candidates.Count == 0) return false;
        SortInReadingOrder();
        int index = DefaultCandidate(waitForDefault);
        if (index == Waiting) return false;
        var c = _candidates[Math.Max(0, index)];
        SetFocus(c.Target, c.Part);
        return true;
    }

    private const int Waiting = -2;

    /// <summary>
    /// The candidate index of the topmost layer's default element: the first of its list that is a
    /// candidate now; -1 when it has none. With <paramref name="waitForDefault"/>, a default that can
    /// take the focus but is not on screen yet (a dialog still sliding in) is waited for
    /// (<see cref="Waiting"/>) rather than passed over for whatever shows first.
    /// </summary>
    private int DefaultCandidate(bool waitForDefault)
    {
        if (_top == null) return -1;
        var defaults = _top.DefaultFocus;
        for (int d = 0; d < defaults.Count; d++)
        {
            var target = defaults[d];
            for (int i = 0; i < _candidates.Count; i++)
                if (_candidates[i].Target == target) return i;
            if (waitForDefault && StillFocusable(target, 0)) return Waiting;
        }
        return -1;
    }

    private void MoveSpatially(Vector2 direction)
    {
        CollectCandidates();
        int index = IndexOfFocused();
        var from = index >= 0 ? _candidates[index].Screen : Focused!.GetFocusShape(FocusedPart).Screen;
        var origin = from.Center;
        var across = new Vector2(-direction.Y, direction.X);
        float best = float.MaxValue;
        int bestIndex = -1;
        for (int i = 0; i < _candidates.Count; i++)
        {
            if (i == index) continue;
            var r = _candidates[i].Screen;
            var v = r.Center - origin;
            var along = Vector2.Dot(v, direction);
            if (along <= 1f) continue;
            // Elements that overlap the focused one across the direction come first; then the nearest.
            var off = MathF.Abs(Vector2.Dot(v, across));
            var halfAcross = MathF.Abs(Vector2.Dot(new Vector2(r.Width, r.Height), across)) / 2f
                + MathF.Abs(Vector2.Dot(new Vector2(from.Width, from.Height), across)) / 2f;
            var gap = MathF.Max(0f, off - halfAcross);
            var score = along + gap * 3f + off * 0.25f;
            if (score < best) { best = score; bestIndex = i; }
        }
        if (bestIndex >= 0) SetFocus(_candidates[bestIndex].Target, _candidates[bestIndex].Part);
    }

    private int IndexOfFocused()
    {
        for (int i = 0; i < _candidates.Count; i++)
            if (_candidates[i].Target == Focused && _candidates[i].Part == FocusedPart) return i;
        return -1;
    }

    /// <summary>Top to bottom; elements side by side on one row, left to right.</summary>
    private void SortInReadingOrder()
    {
        // Insertion sort: stable, and the row rule need not be a strict order.
        for (int i = 1; i < _candidates.Count; i++)
        {
            var x = _candidates[i];
            int j = i - 1;
            while (j >= 0 && ReadsAfter(_candidates[j].Screen, x.Screen)) { _candidates[j + 1] = _candidates[j]; j--; }
            _candidates[j + 1] = x;
        }
    }

    private static bool ReadsAfter(Rect a, Rect b)
    {
        var sameRow = MathF.Abs(a.Center.Y - b.Center.Y) < MathF.Min(a.Height, b.Height) / 2f;
        if (sameRow) return a.Center.X > b.Center.X + 0.5f;
        // Screen y runs up: the higher element reads first.
        return a.Center.Y < b.Center.Y;
    }

    /// <summary>Every part that may take the focus now: in the topmost layer, shown, on screen and not covered.</summary>
    private void CollectCandidates()
    {
        _candidates.Clear();
        _found.Clear();
        CollectFocusables(_found);
        for (int i = 0; i < _found.Count; i++)
        {
            var target = _found[i];
            // Faded out is the element's, not a part's: asked once, not once per link.
            if (EffectiveAlpha(target.GameObject) <= 0.01f) continue;
            int parts = target.FocusPartCount;
            for (int p = 0; p < parts; p++)
            {
                if (!target.CanFocus(p)) continue;
                var screen = target.GetFocusShape(p).Screen;
                if (!OnScreen(screen)) continue;
                if (!Uncovered(target, screen)) continue;
                _candidates.Add(new Candidate(target, p, screen));
            }
        }
    }

    /// <summary>The focusable components of the topmost layer (or of every canvas when none is up), in drawing order.</summary>
    private void CollectFocusables(List<IFocusable> into)
    {
        _runtime.Events.CollectCanvases(_canvases);
        for (int i = 0; i < _canvases.Count; i++) Collect(_canvases[i].GameObject, into);
    }

    private void Collect(GameObject o, List<IFocusable> into)
    {
        if (!o.ActiveInHierarchy) return;
        var components = o.ComponentList;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is IFocusable f && components[i].IsActiveAndEnabled && Reaches(o)) into.Add(f);
        var children = o.ChildList;
        for (int i = 0; i < children.Count; i++) Collect(children[i], into);
    }

    private bool Uncovered(IFocusable target, int part) => Uncovered(target, target.GetFocusShape(part).Screen);

    /// <summary>What a tap at the element's centre would hit is the element (or a part of it).</summary>
    private bool Uncovered(IFocusable target, Rect screen) => _runtime.Events.Raycast(screen.Center)?.IsSelfOrUnder(target.GameObject) == true;

    private bool OnScreen(Rect r)
    {
        var screen = _runtime.Platform.Screen;
        var c = r.Center;
        return r.Width > 0 && r.Height > 0 && c.X >= 0 && c.Y >= 0 && c.X <= screen.Width && c.Y <= screen.Height;
    }

    private static float EffectiveAlpha(GameObject o)
    {
        float a = 1f;
        for (var p = o; p != null; p = p.Parent)
            if (p.GetComponent<CanvasGroup>() is { Enabled: true } g) a *= g.Alpha;
        return a;
    }

    /// <summary>True when <paramref name="a"/> is drawn after (over) <paramref name="b"/>.</summary>
    internal static bool DrawsAfter(GameObject a, GameObject b)
    {
        var ca = Root(a).GetComponent<Canvas>();
        var cb = Root(b).GetComponent<Canvas>();
        // Two canvases: in the order the canvases are drawn.
        if (ca != cb && ca != null && cb != null) return EventSystem.CompareDrawingOrder(ca, cb) > 0;
        // One tree: a child draws after its parent, a later sibling after an earlier one.
        if (a.IsSelfOrUnder(b)) return a != b;
        if (b.IsSelfOrUnder(a)) return false;
        var pa = a;
        while (pa.Parent != null && !b.IsSelfOrUnder(pa.Parent)) pa = pa.Parent;
        var pb = b;
        while (pb.Parent != null && pb.Parent != pa.Parent) pb = pb.Parent;
        return pa.SiblingIndex > pb.SiblingIndex;
    }

    private static GameObject Root(GameObject o)
    {
        while (o.Parent != null) o = o.Parent;
        return o;
    }

    // ---- the ring ----

    /// <summary>Adds the focus ring to the frame's draw list, over everything else.</summary>
    internal void EmitRing(DrawList list, float screenHeight)
    {
        var target = Focused;
        if (!RingVisible || target == null || target.GameObject.IsDestroyed) return;
        var alpha = EffectiveAlpha(target.GameObject);
        if (alpha <= 0.01f) return;
        var shape = target.GetFocusShape(FocusedPart);
        var f = target.GameObject.Rect?.Canvas?.ScaleFactor ?? 1f;
        float gap = MathF.Max(2f, RingGap * f), width = MathF.Max(2.5f, RingWidth * f), halo = MathF.Max(1.5f, 2f * f);
        // Squeezed among words: the gap gives way first, then the ring and its halo together, so
        // the ring stays within the room (never so thin that it cannot be seen).
        if (shape.Room < gap + width + halo)
        {
            var room = MathF.Max(3f, shape.Room);
            gap = MathF.Max(1f, MathF.Min(gap, room - width - halo));
            var rest = room - gap;
            if (width + halo > rest) { var k = rest / (width + halo); width *= k; halo *= k; }
        }
        var s = shape.Screen;
        var px = new Rect(s.X, screenHeight - s.YMax, s.Width, s.Height);
        var haloColor = RingHaloColor with { A = RingHaloColor.A * alpha };
        Outline(list, px, shape.Radius, gap + width + halo, halo, haloColor);
        Outline(list, px, shape.Radius, gap + width, width, RingColor with { A = RingColor.A * alpha });
        Outline(list, px, shape.Radius, gap, gap, haloColor);
    }

    private static void Outline(DrawList list, Rect px, float radius, float grow, float width, Color color)
    {
        var r = new Rect(px.X - grow, px.Y - grow, px.Width + 2 * grow, px.Height + 2 * grow);
        list.Add(new DrawCommand
        {
            Kind = DrawKind.RoundedRect,
            Rect = r,
            Color = color,
            OutlineWidth = width,
            Radius = MathF.Min(radius + grow, MathF.Min(r.Width, r.Height) / 2f),
        });
    }
}
