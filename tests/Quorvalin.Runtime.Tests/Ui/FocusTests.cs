using System.Numerics;
using Quorvalin.Runtime.Headless;
using Quorvalin.Runtime.Rendering;
using Quorvalin.Runtime.Tests.Support;

namespace Quorvalin.Runtime.Tests.Ui;

public class FocusTests
{
    /// <summary>
    /// A page of buttons: A B on the top row, C D under them, E wide at the bottom; and beside
    /// them the ones that must never take the focus.
    /// </summary>
    private sealed class Page : IDisposable
    {
        public readonly Harness H;
        public readonly Dictionary<string, Button> Buttons = new();
        public readonly List<string> Clicks = new();
        public KeyLog Keys = null!;
        public Slider Slider = null!;
        public GameObject Dialog = null!;
        public GameObject Backdrop = null!;

        public Page()
        {
            H = TestScenes.Run(scene =>
            {
                var canvas = TestScenes.Canvas(scene);
                Keys = canvas.AddComponent<KeyLog>();
                Add(canvas, "A", 0.1f, 0.8f, 0.4f, 0.9f);
                Add(canvas, "B", 0.6f, 0.82f, 0.9f, 0.88f); // a little lower, still on A's row
                Add(canvas, "C", 0.1f, 0.6f, 0.4f, 0.7f);
                Add(canvas, "D", 0.6f, 0.6f, 0.9f, 0.7f);
                Add(canvas, "E", 0.1f, 0.4f, 0.9f, 0.5f);
                Add(canvas, "Inactive", 0.1f, 0.3f, 0.2f, 0.35f).GameObject.SetActive(false);
                Add(canvas, "Disabled", 0.3f, 0.3f, 0.4f, 0.35f).Interactable = false;
                Add(canvas, "Unfocusable", 0.5f, 0.3f, 0.6f, 0.35f).Focusable = false;
                Add(canvas, "OffScreen", 1.2f, 0.3f, 1.4f, 0.35f);
                var covered = Add(canvas, "Covered", 0.7f, 0.3f, 0.8f, 0.35f);
                var hidden = new GameObject(canvas, "Faded");
                hidden.Rect!.Stretch();
                hidden.AddComponent<CanvasGroup>().Alpha = 0f;
                Add(hidden, "Invisible", 0.85f, 0.3f, 0.95f, 0.35f);
                TestScenes.Box(canvas, "Cover", 0.65f, 0.25f, 0.82f, 0.4f);
                _ = covered;

                // A dialog over a backdrop of its own, closed at first.
                Backdrop = TestScenes.Box(canvas, "Backdrop", 0, 0, 1, 1);
                var backdropButton = Backdrop.AddComponent<Button>();
                backdropButton.Focusable = false;
                backdropButton.OnClick += () => Clicks.Add("Backdrop");
                Backdrop.SetActive(false);
                Dialog = new GameObject(canvas, "Dialog");
                Dialog.Rect!.Stretch();
                Dialog.AddComponent<ModalLayer>().Backdrop = Backdrop;
                TestScenes.Box(Dialog, "Box", 0.2f, 0.2f, 0.8f, 0.6f);
                Add(Dialog, "Ok", 0.25f, 0.25f, 0.45f, 0.3f);
                Add(Dialog, "Cancel", 0.55f, 0.25f, 0.75f, 0.3f).ActsAsBack = true;
                var sliderObject = TestScenes.Box(Dialog, "Volume", 0.25f, 0.45f, 0.75f, 0.5f);
                Slider = sliderObject.AddComponent<Slider>();
                Slider.MaxValue = 10;
                Slider.WholeNumbers = true;
                Slider.Value = 5;
                Dialog.SetActive(false);
            });
            H.Step();
        }

        private Button Add(GameObject parent, string name, float x0, float y0, float x1, float y1)
        {
            var b = TestScenes.Box(parent, name, x0, y0, x1, y1).AddComponent<Button>();
            b.OnClick += () => Clicks.Add(name);
            Buttons[name] = b;
            return b;
        }

        public FocusSystem Focus => H.Runtime.Focus;
        public string? Focused => Focus.FocusedObject?.Name;

        public string? Press(Key key, bool shift = false)
        {
            if (shift) H.Runtime.Input.QueueKey(Key.LeftShift, true);
            H.PressKey(key);
            if (shift) { H.Runtime.Input.QueueKey(Key.LeftShift, false); H.Step(); }
            return Focused;
        }

        public void OpenDialog() { Backdrop.SetActive(true); Dialog.SetActive(true); H.Step(); }
        public void CloseDialog() { Dialog.SetActive(false); Backdrop.SetActive(false); H.Step(); }
        public void Dispose() => H.Dispose();
    }

    [Fact]
    public void Tab_walks_the_shown_enabled_uncovered_elements_in_reading_order_and_Shift_Tab_walks_back()
    {
        using var p = new Page();
        var forward = Enumerable.Range(0, 6).Select(_ => p.Press(Key.Tab) ?? "-").ToArray();
        Assert.Equal(["A", "B", "C", "D", "E", "A"], forward);
        var back = Enumerable.Range(0, 3).Select(_ => p.Press(Key.Tab, shift: true) ?? "-").ToArray();
        Assert.Equal(["E", "D", "C"], back);
        // Tab is the focus's own key: nothing after it in the frame sees it.
        Assert.DoesNotContain("Tab", p.Keys.downs);
    }

    [Theory]
    [InlineData("A", Key.Right, "B")]
    [InlineData("A", Key.Down, "C")]
    [InlineData("B", Key.Down, "D")]
    [InlineData("D", Key.Left, "C")]
    [InlineData("D", Key.Up, "B")]
    [InlineData("C", Key.Down, "E")]
    [InlineData("E", Key.Up, "C")]
    [InlineData("A", Key.Up, "A")]   // nothing that way: the focus stays
    [InlineData("B", Key.Right, "B")]
    public void The_arrows_move_to_the_nearest_element_in_their_direction(string from, Key arrow, string to)
    {
        using var p = new Page();
        p.Focus.SetFocus(p.Buttons[from]);
        Assert.Equal(to, p.Press(arrow));
    }

    [Fact]
    public void Return_KeypadEnter_and_Space_click_the_focused_element_and_only_then_are_kept_from_the_scene()
    {
        using var p = new Page();
        p.H.PressKey(Key.Return);
        Assert.Empty(p.Clicks);
        Assert.Contains("Return", p.Keys.downs);
        p.Keys.downs.Clear();

        p.Press(Key.Tab);
        foreach (var key in new[] { Key.Return, Key.KeypadEnter, Key.Space }) p.H.PressKey(key);
        Assert.Equal(["A", "A", "A"], p.Clicks);
        Assert.Empty(p.Keys.downs);

        // Covered since it took the focus (a blocker over a screen on its way out): the keys do not reach it.
        var blocker = TestScenes.Box(p.Buttons["A"].GameObject.Parent!, "Blocker", 0, 0, 1, 1);
        p.H.PressKey(Key.Return);
        Assert.Equal(["A", "A", "A"], p.Clicks);
        Assert.Null(p.Focused);
        p.H.Runtime.Destroy(blocker);
        p.Press(Key.Tab);
        p.Keys.downs.Clear();

        // A disabled element loses the focus, and the keys go back to the scene.
        p.Buttons["A"].Interactable = false;
        p.H.PressKey(Key.Return);
        Assert.Null(p.Focused);
        Assert.Equal(["A", "A", "A"], p.Clicks);
        Assert.Contains("Return", p.Keys.downs);
    }

    [Fact]
    public void Typing_a_letter_or_Backspace_drops_the_focus_and_reaches_what_takes_the_letters()
    {
        using var p = new Page();
        p.Focus.TypingTarget = p.Keys;
        foreach (var key in new[] { Key.Q, Key.Backspace })
        {
            p.Press(Key.Tab);
            Assert.NotNull(p.Focused);
            p.H.PressKey(key);
            Assert.Null(p.Focused);
        }
        Assert.Equal(["Q", "Backspace"], p.Keys.downs);
    }

    [Fact]
    public void Where_nothing_takes_letters_a_letter_is_a_key_of_its_own_and_the_focus_stays()
    {
        using var p = new Page();
        p.Press(Key.Tab);
        var focused = p.Focused;
        p.H.PressKey(Key.M);
        Assert.Equal(focused, p.Focused);
        Assert.Contains("M", p.Keys.downs);
        // Nor does a typing target that is switched off count.
        p.Focus.TypingTarget = p.Keys;
        p.Keys.Enabled = false;
        p.H.PressKey(Key.Q);
        Assert.Equal(focused, p.Focused);
    }

    [Fact]
    public void A_modal_layer_keeps_the_focus_and_the_pointer_and_gives_the_focus_back_when_it_closes()
    {
        using var p = new Page();
        p.Press(Key.Tab);
        p.Press(Key.Tab);
        Assert.Equal("B", p.Focused);

        p.OpenDialog();
        Assert.False(p.Focus.Reaches(p.Buttons["A"].GameObject));
        Assert.True(p.Focus.Reaches(p.Buttons["Ok"].GameObject));
        // Opened with the keyboard in use: its first element takes the focus.
        Assert.Equal("Volume", p.Focused);
        var inside = Enumerable.Range(0, 4).Select(_ => p.Press(Key.Tab) ?? "-").ToArray();
        Assert.Equal(["Ok", "Cancel", "Volume", "Ok"], inside);

        // A tap on a button beneath, even one not covered by the dialog's box, does nothing; the backdrop takes it.
        p.H.ClickAtPixel(p.Buttons["A"].RectTransform.ScreenRect.Center);
        Assert.Equal(["Backdrop"], p.Clicks);
        Assert.Null(p.Focused);

        p.Press(Key.Tab);
        p.CloseDialog();
        Assert.Equal("B", p.Focused);
    }

    [Fact]
    public void A_layer_starts_on_its_default_element_by_keys_or_at_the_first_Tab_after_a_tap_and_waits_for_it_to_come_on_screen()
    {
        using var p = new Page();
        var layer = p.Dialog.GetComponent<ModalLayer>()!;
        var cancel = p.Buttons["Cancel"];
        // The first of the list that can take the focus wins.
        layer.DefaultFocus = [cancel, p.Buttons["Ok"]];
        cancel.GameObject.SetActive(false);
        p.Press(Key.Tab);
        p.OpenDialog();
        Assert.Equal("Ok", p.Focused);
        p.CloseDialog();
        cancel.GameObject.SetActive(true);

        // Opened after a tap: no focus and no ring until Tab, which enters at the default as well.
        p.H.ClickAtPixel(new Vector2(5, 5));
        p.OpenDialog();
        Assert.Null(p.Focused);
        Assert.False(p.Focus.RingVisible);
        Assert.Equal("Cancel", p.Press(Key.Tab));
        p.CloseDialog();

        // Still on its way in (off screen): the focus waits for it rather than take what shows first.
        p.Press(Key.Tab);
        var rect = cancel.RectTransform;
        var (min, max) = (rect.AnchorMin, rect.AnchorMax);
        rect.AnchorMin = min with { Y = -0.3f };
        rect.AnchorMax = max with { Y = -0.25f };
        p.OpenDialog();
        Assert.Null(p.Focused);
        (rect.AnchorMin, rect.AnchorMax) = (min, max);
        p.H.Step();
        Assert.Equal("Cancel", p.Focused);
    }

    [Fact]
    public void Left_and_Right_step_a_focused_slider_as_a_drag_would_and_Up_and_Down_leave_it()
    {
        using var p = new Page();
        var changes = new List<float>();
        p.Slider.OnValueChanged += changes.Add;
        p.OpenDialog();
        p.Focus.SetFocus(p.Slider);
        p.Press(Key.Left);
        p.Press(Key.Left);
        p.Press(Key.Right);
        Assert.Equal([4f, 3f, 4f], changes);
        Assert.Equal("Ok", p.Press(Key.Down));
        Assert.Equal("Volume", p.Press(Key.Up));
        p.Slider.Interactable = false;
        p.H.Step();
        Assert.Null(p.Focused);
    }

    [Fact]
    public void Escape_clicks_the_back_control_of_the_topmost_layer_and_nothing_where_it_shows_none()
    {
        using var p = new Page();
        // The page itself has no back control.
        p.H.PressKey(Key.Escape);
        Assert.Empty(p.Clicks);
        p.Buttons["D"].ActsAsBack = true;
        p.OpenDialog();
        p.H.PressKey(Key.Escape);
        Assert.Equal(["Cancel"], p.Clicks);

        p.Buttons["Cancel"].GameObject.SetActive(false);
        p.H.PressKey(Key.Escape);
        Assert.Equal(["Cancel"], p.Clicks);

        p.CloseDialog();
        // A back control under something that takes taps is out of reach of the key as well.
        p.Buttons["Covered"].ActsAsBack = true;
        p.H.PressKey(Key.Escape);
        Assert.Equal(["Cancel", "D"], p.Clicks);
        // The scene still sees the key, for a rule of its own.
        Assert.Contains("Escape", p.Keys.downs);
    }

    [Fact]
    public void The_ring_shows_after_the_keyboard_moved_the_focus_follows_the_shape_and_goes_with_a_pointer_press()
    {
        using var p = new Page();
        var list = new DrawList();
        var renderer = new SceneRenderer();
        var round = p.Buttons["C"].GetComponent<Image>()!;
        round.Shape = ImageShape.Circle;
        p.Focus.SetFocus(p.Buttons["C"]);
        renderer.Render(p.H.Runtime, list);
        int plain = list.Count;

        p.Press(Key.Down);
        p.Press(Key.Up);
        Assert.Equal("C", p.Focused);
        renderer.Render(p.H.Runtime, list);
        Assert.Equal(plain + 3, list.Count);
        var shape = p.Buttons["C"].GetFocusShape(0).Screen;
        var ring = list[plain + 1];
        Assert.Equal(p.Focus.RingColor, ring.Color);
        // Round corners as wide as the button's own circle, grown by the gap and the ring.
        var grow = (ring.Rect.Width - shape.Width) / 2f;
        Assert.True(grow > 0);
        Assert.Equal(MathF.Min(shape.Width, shape.Height) / 2f + grow, ring.Radius, 3);
        Assert.Equal(p.H.Runtime.Platform.Screen.Height - shape.YMax - grow, ring.Rect.Y, 3);

        p.H.ClickAtPixel(new Vector2(5, 5));
        renderer.Render(p.H.Runtime, list);
        Assert.Equal(plain, list.Count);
        Assert.Null(p.Focused);
    }

    /// <summary>A grid of rows in one element, as a calendar's weeks: it takes Up and Down itself while it has rows to go to.</summary>
    private sealed class Rows : Component, IFocusable
    {
        public int Row;
        public int Count = 3;
        public int FocusPartCount => 1;
        public bool CanFocus(int part) => IsActiveAndEnabled;
        public FocusShape GetFocusShape(int part) => new(RectTransform.ScreenRect, 0);
        public void Activate(int part) { }
        public bool StepRows(int part, int rows)
        {
            if (Row + rows < 0 || Row + rows >= Count) return false;
            Row += rows;
            return true;
        }
        public string? FocusName(int part) => "Row " + (Row + 1);
    }

    [Fact]
    public void Up_and_Down_move_within_an_element_that_has_rows_and_past_its_edge_to_the_nearest_element()
    {
        Rows rows = null!;
        using var h = TestScenes.Run(scene =>
        {
            var canvas = TestScenes.Canvas(scene);
            TestScenes.Box(canvas, "Above", 0.1f, 0.8f, 0.9f, 0.9f).AddComponent<Button>();
            rows = TestScenes.Box(canvas, "Grid", 0.1f, 0.3f, 0.9f, 0.7f).AddComponent<Rows>();
        });
        h.Step();
        h.Runtime.Focus.SetFocus(rows);
        var seen = new List<string?>();
        foreach (var key in new[] { Key.Down, Key.Down, Key.Down, Key.Up, Key.Up, Key.Up })
        {
            h.PressKey(key);
            seen.Add(h.Runtime.Focus.FocusedName ?? h.Runtime.Focus.FocusedObject?.Name);
        }
        // Down stops at the last row (nothing below); Up from the first goes on to the button above, which has no name of its own.
        Assert.Equal(["Row 2", "Row 3", "Row 3", "Row 2", "Row 1", "Above"], seen);
        Assert.Null(h.Runtime.Focus.FocusedName);
    }

    /// <summary>The links of a text, each a stop of its own, as a game's about text offers them.</summary>
    private sealed class LinkStops : Component, IFocusable
    {
        public Text Text = null!;
        public int FocusPartCount => Text.LinkCount;
        public bool CanFocus(int part) => IsActiveAndEnabled;
        public FocusShape GetFocusShape(int part) => Text.LinkFocusShape(part);
        public void Activate(int part) { }
    }

    [Fact]
    public void A_links_ring_keeps_clear_of_the_word_before_it_and_goes_round_the_punctuation_stuck_to_it()
    {
        using var h = TestScenes.Run(scene =>
        {
            var canvas = TestScenes.Canvas(scene);
            var o = new GameObject(canvas, "Body");
            // Canvas units are pixels at this size: the box starts at x 100; 20-unit letters are 10 wide.
            o.Rect!.Set(Vector2.Zero, Vector2.Zero, new(100, 200), new(400, 100), pivot: Vector2.Zero);
            var text = o.AddComponent<Text>();
            text.FontSize = 20;
            text.Alignment = TextAlign.Left;
            text.RaycastTarget = true;
            text.Content = "Read our <link=\"p\">policy</link>. Then";
            o.AddComponent<LinkStops>().Text = text;
        });
        h.PressKey(Key.Tab);
        Assert.Equal("Body", h.Runtime.Focus.FocusedObject?.Name);
        var list = new DrawList();
        new SceneRenderer().Render(h.Runtime, list);
        // The ring comes last: its outer halo, the ring, the inner halo.
        var outer = list[^3].Rect;
        Assert.True(list[^2].OutlineWidth >= 1f, $"ring {list[^2].OutlineWidth}");
        // "our" ends at 80 and "policy" starts at 90 after a space; "." ends at 160 and "Then" starts at 170.
        Assert.InRange(outer.X, 100 + 80.5f, 100 + 89.5f);
        Assert.InRange(outer.XMax, 100 + 160.5f, 100 + 169.5f);
    }
}
