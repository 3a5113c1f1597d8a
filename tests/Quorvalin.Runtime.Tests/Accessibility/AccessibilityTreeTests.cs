/*
 * Checks the accessibility tree against a small page run in the headless host: which nodes it
 * holds and in what order, their states and bounds, and how requests, describers and bridges act
 * on it. Each test builds its own Page, steps frames through the harness and reads a fresh
 * snapshot or what a bridge recorded. Requests and announcements take effect on a later frame, so
 * a test must step before it looks for their result.
 */
using Quorvalin.Runtime.Accessibility;
using Quorvalin.Runtime.Headless;
using Quorvalin.Runtime.Tests.Support;

namespace Quorvalin.Runtime.Tests.Accessibility;

public class AccessibilityTreeTests
{
    /// <summary>
    /// A title, two buttons with words on one row, an icon button under them, a slider; beside them
    /// what a sighted player cannot see or use; and a dialog with its own title and buttons.
    /// </summary>
    private sealed class Page : IDisposable
    {
        public readonly Harness H;
        /// <summary>
        /// Holds object names, not captions: pressing the button captioned "Second" adds "Right".
        /// </summary>
        public readonly List<string> Clicks = new();
        public Slider Slider = null!;
        public GameObject Dialog = null!;
        public Text Title = null!;

        public Page()
        {
            H = TestScenes.Run(scene =>
            {
                var canvas = TestScenes.Canvas(scene);
                Title = Label(canvas, "Title", "Pick <b>one</b>", 0.1f, 0.9f, 0.9f, 0.95f);
                // Listed out of reading order on purpose: Right before Left.
                Add(canvas, "Right", "Second", 0.6f, 0.8f, 0.9f, 0.85f);
                Add(canvas, "Left", "First", 0.1f, 0.8f, 0.4f, 0.85f);
                var icon = Add(canvas, "GearButton", null, 0.1f, 0.7f, 0.2f, 0.75f);
                // Stays in the tree although it cannot be pressed, unlike the three buttons that
                // follow.
                Add(canvas, "Greyed", "Later", 0.3f, 0.7f, 0.5f, 0.75f).Interactable = false;
                Add(canvas, "Gone", "Gone", 0.6f, 0.7f, 0.9f, 0.75f).GameObject.SetActive(false);
                // Starts at 1.2 of the canvas width, so it lies wholly beyond the right edge.
                Add(canvas, "Away", "Away", 1.2f, 0.7f, 1.4f, 0.75f);
                var faded = new GameObject(canvas, "Faded");
                faded.Rect!.Stretch();
                // The alpha of the group hides the button inside it, though that button itself is
                // active and within the canvas.
                faded.AddComponent<CanvasGroup>().Alpha = 0f;
                Add(faded, "Ghost", "Ghost", 0.6f, 0.6f, 0.9f, 0.65f);
                Slider = TestScenes.Box(canvas, "VolumeSlider", 0.1f, 0.5f, 0.9f, 0.55f).AddComponent<Slider>();
                Slider.MaxValue = 10;
                // Gives the slider a step of 1, which the value test expects in its node.
                Slider.WholeNumbers = true;
                Slider.Value = 4;
                _ = icon;

                Dialog = new GameObject(canvas, "Dialog");
                Dialog.Rect!.Stretch();
                Dialog.AddComponent<ModalLayer>();
                TestScenes.Box(Dialog, "Card", 0.2f, 0.2f, 0.8f, 0.6f);
                Label(Dialog, "Question", "Really quit?", 0.25f, 0.5f, 0.75f, 0.55f);
                Add(Dialog, "Yes", "Yes", 0.25f, 0.25f, 0.45f, 0.3f);
                Add(Dialog, "No", "No", 0.55f, 0.25f, 0.75f, 0.3f);
                // Built with the page but left off, so tests see the plain page until they switch
                // the dialog on.
                Dialog.SetActive(false);
            });
            H.Step();
        }

        private static Text Label(GameObject parent, string name, string content, float x0, float y0, float x1, float y1)
        {
            var o = new GameObject(parent, name);
            o.Rect!.Set(new(x0, y0), new(x1, y1), default, default);
            var t = o.AddComponent<Text>();
            t.Content = content;
            return t;
        }

        /// <summary>
        /// Without a caption the node has to take its name from the object, as "GearButton" becomes
        /// "Gear". The click handler records the object name, so names must differ for Clicks to
        /// tell buttons apart.
        /// </summary>
        private Button Add(GameObject parent, string name, string? caption, float x0, float y0, float x1, float y1)
        {
            var b = TestScenes.Box(parent, name, x0, y0, x1, y1).AddComponent<Button>();
            b.OnClick += () => Clicks.Add(name);
            if (caption != null)
            {
                var label = Label(b.GameObject, name + "Label", caption, 0, 0, 1, 1);
                label.GameObject.Rect!.Stretch();
            }
            return b;
        }

        public AccessibilityTree Tree => H.Runtime.Accessibility;
        public AccessibilitySnapshot Build() => Tree.Build();
        /// <summary>
        /// Builds a new snapshot on each call and fails with the outline of the tree, so a missing
        /// name shows what was there instead.
        /// </summary>
        public AccessibleNode Node(string name) => Build().FindByName(name) ?? throw new Xunit.Sdk.XunitException("no node " + name + " in\n" + Build().ToOutline());
        public void Dispose() => H.Dispose();
    }

    /// <summary>
    /// Gives the direct children of the first node under the root as "Role:Name"; deeper nodes,
    /// such as those inside a dialog, are not listed.
    /// </summary>
    private static string[] WindowChildren(AccessibilitySnapshot s) => s.Root.Children[0].Children.Select(n => $"{n.Role}:{n.Name}").ToArray();

    [Fact]
    public void What_a_sighted_player_sees_and_reaches_is_in_the_tree_in_reading_order_and_nothing_else()
    {
        using var p = new Page();
        var s = p.Build();
        Assert.Equal(AccessibleRole.Application, s.Root.Role);
        // Rows run from top to bottom and each row from left to right: "First" starts at 0.1 and
        // "Second" at 0.6 of the width, so they swap their order of creation. The title loses its
        // markup, and Gone, Away and Ghost are missing.
        Assert.Equal(
            ["Label:Pick one", "Button:First", "Button:Second", "Button:Gear", "Button:Later", "Slider:Volume slider"],
            WindowChildren(s));
        // The words of a button are its name, not nodes of their own.
        Assert.Empty(s.FindByName("First")!.Children);
    }

    [Fact]
    public void Nodes_carry_their_states_actions_value_and_bounds()
    {
        using var p = new Page();
        var first = p.Node("First");
        Assert.True(first.Has(AccessibleStates.Showing | AccessibleStates.Enabled | AccessibleStates.Focusable));
        Assert.Equal(["press"], first.Actions);
        var later = p.Node("Later");
        // A greyed button keeps Focusable and loses just Enabled, so a reader can still come
        // across it.
        Assert.True(later.Has(AccessibleStates.Focusable));
        Assert.False(later.Has(AccessibleStates.Enabled));
        var slider = p.Node("Volume slider");
        Assert.Equal(new AccessibleValue(4, 0, 10, 1), slider.Value);
        Assert.Empty(slider.Actions);
        // Window pixels from the top left: the first button sits at 10% across and 15% down.
        Assert.Equal(108, first.Bounds.X, 0.5f);
        // Anchors count from the bottom and bounds from the top: the upper edge at 0.85 gives 1 -
        // 0.85 = 0.15 of the 1920 pixel height.
        Assert.Equal(1920 * 0.15f, first.Bounds.Y, 0.5f);
        // The button spans 0.8 to 0.85 of the height, and 0.05 * 1920 = 96.
        Assert.Equal(96, first.Bounds.Height, 0.5f);
    }

    [Fact]
    public void The_focused_node_follows_the_keyboard_focus()
    {
        using var p = new Page();
        // An id of 0 means that nothing has the focus.
        Assert.Equal(0, p.Build().FocusedId);
        p.H.PressKey(Key.Tab);
        // The second Tab lands on "Second", so the focus walks in reading order even though that
        // button was created first.
        p.H.PressKey(Key.Tab);
        var s = p.Build();
        Assert.Equal("Second", s.Focused?.Name);
        Assert.True(s.Focused!.Has(AccessibleStates.Focused));
        Assert.Single(s.All(), n => n.Has(AccessibleStates.Focused));
    }

    [Fact]
    public void While_a_modal_layer_is_up_only_it_is_in_the_tree_named_by_its_text_and_presses_beneath_it_are_refused()
    {
        using var p = new Page();
        // Taken while the page is still uncovered, so that the id is a known one when it is
        // refused later.
        var first = p.Node("First").Id;
        p.Dialog.SetActive(true);
        p.H.Step();
        var s = p.Build();
        var dialog = Assert.Single(s.Root.Children[0].Children);
        Assert.Equal(AccessibleRole.Dialog, dialog.Role);
        // The dialog object has no caption of its own; its name comes from the Question text
        // inside it.
        Assert.Equal("Really quit?", dialog.Name);
        Assert.True(dialog.Has(AccessibleStates.Modal));
        Assert.Equal(["Really quit?", "Yes", "No"], dialog.Children.Select(c => c.Name));

        // An id from before the dialog came up no longer acts: the layer takes every press.
        Assert.False(p.Tree.CanAct(first));
        // Sent together with a press inside the dialog, so the single click recorded below shows
        // that one was dropped and the other carried out in the same frame.
        p.Tree.RequestAction(first);
        p.Tree.RequestAction(s.FindByName("No")!.Id);
        p.H.Step();
        Assert.Equal(["No"], p.Clicks);

        p.Dialog.SetActive(false);
        p.H.Step();
        Assert.Contains("Button:First", WindowChildren(p.Build()));
    }

    [Fact]
    public void Requests_from_a_bridge_press_focus_and_set_a_value_in_the_next_frame()
    {
        using var p = new Page();
        var s = p.Build();
        // These calls just queue work. Clicks is still empty after them and fills during the next
        // Step.
        p.Tree.RequestAction(s.FindByName("Second")!.Id);
        p.Tree.RequestFocus(s.FindByName("First")!.Id);
        p.Tree.RequestValue(s.FindByName("Volume slider")!.Id, 7);
        p.Tree.RequestAction(s.FindByName("Later")!.Id); // greyed out: refused
        p.Tree.RequestAction(987654); // unknown: ignored
        Assert.Empty(p.Clicks);
        p.H.Step();
        Assert.Equal(["Right"], p.Clicks);
        // The focus request decides where the focus ends, even though a press of another button
        // was queued before it.
        Assert.Equal("Left", p.H.Runtime.Focus.FocusedObject?.Name);
        Assert.Equal(7, p.Slider.Value);
        // Refused and unknown ids are dropped without raising an exception in the frame.
        Assert.Equal(0, p.H.Runtime.ExceptionCount);
    }

    [Fact]
    public void Ids_stay_the_same_while_an_element_lives()
    {
        using var p = new Page();
        // ToDictionary throws on a repeated key, so no two nodes of the page may share both role
        // and name.
        var before = p.Build().All().ToDictionary(n => n.Role + n.Name, n => n.Id);
        p.H.Step(3);
        var after = p.Build().All().ToDictionary(n => n.Role + n.Name, n => n.Id);
        Assert.Equal(before, after);
        // Equal dictionaries alone would also pass if nodes shared an id, so the ids are checked
        // to be distinct as well.
        Assert.Equal(before.Count, before.Values.Distinct().Count());
    }

    [Fact]
    public void Describers_rename_recast_and_hide_objects()
    {
        using var p = new Page();
        p.Tree.Describers.Add(new Renamer());
        var s = p.Build();
        Assert.Equal(AccessibleRole.Heading, s.FindByName("Pick one")!.Role);
        Assert.NotNull(s.FindByName("Settings", AccessibleRole.Button));
        Assert.Null(s.FindByName("Later"));
        // Setting Checked in the describer gives the node both states: that it can be checked and
        // that it is.
        Assert.True(s.FindByName("Second")!.Has(AccessibleStates.Checkable | AccessibleStates.Checked));
    }

    private sealed class Renamer : IAccessibleDescriber
    {
        /// <summary>
        /// Matches on the object's name, not on the name a reader hears. The info comes by
        /// reference, so changes reach the tree, and objects that match nothing keep what they had.
        /// </summary>
        public void Describe(GameObject obj, ref AccessibleInfo info)
        {
            if (obj.Name == "Title") info.Role = AccessibleRole.Heading;
            if (obj.Name == "GearButton") info.Name = "Settings";
            if (obj.Name == "Greyed") info.Hidden = true;
            if (obj.Name == "Right") info.Checked = true;
        }
    }

    private sealed class RecordingBridge : IAccessibilityBridge
    {
        /// <summary>
        /// Kept in order of arrival, so tests can count publications and read the latest with [^1].
        /// </summary>
        public readonly List<(AccessibilitySnapshot Snapshot, AccessibilityChanges Changes)> Published = new();
        public void Publish(AccessibilitySnapshot snapshot, AccessibilityChanges changes) => Published.Add((snapshot, changes));
    }

    [Fact]
    public void Without_a_bridge_nothing_is_built_with_one_snapshots_come_four_times_a_second_and_at_once_on_focus_or_speech()
    {
        using var p = new Page();
        p.H.Step(30);
        Assert.Null(p.Tree.Published);
        // Spoken before a bridge is attached, so it must not turn up in the first snapshot the
        // bridge receives.
        p.Tree.Announce("Not heard by anyone");

        var bridge = new RecordingBridge();
        p.Tree.Attach(bridge);
        p.H.Step();
        Assert.Single(bridge.Published);
        Assert.Empty(bridge.Published[0].Changes.Announcements);
        // Turns the interval into frames at 60 a second; a quarter of a second would make 15.
        var refresh = (int)MathF.Round(AccessibilityTree.RefreshSeconds * 60);
        // One frame short of the interval must publish nothing, and the next frame must. That
        // second snapshot comes although nothing changed, hence its empty changes.
        p.H.Step(refresh - 1);
        Assert.Single(bridge.Published);
        p.H.Step();
        Assert.Equal(2, bridge.Published.Count);
        Assert.True(bridge.Published[1].Changes.IsEmpty);

        p.H.PressKey(Key.Tab);
        var focus = bridge.Published[^1];
        Assert.True(focus.Changes.FocusMoved);
        Assert.Equal("First", focus.Snapshot.Focused?.Name);
        // Equality, not a flag test: the focus must be the one state that changed on this node.
        Assert.Contains(focus.Changes.StatesChanged, c => c.Id == focus.Snapshot.FocusedId && c.Changed == AccessibleStates.Focused);

        int count = bridge.Published.Count;
        p.Tree.Announce("Word not\nin list", assertive: true);
        p.H.Step();
        Assert.Equal(count + 1, bridge.Published.Count);
        // The line break has become a space. The frame is one less than the current count because
        // a Step has run since the call.
        Assert.Equal([new Announcement("Word not in list", true, p.H.Runtime.Time.FrameCount - 1)], bridge.Published[^1].Changes.Announcements);

        p.Title.Content = "Pick two";
        // Steps a whole interval so that a regular refresh is sure to fall after the new text was
        // set.
        p.H.Step(refresh);
        var renamed = bridge.Published[^1];
        Assert.Contains(renamed.Snapshot.FindByName("Pick two")!.Id, renamed.Changes.NameChanged);

        p.Tree.Detach(bridge);
        count = bridge.Published.Count;
        p.H.Step(30);
        Assert.Equal(count, bridge.Published.Count);
    }

    [Fact]
    public void Recent_announcements_are_bounded()
    {
        using var p = new Page();
        // Three times the capacity, with no bridge and no frame stepped: Recent fills at once,
        // drops the oldest lines and keeps the newest last.
        for (int i = 0; i < AccessibilityTree.RecentCapacity * 3; i++) p.Tree.Announce("line " + i);
        Assert.Equal(AccessibilityTree.RecentCapacity, p.Tree.Recent.Count);
        Assert.Equal("line " + (AccessibilityTree.RecentCapacity * 3 - 1), p.Tree.Recent.Last().Text);
    }
}
