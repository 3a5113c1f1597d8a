/*
 * Checks how queued key and pointer events turn into per-frame input state, how key names are
 * parsed and how the headless clock runs. The input tests queue events, call Step and read the
 * state, because a queued event shows only once a frame has been stepped. Events that cannot share
 * a frame are spread over later ones in the order they were queued. State is therefore valid for
 * the latest frame only, and the number of steps between queueing and reading matters.
 */
using System.Numerics;
using Quorvalin.Runtime.Headless;
using Quorvalin.Runtime.Tests.Support;

namespace Quorvalin.Runtime.Tests.Input;

public class InputTests
{
    [Fact]
    public void A_key_is_down_in_the_frame_it_went_down_held_until_released_and_up_in_the_frame_after()
    {
        using var h = TestScenes.Run(_ => { });
        var input = h.Runtime.Input;

        input.QueueKey(Key.A, true);
        h.Step();
        Assert.True(input.GetKeyDown(Key.A));
        Assert.True(input.GetKey(Key.A));
        Assert.True(input.AnyKeyDown);
        Assert.False(input.GetKeyDown(Key.B));

        // With nothing new queued, the down flags last one frame while the held state stays until
        // a release arrives.
        h.Step();
        Assert.False(input.GetKeyDown(Key.A));
        Assert.True(input.GetKey(Key.A));
        Assert.False(input.AnyKeyDown);

        input.QueueKey(Key.A, false);
        h.Step();
        Assert.True(input.GetKeyUp(Key.A));
        Assert.False(input.GetKey(Key.A));
        // The up flag, like the down flag, is gone one frame later.
        h.Step();
        Assert.False(input.GetKeyUp(Key.A));
    }

    [Fact]
    public void A_press_and_release_between_two_frames_are_both_seen_in_the_next_frame()
    {
        using var h = TestScenes.Run(_ => { });
        var input = h.Runtime.Input;
        input.QueueKey(Key.Return, true);
        input.QueueKey(Key.Return, false);
        input.QueueKey(Key.B, true);
        h.Step();
        Assert.True(input.GetKeyDown(Key.Return));
        Assert.True(input.GetKeyUp(Key.Return));
        // Code that polls for a held key sees the tap too, for that one frame.
        Assert.True(input.GetKey(Key.Return));
        Assert.True(input.GetKeyDown(Key.B));
        Assert.True(input.GetKey(Key.B));
        // The tapped key stops counting as held after its single frame; B stays held because no
        // release was queued for it.
        h.Step();
        Assert.False(input.GetKey(Key.Return));
        Assert.True(input.GetKey(Key.B));
    }

    [Fact]
    public void A_key_goes_down_at_most_once_a_frame_and_later_keys_keep_their_order()
    {
        using var h = TestScenes.Run(_ => { });
        var input = h.Runtime.Input;
        // The first frame takes L down and up. The second L press cannot join it, so that press
        // and everything queued behind it wait for the next frame. O waits too although it is a
        // different key; otherwise "LLO" could be read as L, O, L.
        input.QueueKey(Key.L, true);
        input.QueueKey(Key.L, false);
        input.QueueKey(Key.L, true);
        input.QueueKey(Key.L, false);
        input.QueueKey(Key.O, true);
        h.Step();
        Assert.True(input.GetKeyDown(Key.L));
        Assert.False(input.GetKeyDown(Key.O));
        h.Step();
        Assert.True(input.GetKeyDown(Key.L));
        Assert.True(input.GetKeyDown(Key.O));
    }

    [Theory]
    [InlineData("HELLO")]
    [InlineData("LLAMA")]
    [InlineData("AAAAA")]
    public void Typed_words_arrive_whole_and_in_order_doubled_letters_too(string word)
    {
        // Filled in by the builder, so the test can read which presses the component saw, in
        // order.
        KeyLog? log = null;
        using var h = TestScenes.Run(scene => log = scene.CreateObject("Keys").AddComponent<KeyLog>());
        h.Step();
        var start = h.Frame;
        h.Type(word).PressKey(Key.Return);
        Assert.Equal(word.Select(c => c.ToString()).Append("Return"), log!.downs);
        // A letter a frame, doubled or not.
        Assert.Equal(word.Length + 1, h.Frame - start);
    }

    [Fact]
    public void The_pointer_is_pressed_held_and_released_in_successive_frames()
    {
        using var h = TestScenes.Run(_ => { });
        var input = h.Runtime.Input;
        var p = new Vector2(10, 20);
        // Press and release are both queued before the first step. Unlike a key tap, they are
        // shown in separate frames, each with its own position: (10, 20) first, then (15, 20).
        input.QueuePointer(true, p);
        input.QueuePointer(false, p + new Vector2(5, 0));
        h.Step();
        Assert.True(input.PointerPressed);
        Assert.True(input.PointerHeld);
        Assert.Equal(p, input.PointerPosition);
        h.Step();
        Assert.True(input.PointerReleased);
        Assert.False(input.PointerHeld);
        Assert.Equal(p + new Vector2(5, 0), input.PointerPosition);
        h.Step();
        Assert.False(input.PointerReleased);
        // The last position outlives the release and stays readable with no pointer down.
        Assert.Equal(p + new Vector2(5, 0), input.PointerPosition);
    }

    /// <summary>
    /// Parsing ignores letter case and surrounding spaces, and accepts the short forms "enter" and
    /// "Esc".
    /// </summary>
    [Theory]
    [InlineData("A", Key.A)]
    [InlineData("z", Key.Z)]
    [InlineData("Return", Key.Return)]
    [InlineData("enter", Key.Return)]
    [InlineData("Esc", Key.Escape)]
    [InlineData("backspace", Key.Backspace)]
    [InlineData("F11", Key.F11)]
    [InlineData(" Escape ", Key.Escape)]
    public void Key_names_parse_as_scripts_write_them(string name, Key expected)
    {
        Assert.True(KeyNames.TryParse(name, out var key));
        Assert.Equal(expected, key);
    }

    /// <summary>
    /// Enum.TryParse on its own would accept numbers such as "27" and lists such as "A,B", so the
    /// parser has to refuse those itself.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("None")]
    [InlineData("1")]
    [InlineData("27")]
    [InlineData("A,B")]
    [InlineData("A B")]
    [InlineData("Ctrl")]
    public void Names_that_are_no_key_are_refused(string name)
    {
        Assert.False(KeyNames.TryParse(name, out _));
    }

    [Fact]
    public void The_headless_clock_starts_where_told_and_runs_with_frame_time()
    {
        // Starts one second before midnight, so 60 frames of 1/60 s carry the clock into the next
        // day. With an offset of one hour, that local midnight is 23:00 UTC on the day before.
        var options = new HeadlessOptions { StartTime = new DateTime(2026, 12, 23, 23, 59, 59), UtcOffset = TimeSpan.FromHours(1) };
        using var h = new Harness(options);
        Assert.Equal(options.StartTime, h.Host.Clock.Now);
        h.Step(60);
        AssertClose(new DateTime(2026, 12, 24, 0, 0, 0), h.Host.Clock.Now);
        AssertClose(new DateTime(2026, 12, 23, 23, 0, 0), h.Host.Clock.UtcNow);
        Assert.Equal(DateTimeKind.Utc, h.Host.Clock.UtcNow.Kind);
        // The speed factor slows the game, not the wall clock.
        h.Runtime.Time.TimeScale = 0.5f;
        h.Step(60);
        AssertClose(new DateTime(2026, 12, 24, 0, 0, 1), h.Host.Clock.Now);
        // Game time is 1 s at full speed plus 0.5 s at half speed, while the clock has moved on by
        // 2 s over the same 120 frames.
        Assert.Equal(1.5, h.Runtime.Time.TimeSinceStart, 4);
        Assert.Equal(120, h.Runtime.Time.FrameCount);
    }

    // Frame times are floats: a second of frames is a second within a microsecond.
    private static void AssertClose(DateTime expected, DateTime actual) =>
        Assert.InRange((actual - expected).TotalMilliseconds, -0.001, 0.001);
}
