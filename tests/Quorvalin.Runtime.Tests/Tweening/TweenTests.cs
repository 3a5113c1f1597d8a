/*
 * Checks tweens and sequences by running them in a headless harness and reading the values they
 * write after a known number of frames. Start supplies a harness that has already run one frame,
 * To makes a tween over a Box, and each call to Step then advances time by a fixed amount, so
 * durations turn into frame counts: at 1/60 s, 30 steps are 0.5 s. Numbers read midway are
 * compared with a tolerance, while many end values are compared exactly, because a tween must land
 * on its end and not merely near it. Changing a step or a duration means working out the frame
 * counts again.
 */
using System.Collections;
using System.Numerics;
using Quorvalin.Runtime.Headless;
using Quorvalin.Runtime.Tests.Support;
using Quorvalin.Runtime.Tweening;

namespace Quorvalin.Runtime.Tests.Tweening;

public class TweenTests
{
    /// <summary>
    /// Two independent values, so that two tweens can run side by side without writing to the same
    /// target.
    /// </summary>
    private sealed class Box { public float Value; public float Other; }

    /// <summary>
    /// Runs one frame before handing the harness over, so tests count frames from a scene that is
    /// already up. The caller owns the harness and must dispose it.
    /// </summary>
    private static Harness Start(float fixedStep = 1f / 60f)
    {
        var h = TestScenes.Run(scene => scene.CreateObject("Host").AddComponent<Host>(), fixedStep: fixedStep);
        h.Step();
        return h;
    }

    /// <summary>
    /// Reads and writes the box through closures, so a test can change Value between frames and see
    /// whether the tween notices. The ease stays at the default unless the test sets one, and
    /// expectations worked out as plain fractions need Ease.Linear.
    /// </summary>
    private static Tweener<float> To(Harness h, Box box, float end, float duration) =>
        h.Runtime.Tweens.To(() => box.Value, v => box.Value = v, end, duration);

    /// <summary>
    /// The duration of 0.5 s is 30 frames: 15 give 50, the tween is still active after 29, and
    /// frame 30 lands on 100 exactly. The five frames after that show that the completion callback
    /// does not run again.
    /// </summary>
    [Fact]
    public void A_tween_moves_with_frame_time_and_ends_on_its_last_frame()
    {
        using var h = Start();
        var box = new Box();
        int completed = 0;
        var t = To(h, box, 100, 0.5f).SetEase(Ease.Linear).OnComplete(() => completed++);

        h.Step(15);
        Assert.Equal(50f, box.Value, 3);
        h.Step(14);
        Assert.True(t.IsActive);
        Assert.True(t.IsPlaying);
        h.Step();
        Assert.Equal(100f, box.Value);
        Assert.False(t.IsActive);
        Assert.True(t.IsComplete);
        h.Step(5);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void The_default_ease_is_written_down_once_and_applies_when_none_is_set()
    {
        using var h = Start();
        var box = new Box();
        var t = To(h, box, 100, 0.5f);
        Assert.Equal(Easing.DefaultEase, t.Ease);
        // Fifteen of 30 frames are half of the time, so the expected value is the default ease at
        // 0.5, whichever ease that is.
        h.Step(15);
        Assert.Equal(Easing.Evaluate(Easing.DefaultEase, 0.5f) * 100f, box.Value, 3);
    }

    /// <summary>
    /// Three steps of 0.1f add up to about 0.3000000045 in double precision, while 0.3f is about
    /// 0.3000000119. Compared without any tolerance, that sum falls just short and the end would
    /// slip to a fourth frame.
    /// </summary>
    [Fact]
    public void Durations_end_on_time_at_steps_that_are_not_exact_in_binary()
    {
        using var h = Start(fixedStep: 0.1f);
        var box = new Box();
        var t = To(h, box, 1, 0.3f);
        var delayed = h.Runtime.Tweens.DelayedCall(0.3f, () => { });
        h.Step(3);
        Assert.True(t.IsComplete);
        Assert.True(delayed.IsComplete);
    }

    [Fact]
    public void A_delay_holds_the_start_and_a_relative_end_adds_to_the_value_the_tween_starts_from()
    {
        using var h = Start();
        var box = new Box { Value = 10 };
        var t = To(h, box, 5, 0.25f).SetRelative().SetDelay(0.25f).SetEase(Ease.Linear);
        h.Step(10);
        Assert.Equal(10f, box.Value);
        // Changed at frame 10, while the 15-frame delay still runs. The start value must therefore
        // be read when the delay is over and not when the tween is made: 20 + 5 = 25, where an
        // early read would have ended at 15.
        box.Value = 20;
        h.Step(5);
        Assert.Equal(20f, t.StartValue);
        h.Step(15);
        Assert.Equal(25f, box.Value, 4);
        Assert.True(t.IsComplete);
    }

    /// <summary>
    /// After 30 frames the first tween has only used up its delay of 0.5 s, and the second is
    /// halfway through its 1 s, at 50. Complete must skip what is left of the first, while Kill
    /// must leave the second at 50 without its completion callback.
    /// </summary>
    [Fact]
    public void Complete_jumps_to_the_end_state_once_and_Kill_stops_where_it_is()
    {
        using var h = Start();
        var a = new Box(); var b = new Box();
        int aCompleted = 0, bCompleted = 0, bKilled = 0;
        var ta = To(h, a, 100, 1f).SetDelay(0.5f).OnComplete(() => aCompleted++);
        var tb = To(h, b, 100, 1f).SetEase(Ease.Linear).OnComplete(() => bCompleted++).OnKill(() => bKilled++);
        h.Step(30);

        ta.Complete();
        tb.Kill();
        var stoppedAt = b.Value;
        // Another 1.5 s, long enough for both to have ended by themselves, so a second completion
        // or a late write to either box would show.
        h.Step(90);

        Assert.Equal(100f, a.Value);
        Assert.Equal(1, aCompleted);
        Assert.False(ta.IsActive);
        Assert.True(ta.IsComplete);
        Assert.Equal(50f, stoppedAt, 3);
        Assert.Equal(stoppedAt, b.Value);
        Assert.Equal(0, bCompleted);
        Assert.Equal(1, bKilled);
        Assert.False(tb.IsActive);
        Assert.False(tb.IsComplete);
        Assert.Equal(0, h.Runtime.Tweens.Count);
    }

    /// <summary>
    /// Kill with complete set leaves the value at its end and counts as completion, unlike a plain
    /// Kill.
    /// </summary>
    [Fact]
    public void Kill_with_complete_and_Complete_on_an_endless_tween()
    {
        using var h = Start();
        var a = new Box(); var b = new Box();
        var ta = To(h, a, 100, 1f);
        var tb = To(h, b, 100, 1f).SetLoops(-1);
        h.Step(10);
        ta.Kill(complete: true);
        tb.Complete();
        Assert.Equal(100f, a.Value);
        Assert.True(ta.IsComplete);
        // An endless tween has no end to jump to: it plays on.
        Assert.True(tb.IsPlaying);
    }

    /// <summary>
    /// One loop is 30 frames, so frame 45 is halfway through the second: Restart is at 50 again,
    /// Yoyo is on its way back at 50, and Incremental has 100 from the first loop plus 50. Frame 75
    /// is halfway through the third loop, which Yoyo plays forwards. With an even number of loops
    /// Yoyo ends where it began, at 0.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 3, 45, 50f, 100f)]
    [InlineData(LoopType.Yoyo, 2, 45, 50f, 0f)]
    [InlineData(LoopType.Yoyo, 3, 75, 50f, 100f)]
    [InlineData(LoopType.Incremental, 3, 45, 150f, 300f)]
    public void Loops_restart_go_back_or_add_up(LoopType type, int loops, int probeFrame, float atProbe, float atEnd)
    {
        using var h = Start();
        var box = new Box();
        var t = To(h, box, 100, 0.5f).SetEase(Ease.Linear).SetLoops(loops, type);
        h.Step(probeFrame);
        Assert.Equal(atProbe, box.Value, 2);
        // Runs the frames left of the total, such as 3 * 30 - 45 = 45, so completion is checked on
        // the very last frame.
        h.Step(loops * 30 - probeFrame);
        Assert.True(t.IsComplete);
        Assert.Equal(atEnd, box.Value, 3);
    }

    [Fact]
    public void Pause_holds_a_tween_and_Play_goes_on_from_there()
    {
        using var h = Start();
        var box = new Box();
        var t = To(h, box, 100, 0.5f).SetEase(Ease.Linear);
        h.Step(15);
        t.Pause();
        Assert.True(t.IsActive);
        Assert.False(t.IsPlaying);
        // The pause is as long as the whole tween, so time counted while paused would carry it to
        // its end. After Play, the 15 frames that were left are enough.
        h.Step(30);
        Assert.Equal(50f, box.Value, 3);
        t.Play();
        h.Step(15);
        Assert.True(t.IsComplete);
    }

    [Fact]
    public void A_tween_linked_to_an_object_dies_with_it()
    {
        using var h = Start();
        var o = h.Get("Host");
        o.Transform.LocalPosition = Vector3.Zero;
        // The shortcut is given no owner by the test: the link to the object has to come from the
        // transform it is called on.
        var t = o.Transform.DOLocalMoveX(10, 1f);
        int killed = 0;
        t.OnKill(() => killed++);
        h.Step(10);
        h.Runtime.Destroy(o);
        h.Step();
        Assert.False(t.IsActive);
        Assert.Equal(1, killed);
        Assert.Equal(0, h.Runtime.Tweens.Count);
    }

    /// <summary>
    /// The tween takes 30 frames and the routine sees its end in the next one, hence 31. Forty
    /// steps leave room for a late resume to show up as a wrong number instead of an unset one.
    /// </summary>
    [Fact]
    public void A_sequence_waiting_for_a_tween_resumes_in_the_frame_after_its_last()
    {
        using var h = Start();
        var box = new Box();
        var start = h.Frame;
        long end = 0;
        h.Component<Host>("Host").StartCoroutine(Routine());
        IEnumerator Routine() { yield return To(h, box, 1, 0.5f); end = h.Frame - start; }
        h.Step(40);
        // Tweens advance after the sequences of a frame, so the tween's end is seen one frame on.
        Assert.Equal(31, end);
    }

    [Fact]
    public void One_ease_over_a_sequence_maps_its_whole_timeline()
    {
        using var h = Start();
        var box = new Box();
        var s = h.Runtime.Tweens.Sequence()
            .Append(To(h, box, 100, 0.5f).SetEase(Ease.Linear))
            .Append(h.Runtime.Tweens.To(() => box.Other, v => box.Other = v, 100, 0.5f).SetEase(Ease.Linear))
            .SetEase(Ease.InQuad);

        h.Step(30);
        // Half of the time is a quarter of the way along the timeline: half of the first tween.
        Assert.Equal(50f, box.Value, 2);
        Assert.Equal(0f, box.Other);
        // At 45 of 60 frames the eased position is 0.75 * 0.75 = 0.5625 s on the timeline. The
        // first tween is over and the second is 0.0625 s into its 0.5 s, which is 12.5 of 100.
        h.Step(15);
        Assert.Equal(100f, box.Value);
        Assert.Equal(12.5f, box.Other, 2);
        h.Step(15);
        Assert.True(s.IsComplete);
        Assert.Equal(100f, box.Other);
    }

    /// <summary>
    /// The joined tween starts together with the first, at 0, and ends at frame 15; the first ends
    /// at frame 30. The interval moves the callback to 0.75 s, frame 45, and the inserted call sits
    /// at 0.1 s, frame 6, without making the sequence longer. The log thus follows the timeline and
    /// not the order in which the children were added.
    /// </summary>
    [Fact]
    public void Join_Insert_intervals_and_callbacks_place_children_on_one_timeline()
    {
        using var h = Start();
        var box = new Box();
        var calls = new List<string>();
        var s = h.Runtime.Tweens.Sequence()
            .Append(To(h, box, 1, 0.5f).OnComplete(() => calls.Add($"first@{h.Frame}")))
            .Join(h.Runtime.Tweens.To(() => box.Other, v => box.Other = v, 1, 0.25f).OnComplete(() => calls.Add($"joined@{h.Frame}")))
            .AppendInterval(0.25f)
            .AppendCallback(() => calls.Add($"callback@{h.Frame}"))
            .Insert(0.1f, h.Runtime.Tweens.DelayedCall(0f, () => calls.Add($"inserted@{h.Frame}")));
        var start = h.Frame;
        calls.Clear();
        h.Step(50);

        Assert.Equal([$"inserted@{start + 6}", $"joined@{start + 15}", $"first@{start + 30}", $"callback@{start + 45}"], calls);
        Assert.Equal(0.75f, s.Duration, 4);
        Assert.True(s.IsComplete);
    }

    [Fact]
    public void Complete_on_a_sequence_runs_every_child_and_callback_to_the_end()
    {
        using var h = Start();
        var box = new Box();
        int callbacks = 0;
        var s = h.Runtime.Tweens.Sequence()
            .Append(To(h, box, 100, 0.5f))
            .AppendCallback(() => callbacks++)
            .Append(h.Runtime.Tweens.To(() => box.Other, v => box.Other = v, 7, 0.5f));
        // Three frames in, the first tween has barely moved and the second has not begun, so
        // Complete has to carry unstarted children to their ends and run the callback between
        // them.
        h.Step(3);
        s.Complete();
        Assert.Equal(100f, box.Value);
        Assert.Equal(7f, box.Other);
        Assert.Equal(1, callbacks);
        Assert.False(s.IsActive);
    }

    /// <summary>
    /// The callback lies at 0.5 s, exactly where one loop ends and the next begins, so it is easily
    /// lost at the wrap. After 45 frames one loop is over and the second is at half; after 90 all
    /// three are done and the callback has run three times.
    /// </summary>
    [Fact]
    public void A_looping_sequence_restarts_its_children_and_runs_its_last_callback_every_loop()
    {
        using var h = Start();
        var box = new Box();
        int ends = 0;
        var s = h.Runtime.Tweens.Sequence()
            .Append(To(h, box, 100, 0.5f).SetEase(Ease.Linear))
            .AppendCallback(() => ends++)
            .SetLoops(3);

        h.Step(45);
        Assert.Equal(50f, box.Value, 2);
        Assert.Equal(1, ends);
        h.Step(45);
        Assert.True(s.IsComplete);
        Assert.Equal(100f, box.Value);
        Assert.Equal(3, ends);
    }

    [Fact]
    public void A_yoyo_sequence_plays_its_children_back()
    {
        using var h = Start();
        var box = new Box();
        var s = h.Runtime.Tweens.Sequence()
            .Append(To(h, box, 100, 0.5f).SetEase(Ease.Linear))
            .SetLoops(2, LoopType.Yoyo);

        // Thirty frames bring the value to 100, and the next 30 retrace the same tween back to 0.
        h.Step(30);
        Assert.Equal(100f, box.Value, 2);
        h.Step(15);
        Assert.Equal(50f, box.Value, 2);
        h.Step(15);
        Assert.True(s.IsComplete);
        Assert.Equal(0f, box.Value, 3);
    }

    [Theory]
    [InlineData(LoopType.Restart)]
    [InlineData(LoopType.Yoyo)]
    public void A_looping_sequence_of_moves_on_one_value_shows_the_move_under_its_playhead_each_frame(LoopType type)
    {
        // Three moves of 0.25 s on one value: 0 -> 10 -> -10 -> 5, looped three times. Children
        // not reached yet in a new loop must leave the value to the one that plays.
        using var h = Start(1f / 20f);
        var box = new Box();
        var s = h.Runtime.Tweens.Sequence()
            .Append(To(h, box, 10, 0.25f).SetEase(Ease.Linear))
            .Append(To(h, box, -10, 0.25f).SetEase(Ease.Linear))
            .Append(To(h, box, 5, 0.25f).SetEase(Ease.Linear))
            .SetLoops(3, type);
        float[] stops = [0, 10, -10, 5];
        // Works out the expected value from the time alone, apart from the tween code. With t =
        // 0.9 the loop is 1 and the local time 0.15: Restart is 0.6 into the first move, at 6,
        // while Yoyo mirrors it to 0.6 s, 0.4 into the third move, at -10 + 15 * 0.4 = -4.
        float Want(double t)
        {
            // Capped at the last loop, so that t = 2.25 counts as the end of the third loop and
            // not the start of a fourth. At the earlier boundaries the new loop already counts.
            var loop = Math.Min((int)(t / 0.75), 2);
            var local = t - loop * 0.75;
            if (type == LoopType.Yoyo && loop % 2 == 1) local = 0.75 - local;
            var at = Math.Clamp(local / 0.25, 0, 3);
            // At the very end of a loop the position is 3; the cap keeps the index at the third
            // move, so that reading the next stop stays inside the array.
            var i = Math.Min((int)at, 2);
            return (float)(stops[i] + (stops[i + 1] - stops[i]) * (at - i));
        }
        for (int frame = 1; frame <= 45; frame++)
        {
            h.Step();
            Assert.True(Math.Abs(Want(frame / 20.0) - box.Value) < 1e-3, $"frame {frame}: {box.Value}, want {Want(frame / 20.0)}");
        }
        Assert.True(s.IsComplete);
    }

    /// <summary>
    /// The timeline is 1 s either way: move and fade until 0.5 s, the callback there, then a 0.25 s
    /// delay and a 0.25 s scaling. Only what shows in between may differ between the two cases.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Reduced_motion_shows_a_move_at_its_end_at_once_and_keeps_every_timing(bool reduced)
    {
        using var h = TestScenes.Run(scene => scene.CreateObject("Sprite").AddComponent<SpriteRenderer>());
        h.Step();
        h.Runtime.Tweens.ReducedMotion = reduced;
        var sprite = h.Component<SpriteRenderer>("Sprite");
        var t = sprite.Transform;
        int called = 0;
        double? calledAt = null;
        var s = h.Runtime.Tweens.Sequence()
            .Append(t.DOLocalMoveX(100, 0.5f).SetEase(Ease.Linear))
            .Join(sprite.DOFade(0f, 0.5f).SetEase(Ease.Linear))
            .AppendCallback(() => { called++; calledAt = h.Runtime.Time.TimeSinceStart; })
            .Append(t.DOScale(2f, 0.25f).SetDelay(0.25f));
        var start = h.Runtime.Time.TimeSinceStart;

        h.Step(15);
        Assert.Equal(reduced ? 100f : 50f, t.LocalPosition.X, 2);
        // A fade is no motion: it runs as ever.
        Assert.Equal(0.5f, sprite.Color.A, 2);
        // Now at 0.75 s, where the delay of the scaling has just run out: reduced motion shows the
        // full scale at once, and otherwise it is still at its start. The sequence stays active in
        // both.
        h.Step(30);
        Assert.Equal(reduced ? 2f : 1f, t.LocalScale.X, 3);
        Assert.True(s.IsActive);
        h.Step(15);
        Assert.False(s.IsActive);
        Assert.Equal(1, called);
        Assert.Equal(0.5, calledAt!.Value - start, 2);
        Assert.Equal(new Vector3(2, 2, 1), t.LocalScale);
        Assert.Equal(100f, t.LocalPosition.X);
    }

    [Fact]
    public void Killing_a_sequence_kills_its_children()
    {
        using var h = Start();
        var box = new Box();
        // Held by the test so that it can be asked after the kill, which is called on the sequence
        // alone.
        var child = To(h, box, 100, 0.5f);
        var s = h.Runtime.Tweens.Sequence().Append(child);
        h.Step(5);
        s.Kill();
        Assert.False(child.IsActive);
        Assert.False(s.IsActive);
    }

    [Fact]
    public void Shortcuts_tween_rectangles_transforms_and_colours()
    {
        using var h = TestScenes.Run(scene =>
        {
            var canvas = TestScenes.Canvas(scene);
            TestScenes.Box(canvas, "Panel", 0, 0, 1, 1);
            scene.CreateObject("Sprite").AddComponent<SpriteRenderer>();
        });
        var panel = h.Get("Panel");
        var sprite = h.Component<SpriteRenderer>("Sprite");
        panel.Rect!.DOAnchorPosY(200, 0.5f);
        panel.Rect!.DOAnchorMax(new Vector2(0.5f, 0.5f), 0.5f);
        panel.GetComponent<Image>()!.DOFade(0f, 0.5f);
        sprite.DOColor(Color.Red, 0.5f);
        sprite.Transform.DOScale(2f, 0.5f).SetRelative();
        h.Step(30);

        Assert.Equal(200f, panel.Rect!.AnchoredPosition.Y);
        Assert.Equal(new Vector2(0.5f, 0.5f), panel.Rect!.AnchorMax);
        Assert.Equal(0f, panel.GetComponent<Image>()!.Color.A);
        Assert.Equal(Color.Red, sprite.Color);
        // The uniform scale aims at (2, 2, 1), and being relative it adds to the initial (1, 1,
        // 1), which gives 2 for Z.
        Assert.Equal(new Vector3(3, 3, 2), sprite.Transform.LocalScale);
    }

    /// <summary>
    /// The first tween ends after 6 frames, and its callback regroups two running tweens while the
    /// manager is still advancing the rest. Those two then play one after the other for up to 2 s
    /// and the third goes on alone, so 150 frames cover them all.
    /// </summary>
    [Fact]
    public void A_callback_may_move_running_tweens_into_a_new_sequence_while_tweens_advance()
    {
        using var h = Start();
        var box = new Box();
        var later = new[] { new Box(), new Box(), new Box() };
        var first = To(h, box, 1, 0.1f);
        var running = later.Select(b => h.Runtime.Tweens.To(() => b.Value, v => b.Value = v, 10, 1f).SetEase(Ease.Linear)).ToList();
        first.OnComplete(() => h.Runtime.Tweens.Sequence().Append(running[0]).Append(running[1]));

        h.Step(150);

        Assert.Equal(0, h.Runtime.ExceptionCount);
        Assert.All(later, b => Assert.Equal(10f, b.Value));
        Assert.True(running.All(t => t.IsComplete));
    }

    /// <summary>
    /// One run of the inner sequence is 2 * 0.25 s and the outer plays it three times, 1.5 s or 90
    /// frames in all. Its callback must run 2 * 3 = 6 times, so the inner loop count has to start
    /// afresh in each outer loop.
    /// </summary>
    [Fact]
    public void A_looping_sequence_inside_a_looping_sequence_replays_whole_each_time()
    {
        using var h = Start();
        var box = new Box();
        int inner = 0;
        var blink = h.Runtime.Tweens.Sequence()
            .Append(To(h, box, 1, 0.25f))
            .AppendCallback(() => inner++)
            .SetLoops(2);
        var outer = h.Runtime.Tweens.Sequence().Append(blink).SetLoops(3);

        h.Step(90);

        Assert.True(outer.IsComplete);
        Assert.Equal(6, inner);
    }
}
