/*
 * Drives the board through the on-screen keyboard and through queued hardware keys, and compares
 * the letters in the current row. The click controller's two callbacks are replaced by counters,
 * which tell a tap that hit a key from one that only counts as activity. Taps go from a key's
 * world rectangle through the camera to screen pixels, so layout, hit test and input run together.
 */
using System.Numerics;
using Quorvalin.Game.Keyboard;
using Quorvalin.Runtime;

namespace Quorvalin.Game.Tests.Board;

/// <summary>The on-screen keys, their hit test, and what keeps input away from the board.</summary>
public sealed class KeyboardInputTests : IDisposable
{
    private readonly PuzzleScene _s = new PuzzleScene().Start("LEMON");
    private int _clicks;
    private int _activity;

    public KeyboardInputTests()
    {
        _s.Parts.ClickController.playClickKey = () => _clicks++;
        _s.Parts.ClickController.reportActivity = () => _activity++;
    }

    public void Dispose() => _s.Dispose();

    private string Typed => _s.Board.currentWord!.GetWord();

    /// <summary>
    /// Inside this class the method hides the runtime's Key type, so hardware keys have to be
    /// written as Runtime.Key.
    /// </summary>
    private KeyboardKey Key(string k) => _s.Keyboard.GetKeyForLetter(k)!;

    [Fact]
    public void Keys_are_built_in_three_rows_with_their_indices()
    {
        var rows = _s.Keyboard.GetRows();
        // The 28 keys are numbered through row by row: 0 to 9, 10 to 18 and 19 to 27. ENT opens
        // the last row and DEL closes it, and other tests use 19 and 27 directly.
        Assert.Equal([10, 9, 9], rows.Select(r => r.Count));
        Assert.Equal((10, 3), (_s.Keyboard.columnCount, _s.Keyboard.rowCount));
        Assert.Equal(0, Key("Q").keyIdx);
        Assert.Equal(10, Key("A").keyIdx);
        Assert.Equal(19, Key("ENT").keyIdx);
        Assert.Equal(27, Key("DEL").keyIdx);
        Assert.Equal(1.5f, Key("ENT").widthRatio);
        Assert.Equal(1f, Key("M").widthRatio);
    }

    [Fact]
    public void Enter_reads_ENTER_at_three_quarters_size_and_delete_shows_only_its_icon()
    {
        var enter = Key("ENT").GameObject;
        var q = Key("Q").GameObject.GetComponentInChildren<WorldText>()!;
        var enterText = enter.GetComponentInChildren<WorldText>()!;
        Assert.Equal("ENTER", enterText.Content);
        // The size is compared with that of Q, not with a fixed number, so the base font may
        // change without breaking the test.
        Assert.Equal(0.75f * q.FontSize, enterText.FontSize, 5);
        Assert.False(enter.FindChild("Icon")!.ActiveSelf);
        var del = Key("DEL").GameObject;
        Assert.False(del.FindChild("Text")!.ActiveSelf);
        Assert.True(del.FindChild("Icon")!.ActiveInHierarchy);
        Assert.Equal("Q", q.Content);
    }

    [Fact]
    public void Tapping_keys_types_deletes_and_enters()
    {
        foreach (var k in new[] { "X", "Y", "DEL", "C", "R", "A", "N", "E" })
            _s.TapWorld(_s.Positioner.GetKeyboardKeyRect(Key(k).keyIdx).Center);
        // X and Y go in, DEL takes Y back, and C, R, A, N fill the row to five letters. The E
        // finds no room and is ignored.
        Assert.Equal("XCRAN", Typed);
        _s.TapWorld(_s.Positioner.GetKeyboardKeyRect(27).Center);
        _s.TapWorld(_s.Positioner.GetKeyboardKeyRect(19).Center);
        // DEL has left four letters, XCRA, and entering a short word gives the same message as an
        // unknown one.
        Assert.Equal("Word not in list", _s.Message);
        // Eight taps in the loop and two after it: the E that found the row full still clicks and
        // counts.
        Assert.Equal(10, _clicks);
        Assert.Equal(10, _activity);
    }

    [Fact]
    public void Edges_count_but_the_gap_between_keys_does_not()
    {
        var p = _s.Positioner;
        var q = p.GetKeyboardKeyRect(0);
        var w = p.GetKeyboardKeyRect(1);
        var kb = _s.Keyboard;
        // The edges belong to the key: the right side of Q, its lower left corner and the upper
        // left corner of W are all hits. Y grows upwards here, so YMax is the top.
        Assert.Same(Key("Q"), kb.GetKeyAtWorldPosition(new Vector3(q.XMax, q.Center.Y, 0)));
        Assert.Same(Key("Q"), kb.GetKeyAtWorldPosition(new Vector3(q.X, q.Y, 0)));
        Assert.Same(Key("W"), kb.GetKeyAtWorldPosition(new Vector3(w.X, w.YMax, 0)));
        Assert.Null(kb.GetKeyAtWorldPosition(new Vector3((q.XMax + w.X) / 2f, q.Center.Y, 0)));
        var a = p.GetKeyboardKeyRect(10);
        Assert.Null(kb.GetKeyAtWorldPosition(new Vector3(a.Center.X, (a.YMax + q.Y) / 2f, 0)));
        // The second row has nine keys against ten and is inset, so a point just inside the
        // keyboard's left edge lies on no key at that height.
        Assert.Null(kb.GetKeyAtWorldPosition(new Vector3(p.keyboardRect.X + 0.001f, a.Center.Y, 0)));
    }

    [Fact]
    public void A_tap_in_a_gap_counts_as_activity_but_does_nothing_else()
    {
        var q = _s.Positioner.GetKeyboardKeyRect(0);
        var w = _s.Positioner.GetKeyboardKeyRect(1);
        _s.TapWorld(new Vector2((q.XMax + w.X) / 2f, q.Center.Y));
        Assert.Equal(1, _activity);
        Assert.Equal(0, _clicks);
        Assert.Equal("", Typed);
    }

    [Fact]
    public void Letters_pressed_in_one_frame_are_entered_in_alphabetical_order()
    {
        // Q is queued before A on purpose: the expected AQ shows that the order of queueing within
        // a frame does not count.
        _s.Harness.Runtime.Input.QueueKey(Runtime.Key.Q, true);
        _s.Harness.Runtime.Input.QueueKey(Runtime.Key.A, true);
        _s.Harness.Step();
        Assert.Equal("AQ", Typed);
        // Hardware keys type without the click or the activity report that a tap brings.
        Assert.Equal(0, _clicks);
        Assert.Equal(0, _activity);
    }

    [Fact]
    public void A_doubled_letter_typed_quickly_arrives_in_order()
    {
        // Uses the harness's own typing rather than PuzzleScene.Type, which adds a spare frame
        // after each letter, so the second O gets no help from the scene.
        _s.Harness.Type("BOOKS");
        Assert.Equal("BOOKS", Typed);
    }

    [Fact]
    public void The_keypad_enter_acts_as_return()
    {
        _s.Type("XYZZY").Press(Runtime.Key.KeypadEnter);
        Assert.Equal("Word not in list", _s.Message);
    }

    [Fact]
    public void Two_quick_taps_never_shrink_a_key_below_nine_tenths()
    {
        var key = Key("Q");
        var centre = _s.Positioner.GetKeyboardKeyRect(0).Center;
        var min = 1f;
        _s.TapWorld(centre);
        min = MathF.Min(min, key.Transform.LocalScale.X);
        _s.TapWorld(centre);
        for (int i = 0; i < 30; i++) { min = MathF.Min(min, key.Transform.LocalScale.X); _s.Harness.Step(); }
        // The second tap lands while the first may still be animating; shrinking from the already
        // reduced scale would go below 0.9. The small allowance covers float rounding.
        Assert.True(min >= 0.9f - 1e-5f, min.ToString());
        // Proves that the key shrank at all; otherwise the lower limit would hold for a key that
        // never moved.
        Assert.True(min < 0.95f, min.ToString());
        Assert.Equal(1f, key.Transform.LocalScale.X, 5);
        Assert.Equal("QQ", Typed);
    }

    /// <summary>
    /// Each name needs a case in the switch below. One without a case blocks nothing, so the
    /// letters would arrive and the test would fail.
    /// </summary>
    public static TheoryData<string> Blockers => ["board", "gamePlay", "backdrop", "keyboardHidden"];

    [Theory]
    [MemberData(nameof(Blockers))]
    public void Nothing_reaches_the_board_while_play_is_held_up(string blocker)
    {
        var click = _s.Parts.ClickController;
        switch (blocker)
        {
            case "board": _s.Board.blocked = true; break;
            case "gamePlay": click.gamePlayBlocked = () => true; break;
            case "backdrop":
                var backdrop = new GameObject(_s.Harness.Get("Canvas"), "Backdrop");
                click.dialogBackdrop = backdrop.AddComponent<Image>();
                break;
            case "keyboardHidden": _s.Keyboard.GameObject.SetActive(false); break;
        }
        // Backspace takes back only one of the two letters, so a leak of all the keys would still
        // leave a C in the row.
        _s.Type("CR").Press(Runtime.Key.Backspace).Press(Runtime.Key.Return);
        _s.TapWorld(_s.Positioner.GetKeyboardKeyRect(0).Center);
        Assert.Equal("", Typed);
        Assert.Equal(0, _clicks);
        Assert.Equal(0, _activity);
    }

    [Fact]
    public void A_closed_dialog_no_longer_holds_input_up()
    {
        var backdrop = new GameObject(_s.Harness.Get("Canvas"), "Backdrop");
        _s.Parts.ClickController.dialogBackdrop = backdrop.AddComponent<Image>();
        // The controller keeps its reference to the backdrop; what holds input up is the object
        // being active, not its being assigned.
        backdrop.SetActive(false);
        _s.Type("CR");
        Assert.Equal("CR", Typed);
    }

    [Fact]
    public void Keys_of_the_frame_that_started_a_check_leave_the_checked_row_alone()
    {
        _s.Type("CRANE");
        // Backspace and the tap on ENT fall in the same frame. The tap starts the check of CRANE,
        // and the Backspace must not then take the E from the row being checked.
        _s.Harness.Runtime.Input.QueueKey(Runtime.Key.Backspace, true);
        var enter = Camera.Main!.WorldToScreenPoint(new Vector3(_s.Positioner.GetKeyboardKeyRect(19).Center, 0));
        _s.Harness.Runtime.Input.QueuePointer(true, enter);
        _s.Harness.Step();
        _s.Harness.Runtime.Input.QueuePointer(false, enter);
        _s.Harness.Runtime.Input.QueueKey(Runtime.Key.Backspace, false);
        _s.Harness.StepUntil(() => !_s.Board.blocked, 200);
        Assert.Equal("CRANE", _s.Board.GetLastWordAtRow(0).GetWord());
    }
}
