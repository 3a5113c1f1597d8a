using System.Collections.Concurrent;
using System.Text;

namespace Quorvalin.Runtime.Accessibility;

/// <summary>
/// The game as a screen reader sees it: the elements the keyboard focus reaches and the texts a
/// sighted player reads, as nodes with a role, a name in words, states, actions and values. It is
/// fed by the same objects as the focus system and follows its rule for modal layers: while one is
/// up, only that layer is in the tree. Nothing is built while no bridge listens; with one, a
/// snapshot is published four times a second (at once when the focus moves or the game
/// speaks), and the bridge answers from it on its own threads. Requests from a bridge (press,
/// focus, a slider's value) wait in a queue and are carried out at the start of the next frame.
/// </summary>
public sealed class AccessibilityTree
{
    /// <summary>
    /// Longest wait between two snapshots while a bridge listens, in seconds of frame time: what
    /// nobody acted on (a countdown ticking, a label changing) reaches the screen reader within it.
    /// </summary>
    public const float RefreshSeconds = 0.25f;
    /// <summary>How many announcements <see cref="Recent"/> keeps.</summary>
    public const int RecentCapacity = 64;

    private readonly GameRuntime _runtime;
    // Copied on change: a bridge attaches from its own thread once the desktop's screen reader is on.
    private IAccessibilityBridge[] _bridges = [];
    private readonly object _bridgeLock = new();
    private volatile bool _attachedSinceLastFrame;
    private readonly List<Canvas> _canvases = new();
    private readonly Dictionary<(GameObject, int), int> _objectIds = new();
    private readonly Dictionary<string, int> _keyIds = new(StringComparer.Ordinal);
    // A text's words as the tree says them, kept while its content is the same string.
    private readonly Dictionary<Text, (string Content, string Words)> _words = new();
    private readonly ConcurrentQueue<Request> _requests = new();
    private readonly List<Announcement> _pending = new();
    private readonly Queue<Announcement> _recent = new();
    private Dictionary<int, Target> _targets = new();
    private AccessibilitySnapshot? _published;
    private int _nextId;
    private long _version;
    private float _sincePublish;
    private IFocusable? _publishedFocus;
    private int _publishedFocusPart;
    private int _builds;

    private readonly record struct Target(IFocusable Focusable, int Part);
    private readonly record struct Request(int NodeId, RequestKind Kind, double Value);
    private enum RequestKind { Action, Focus, SetValue }

    internal AccessibilityTree(GameRuntime runtime) { _runtime = runtime; }

    /// <summary>The application's name as the screen reader says it.</summary>
    public string ApplicationName { get; set; } = "Quorvalin";

    /// <summary>The game's names, roles and states for its own objects.</summary>
    public List<IAccessibleDescriber> Describers { get; } = new();

    /// <summary>Nodes that no interface object stands for (the puzzle in words).</summary>
    public List<IAccessibleSource> Sources { get; } = new();

    /// <summary>Where the window's drawing area is on the screen (pixels from the top left); the desktop host keeps it up to date.</summary>
    public Rect WindowOnScreen { get; set; }

    /// <summary>A bridge listens: snapshots are being published.</summary>
    public bool IsListening => Volatile.Read(ref _bridges).Length > 0;

    /// <summary>The last published snapshot, or null; safe to read from any thread.</summary>
    public AccessibilitySnapshot? Published => Volatile.Read(ref _published);

    /// <summary>The latest announcements, oldest first (a few dozen; for tests and late bridges).</summary>
    public IReadOnlyCollection<Announcement> Recent => _recent;

    /// <summary>Starts publishing to the bridge from the next frame on; any thread.</summary>
    public void Attach(IAccessibilityBridge bridge)
    {
        lock (_bridgeLock)
        {
            if (Array.IndexOf(_bridges, bridge) >= 0) return;
            Volatile.Write(ref _bridges, [.. _bridges, bridge]);
        }
        _attachedSinceLastFrame = true;
    }

    /// <summary>Stops publishing to the bridge; any thread.</summary>
    public void Detach(IAccessibilityBridge bridge)
    {
        lock (_bridgeLock) Volatile.Write(ref _bridges, Array.FindAll(_bridges, b => b != bridge));
    }

    /// <summary>
    /// Has the screen reader say <paramref name="text"/> without moving the focus. Main thread.
    /// <paramref name="assertive"/> interrupts what it is saying (a refusal, the end of a puzzle).
    /// </summary>
    public void Announce(string text, bool assertive = false)
    {
        if (string.IsNullOrWhiteSpace(text)) return;
        // Line breaks are for the eye; a screen reader reads one flowing sentence.
        var a = new Announcement(Walk.Collapse(text), assertive, _runtime.Time.FrameCount);
        if (_recent.Count == RecentCapacity) _recent.Dequeue();
        _recent.Enqueue(a);
        if (IsListening && _pending.Count < RecentCapacity) _pending.Add(a);
    }

    // ---- requests from a bridge (any thread) ----

    /// <summary>Asks for the node's action (press) in the next frame.</summary>
    public void RequestAction(int nodeId) => _requests.Enqueue(new Request(nodeId, RequestKind.Action, 0));

    /// <summary>Asks for the keyboard focus to move to the node in the next frame.</summary>
    public void RequestFocus(int nodeId) => _requests.Enqueue(new Request(nodeId, RequestKind.Focus, 0));

    /// <summary>Asks for a slider's value to be set in the next frame, as a drag would set it.</summary>
    public void RequestValue(int nodeId, double value) => _requests.Enqueue(new Request(nodeId, RequestKind.SetValue, value));

    /// <summary>Whether the node can be acted on now: it is in the last snapshot built and still reachable.</summary>
    public bool CanAct(int nodeId) => _targets.TryGetValue(nodeId, out var t) && Reachable(t);

    /// <summary>At the start of a frame: carries out what the bridges asked for.</summary>
    internal void BeginFrame()
    {
        while (_requests.TryDequeue(out var r))
        {
            if (!_targets.TryGetValue(r.NodeId, out var t) || !Reachable(t)) continue;
            try
            {
                switch (r.Kind)
                {
                    case RequestKind.Action:
                        t.Focusable.Activate(t.Part);
                        break;
                    case RequestKind.Focus:
                        _runtime.Focus.SetFocus(t.Focusable, t.Part);
                        break;
                    case RequestKind.SetValue when t.Focusable is Slider s:
                        s.Value = (float)r.Value;
                        break;
                }
            }
            catch (Exception e) { _runtime.ReportException(t.Focusable.GameObject, e, "Accessibility request"); }
        }
    }

    private bool Reachable(Target t) =>
        !t.Focusable.GameObject.IsDestroyed && t.Focusable.GameObject.ActiveInHierarchy && _runtime.Focus.Reaches(t.Focusable.GameObject)
        && t.Part < t.Focusable.FocusPartCount && t.Focusable.CanFocus(t.Part);

    /// <summary>At the end of a frame: publishes a snapshot to the bridges when one is due.</summary>
    internal void EndFrame()
    {
        if (Volatile.Read(ref _bridges).Length == 0) { _pending.Clear(); return; }
        _sincePublish += _runtime.Time.UnscaledDeltaTime;
        if (_attachedSinceLastFrame) { _attachedSinceLastFrame = false; _sincePublish = RefreshSeconds; }
        var focus = _runtime.Focus;
        bool focusMoved = focus.Focused != _publishedFocus || focus.FocusedPart != _publishedFocusPart;
        if (_sincePublish < RefreshSeconds && !focusMoved && _pending.Count == 0) return;
        Publish();
    }

    /// <summary>Builds a snapshot now and hands it to every bridge with what changed since the last.</summary>
    public AccessibilitySnapshot Publish()
    {
        var snapshot = Build();
        var changes = AccessibilityChanges.Between(_published, snapshot);
        changes.Announcements.AddRange(_pending);
        _pending.Clear();
        Volatile.Write(ref _published, snapshot);
        _sincePublish = 0;
        _publishedFocus = _runtime.Focus.Focused;
        _publishedFocusPart = _runtime.Focus.FocusedPart;
        var bridges = Volatile.Read(ref _bridges);
        for (int i = 0; i < bridges.Length; i++)
        {
            try { bridges[i].Publish(snapshot, changes); }
            catch (Exception e) { _runtime.ReportException(null, e, "Accessibility bridge"); }
        }
        return snapshot;
    }

    // ---- building ----

    internal int IdOf(string key)
    {
        if (!_keyIds.TryGetValue(key, out var id)) _keyIds[key] = id = ++_nextId;
        return id;
    }

    private int IdOf(GameObject o, int part)
    {
        if (!_objectIds.TryGetValue((o, part), out var id)) _objectIds[(o, part)] = id = ++_nextId;
        return id;
    }

    /// <summary>The tree as it stands now (main thread), without publishing it.</summary>
    public AccessibilitySnapshot Build()
    {
        if (++_builds % 64 == 0) ForgetDestroyed();
        var screen = _runtime.Platform.Screen;
        var windowRect = new Rect(0, 0, screen.Width, screen.Height);
        var b = new Walk(this, screen.Height, windowRect);

        var app = new AccessibleNode(IdOf("app"), AccessibleRole.Application, ApplicationName) { States = AccessibleStates.Showing | AccessibleStates.Enabled, Bounds = windowRect };
        var window = new AccessibleNode(IdOf("window"), AccessibleRole.Window, ApplicationName) { States = AccessibleStates.Showing | AccessibleStates.Enabled, Bounds = windowRect };
        b.ChildrenOf(app).Add(window);

        var top = _runtime.Focus.TopLayer;
        var windowChildren = b.ChildrenOf(window);
        if (top != null)
        {
            b.Visit(top.GameObject, windowChildren, false, AlphaAbove(top.GameObject));
        }
        else
        {
            _runtime.Events.CollectCanvases(_canvases);
            for (int i = 0; i < _canvases.Count; i++) b.Visit(_canvases[i].GameObject, windowChildren, false, 1f);
            var builder = new AccessibleBuilder(this, windowChildren, b.Children);
            for (int i = 0; i < Sources.Count; i++)
            {
                try { Sources[i].Contribute(builder); }
                catch (Exception e) { _runtime.ReportException(null, e, "Accessibility source"); }
            }
        }

        var byId = new Dictionary<int, AccessibleNode>();
        Freeze(app, null, -1, b.Children, byId);
        var focusedId = 0;
        var focused = _runtime.Focus.Focused;
        if (focused != null && b.FocusIds.TryGetValue((focused, _runtime.Focus.FocusedPart), out var fid) && byId.ContainsKey(fid))
        {
            focusedId = fid;
            byId[fid].States |= AccessibleStates.Focused;
        }
        _targets = b.Targets;
        var onScreen = WindowOnScreen.Width > 0 ? WindowOnScreen : windowRect;
        return new AccessibilitySnapshot(++_version, app, byId, focusedId, onScreen);
    }

    private static float AlphaAbove(GameObject o)
    {
        float a = 1f;
        for (var p = o.Parent; p != null; p = p.Parent)
            if (p.GetComponent<CanvasGroup>() is { Enabled: true } g) a *= g.Alpha;
        return a;
    }

    private void ForgetDestroyed()
    {
        List<(GameObject, int)>? gone = null;
        foreach (var key in _objectIds.Keys)
            if (key.Item1.IsDestroyed) (gone ??= new()).Add(key);
        if (gone != null) foreach (var key in gone) _objectIds.Remove(key);
        List<Text>? texts = null;
        foreach (var t in _words.Keys)
            if (t.GameObject.IsDestroyed) (texts ??= new()).Add(t);
        if (texts != null) foreach (var t in texts) _words.Remove(t);
    }

    /// <summary>The plain words of a text, parsed again only when its content changes.</summary>
    internal string WordsOf(Text text)
    {
        var content = text.Content;
        if (_words.TryGetValue(text, out var known) && ReferenceEquals(known.Content, content)) return known.Words;
        var words = Walk.Collapse(text.PlainText);
        _words[text] = (content, words);
        return words;
    }

    /// <summary>Sorts every list of children in reading order and fixes parents, indices and names of dialogs.</summary>
    private static void Freeze(AccessibleNode node, AccessibleNode? parent, int index, Dictionary<AccessibleNode, List<AccessibleNode>> children, Dictionary<int, AccessibleNode> byId)
    {
        node.Parent = parent;
        node.IndexInParent = index;
        byId[node.Id] = node;
        if (children.TryGetValue(node, out var list))
        {
            if (node.Role != AccessibleRole.Application) SortInReadingOrder(list);
            node.Children = list.ToArray();
            for (int i = 0; i < list.Count; i++) Freeze(list[i], node, i, children, byId);
        }
        if (node.Role is AccessibleRole.Dialog or AccessibleRole.Alert && node.Name.Length == 0) node.Name = FirstText(node);
    }

    /// <summary>A dialog without a name of its own is called by its heading, else by its first text.</summary>
    private static string FirstText(AccessibleNode dialog)
    {
        string? label = null;
        var stack = new Stack<AccessibleNode>();
        for (int i = dialog.Children.Count - 1; i >= 0; i--) stack.Push(dialog.Children[i]);
        while (stack.Count > 0)
        {
            var n = stack.Pop();
            if (n.Role == AccessibleRole.Heading && n.Name.Length > 0) return n.Name;
            if (n.Role == AccessibleRole.Label && n.Name.Length > 0) label ??= n.Name;
            for (int i = n.Children.Count - 1; i >= 0; i--) stack.Push(n.Children[i]);
        }
        return label ?? "";
    }

    /// <summary>Top to bottom; elements side by side on one row, left to right (bounds run down from the top).</summary>
    private static void SortInReadingOrder(List<AccessibleNode> list)
    {
        for (int i = 1; i < list.Count; i++)
        {
            var x = list[i];
            int j = i - 1;
            while (j >= 0 && ReadsAfter(list[j].Bounds, x.Bounds)) { list[j + 1] = list[j]; j--; }
            list[j + 1] = x;
        }
    }

    private static bool ReadsAfter(Rect a, Rect b)
    {
        if (a.Width <= 0 || b.Width <= 0) return false;
        var sameRow = MathF.Abs(a.Center.Y - b.Center.Y) < MathF.Min(a.Height, b.Height) / 2f;
        if (sameRow) return a.Center.X > b.Center.X + 0.5f;
        return a.Center.Y > b.Center.Y;
    }

    /// <summary>One build's walk over the objects.</summary>
    private sealed class Walk
    {
        private readonly AccessibilityTree _tree;
        private readonly float _screenHeight;
        private readonly Rect _window;
        private readonly StringBuilder _sb = new();
        private readonly List<Text> _texts = new();
        public readonly Dictionary<AccessibleNode, List<AccessibleNode>> Children = new();
        public readonly Dictionary<(IFocusable, int), int> FocusIds = new();
        public readonly Dictionary<int, Target> Targets = new();

        public Walk(AccessibilityTree tree, float screenHeight, Rect window)
        {
            _tree = tree;
            _screenHeight = screenHeight;
            _window = window;
        }

        public List<AccessibleNode> ChildrenOf(AccessibleNode node)
        {
            if (!Children.TryGetValue(node, out var list)) Children[node] = list = new List<AccessibleNode>();
            return list;
        }

        /// <summary>Window pixels from the top left, from the runtime's screen rectangle (bottom left).</summary>
        private Rect Bounds(GameObject o) =>
            o.Rect is { } r ? ToTopLeft(r.ScreenRect) : default;

        private Rect ToTopLeft(Rect s) => new(s.X, _screenHeight - s.YMax, s.Width, s.Height);

        private bool OnScreen(Rect r)
        {
            var c = r.Center;
            return r.Width > 0 && r.Height > 0 && c.X >= _window.X && c.Y >= _window.Y && c.X <= _window.XMax && c.Y <= _window.YMax;
        }

        /// <summary>Adds the object's node (or its children's nodes) to <paramref name="into"/>.</summary>
        public void Visit(GameObject o, List<AccessibleNode> into, bool insideControl, float alpha)
        {
            if (!o.ActiveInHierarchy) return;
            if (o.GetComponent<CanvasGroup>() is { Enabled: true } group) alpha *= group.Alpha;
            if (alpha <= 0.01f) return;

            var info = Describe(o, insideControl, out var focusable, out var text);
            for (int i = 0; i < _tree.Describers.Count; i++)
            {
                try { _tree.Describers[i].Describe(o, ref info); }
                catch (Exception e) { o.Runtime.ReportException(o, e, "Accessibility describer"); }
            }
            if (info.Hidden) return;

            var children = o.ChildList;
            if (info.Role is not { } role)
            {
                for (int i = 0; i < children.Count; i++) Visit(children[i], into, insideControl, alpha);
                return;
            }

            var bounds = Bounds(o);
            bool isLayer = role is AccessibleRole.Dialog or AccessibleRole.Alert;
            if (!isLayer && !OnScreen(bounds) && o.Rect != null) return;

            var node = new AccessibleNode(_tree.IdOf(o, -1), role, info.Name) { Description = info.Description, Bounds = bounds };
            var states = AccessibleStates.Showing;
            if (isLayer && o.GetComponent<ModalLayer>() != null) states |= AccessibleStates.Modal;
            if (info.Checked is { } chosen) states |= AccessibleStates.Checkable | (chosen ? AccessibleStates.Checked | AccessibleStates.Selected : 0);
            into.Add(node);

            if (focusable is Button or Slider || (focusable != null && role == AccessibleRole.Button))
            {
                bool can = focusable.CanFocus(0);
                states |= AccessibleStates.Focusable;
                if (can) states |= AccessibleStates.Enabled;
                FocusIds[(focusable, 0)] = node.Id;
                Targets[node.Id] = new Target(focusable, 0);
                if (focusable is not Slider) node.Actions = PressOnly;
                if (focusable is Slider s)
                {
                    var step = s.WholeNumbers ? 1.0 : (s.MaxValue - s.MinValue) / 10.0;
                    node.Value = new AccessibleValue(s.Value, s.MinValue, s.MaxValue, step, info.Description.Length > 0 ? info.Description : null);
                }
                node.States = states;
                // The texts of a control are its name: they are no nodes of their own.
                var list = ChildrenOf(node);
                for (int i = 0; i < children.Count; i++) Visit(children[i], list, true, alpha);
                return;
            }

            states |= AccessibleStates.Enabled;
            node.States = states;
            if (focusable != null && text != null)
            {
                // A text whose links are buttons to the keyboard: one link node per link.
                var links = ChildrenOf(node);
                for (int p = 0; p < focusable.FocusPartCount; p++)
                {
                    var link = new AccessibleNode(_tree.IdOf(o, p), AccessibleRole.Link, LinkText(text, p))
                    {
                        Bounds = ToTopLeft(focusable.GetFocusShape(p).Screen),
                        Actions = PressOnly,
                        States = AccessibleStates.Showing | AccessibleStates.Focusable | (focusable.CanFocus(p) ? AccessibleStates.Enabled : 0),
                    };
                    links.Add(link);
                    FocusIds[(focusable, p)] = link.Id;
                    Targets[link.Id] = new Target(focusable, p);
                }
            }
            var under = ChildrenOf(node);
            for (int i = 0; i < children.Count; i++) Visit(children[i], under, insideControl, alpha);
        }

        private static readonly string[] PressOnly = ["press"];

        /// <summary>What the runtime knows of an object by its components alone.</summary>
        private AccessibleInfo Describe(GameObject o, bool insideControl, out IFocusable? focusable, out Text? text)
        {
            var info = new AccessibleInfo { Name = "", Description = "" };
            focusable = null;
            text = o.GetComponent<Text>();
            var components = o.ComponentList;
            for (int i = 0; i < components.Count; i++)
                // A button that leaves the keyboard to another component of its object is that component's pointer half.
                if (components[i] is IFocusable f && components[i].IsActiveAndEnabled && focusable == null && f is not Button { Focusable: false }) focusable = f;

            if (o.GetComponent<ModalLayer>() is { IsActiveAndEnabled: true })
            {
                info.Role = AccessibleRole.Dialog;
                return info;
            }
            if (focusable is Button button)
            {
                if (!button.Focusable) { focusable = null; }
                else
                {
                    info.Role = AccessibleRole.Button;
                    NameFromTexts(o, ref info);
                    // Words the game gave the button for the ear say all its texts would, and more.
                    if (button.FocusLabel is { Length: > 0 } label) (info.Name, info.Description) = (label, "");
                    if (info.Name.Length == 0) info.Name = Humanize(o.Name);
                    return info;
                }
            }
            // A control of the game's own (a day of the calendar) that names itself for the ear is a button.
            if (focusable is not (Slider or Button) && focusable?.FocusPartCount == 1 && focusable.FocusName(0) is { Length: > 0 } spoken)
            {
                info.Role = AccessibleRole.Button;
                info.Name = spoken;
                return info;
            }
            if (focusable is Slider)
            {
                info.Role = AccessibleRole.Slider;
                info.Name = Humanize(o.Name);
                return info;
            }
            if (insideControl) { focusable = null; return info; }
            if (text != null && text.IsActiveAndEnabled && text.Color.A > 0.01f)
            {
                var plain = _tree.WordsOf(text);
                if (plain.Length > 0)
                {
                    info.Role = AccessibleRole.Label;
                    info.Name = plain;
                }
            }
            if (focusable != null && info.Role == null) info.Role = AccessibleRole.Label;
            return info;
        }

        /// <summary>A control's first text is its name; the texts after it are its description.</summary>
        private void NameFromTexts(GameObject o, ref AccessibleInfo info)
        {
            var texts = _texts;
            texts.Clear();
            o.GetComponentsInChildren(texts);
            string name = "";
            _sb.Clear();
            for (int i = 0; i < texts.Count; i++)
            {
                var t = texts[i];
                if (!t.IsActiveAndEnabled || t.Color.A <= 0.01f) continue;
                var plain = _tree.WordsOf(t);
                if (plain.Length == 0) continue;
                if (name.Length == 0) { name = plain; continue; }
                if (_sb.Length > 0) _sb.Append(", ");
                _sb.Append(plain);
            }
            info.Name = name;
            info.Description = _sb.ToString();
        }

        private static string LinkText(Text text, int part)
        {
            var id = text.LinkId(part);
            if (id == null) return "";
            var layout = text.GetLayout(text.RectTransform.LocalRect.Width, text.EffectiveFontSize);
            var sb = new StringBuilder();
            TextRun? last = null;
            foreach (var run in layout.Runs)
            {
                if (run.Link != id) { if (last != null && sb.Length > 0) break; continue; }
                // Runs of one link split at spaces or at a line break: a gap between them is a space.
                if (last is { } l && (run.Y != l.Y || run.X > l.X + l.Width + 0.01f) && !run.Text.StartsWith(' ')) sb.Append(' ');
                sb.Append(run.Text);
                last = run;
            }
            return Collapse(sb.ToString());
        }

        internal static string Collapse(string s)
        {
            var sb = new StringBuilder(s.Length);
            bool space = false;
            foreach (var ch in s)
            {
                if (char.IsWhiteSpace(ch)) { space = sb.Length > 0; continue; }
                if (space) sb.Append(' ');
                space = false;
                sb.Append(ch);
            }
            return sb.ToString();
        }
    }

    /// <summary>"MenuHelpButton" → "Menu help": the last resort for a control the game gave no words.</summary>
    internal static string Humanize(string objectName)
    {
        var name = objectName.EndsWith("Button", StringComparison.Ordinal) && objectName.Length > 6 ? objectName[..^6] : objectName;
        var sb = new StringBuilder();
        for (int i = 0; i < name.Length; i++)
        {
            var ch = name[i];
            if (i > 0 && char.IsUpper(ch) && !char.IsUpper(name[i - 1])) { sb.Append(' '); sb.Append(char.ToLowerInvariant(ch)); }
            else sb.Append(ch);
        }
        return sb.ToString();
    }
}
