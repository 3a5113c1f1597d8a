/*
 * Checks the extension helpers for rectangles, tweens, vectors and colours by comparing exact
 * values before and after each call. The rectangle and anchor-tween tests share one starting panel
 * built by WithRect, and every later expected value follows from its numbers. Tween tests advance
 * a headless run by hand, where 60 steps make one second. The vector and colour test needs no run
 * at all.
 */
using System.Numerics;
using Quorvalin.Extensions;
using Quorvalin.Runtime;
using Quorvalin.Runtime.Headless;
using Quorvalin.Runtime.Tweening;

namespace Quorvalin.Game.Tests.Engine;

public class ExtensionTests
{
    /// <summary>
    /// The caller owns the returned harness and has to dispose it, which the tests do through a
    /// discard-like "using var _". All the layout values differ by axis, so a helper that mixes up
    /// X and Y shows.
    /// </summary>
    private static (Harness h, RectTransform rect) WithRect()
    {
        var h = ServiceScene.Start(scene =>
        {
            var canvas = scene.CreateObject("Canvas", ui: true);
            canvas.AddComponent<Canvas>();
            var o = new GameObject(canvas, "Panel");
            o.Rect!.Set(new(0.25f, 0.5f), new(0.5f, 0.75f), new(5, 6), new(7, 8), pivot: new(0.25f, 0.75f));
        });
        return (h, h.Get("Panel").Rect!);
    }

    [Fact]
    public void Rectangle_helpers_change_only_what_they_name()
    {
        var (h, r) = WithRect();
        using var _ = h;
        // The shift is added to both anchors and may leave the 0 to 1 range: 0.25 + 1 = 1.25 and
        // 0.5 - 0.25 = 0.25.
        r.MoveAnchorsBy(new Vector2(1, -0.25f));
        Assert.Equal(new Vector2(1.25f, 0.25f), r.AnchorMin);
        Assert.Equal(new Vector2(1.5f, 0.5f), r.AnchorMax);

        r.SetAnchorsX(0, 1);
        Assert.Equal(new Vector2(0, 0.25f), r.AnchorMin);
        Assert.Equal(new Vector2(1, 0.5f), r.AnchorMax);

        r.SetSizeDeltaX(70);
        r.SetSizeDeltaY(80);
        Assert.Equal(new Vector2(70, 80), r.SizeDelta);

        // The arguments are minimum, maximum and pivot; the Y parts keep the values left by the
        // earlier calls.
        r.SetAnchorsAndPivotX(0.5f, 0.625f, 1f);
        Assert.Equal(new Vector2(0.5f, 0.25f), r.AnchorMin);
        Assert.Equal(new Vector2(0.625f, 0.5f), r.AnchorMax);
        Assert.Equal(new Vector2(1f, 0.75f), r.Pivot);

        r.MoveAnchoredPositionBy(new Vector2(-5, 4));
        Assert.Equal(new Vector2(0, 10), r.AnchoredPosition);
    }

    [Fact]
    public void Anchor_tweens_go_from_where_the_anchors_are_by_the_given_amount_with_the_callers_ease()
    {
        var (h, r) = WithRect();
        using var _ = h;
        var min = r.DOAnchorMinBy(new Vector2(1, 0), 0.5f).SetEase(Ease.Linear);
        var max = r.DOAnchorMaxBy(new Vector2(1, 0), 0.5f).SetEase(Ease.Linear);
        // 15 steps are 0.25 s, half the tween, so with linear easing the anchors have moved 0.5 of
        // the 1 asked for.
        h.Step(15);
        Assert.Equal(0.75f, r.AnchorMin.X, 4);
        Assert.Equal(1.0f, r.AnchorMax.X, 4);
        h.Step(15);
        Assert.True(min.IsComplete && max.IsComplete);
        Assert.Equal(new Vector2(1.25f, 0.5f), r.AnchorMin);
        Assert.Equal(new Vector2(1.5f, 0.75f), r.AnchorMax);
    }

    [Fact]
    public void Only_active_playing_tweens_are_killed_and_none_is_completed()
    {
        using var h = ServiceScene.Start();
        float a = 0, b = 0, c = 0;
        int completed = 0;
        var tweens = h.Runtime.Tweens;
        var playing = tweens.To(() => a, v => a = v, 1, 1f).OnComplete(() => completed++);
        var paused = tweens.To(() => b, v => b = v, 1, 1f);
        paused.Pause();
        var done = tweens.To(() => c, v => c = v, 1, 0.1f).OnComplete(() => completed++);
        // 10 steps are about 0.17 s: past the 0.1 s tween, well short of the 1 s one.
        h.Step(10);
        Assert.True(done.IsComplete);
        Assert.True(playing.IsActiveAndPlaying());
        Assert.False(paused.IsActiveAndPlaying());
        Assert.False(done.IsActiveAndPlaying());

        // The null entry is skipped, unlike the single-tween check below, which throws on null.
        new Tween?[] { playing, paused, done, null }.KillPlayingTweens();

        Assert.False(playing.IsActive);
        Assert.False(playing.IsComplete);
        Assert.True(a < 1);
        Assert.True(paused.IsActive);
        // The one completion is from the short tween; killing does not call OnComplete.
        Assert.Equal(1, completed);
        paused.Play();
        h.Step(60);
        Assert.Equal(1f, b);
        Assert.Throws<ArgumentNullException>(() => ((Tween)null!).IsActiveAndPlaying());
    }

    [Fact]
    public void Vector_and_colour_copies_replace_only_the_named_parts()
    {
        var v = new Vector3(1, 2, 3);
        Assert.Equal(new Vector3(7, 8, 3), v.CopyWithXY(new Vector2(7, 8)));
        Assert.Equal(new Vector3(1, 2, -9), v.CopyWithZ(-9));
        Assert.Equal(new Color(1, 0, 0, 0), Color.Red.CopyWithAlpha(0));
        var odd = new Color(0.1f, 0.2f, 0.3f, 0.4f);
        // Alpha is stored as given, not clamped to 1.
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 1.5f), odd.CopyWithAlpha(1.5f));
    }
}
