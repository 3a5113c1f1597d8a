/*
 * Checks how dialogs slide, share a backdrop and block play, frame by frame. Start boots a
 * FrameHarness and loads DialogScene, which has two dialogs over one backdrop. Show and Close are
 * run through InNextFrame, so they happen inside a frame's updates, and the tests then step by
 * frames or seconds at 60 frames a second. The state to watch is the backdrop's ShowCount, which
 * must match the dialogs that hold it, and the engine's GamePlayBlocked.
 */
using System.Numerics;
using Quorvalin.Engine;

namespace Quorvalin.Game.Tests.Frame;

public class DialogTests
{
    /// <summary>
    /// The caller owns the returned frame and must dispose it, which each test does with its "using
    /// var _ = frame". Times are in seconds.
    /// </summary>
    private static (FrameHarness frame, DialogScene scene) Start(float dialogSeconds = 0.3f, float backdropSeconds = 0.2f)
    {
        var frame = new FrameHarness();
        frame.Harness.Step(2);
        return (frame, DialogScene.Load(frame, dialogSeconds, backdropSeconds));
    }

    /// <summary>
    /// Counts every click since the run began, so a test that cares about one action compares with
    /// an earlier count.
    /// </summary>
    private static int Clicks(FrameHarness frame) => frame.Harness.Host.Audio.Log.Count(p => p.Name == "ClickKey");

    [Fact]
    public void A_dialog_slides_in_blocks_play_and_slides_out_then_unblocks()
    {
        var (frame, scene) = Start();
        using var _ = frame;
        var dialog = scene.First;
        frame.InNextFrame(dialog.Show);
        Assert.True(dialog.visible);
        Assert.True(dialog.GameObject.ActiveSelf);
        Assert.True(GameEngine.Get().GamePlayBlocked);
        // The slide comes from below the screen: after its first frame the dialog is still partly
        // under the lower edge.
        Assert.True(dialog.RectTransform.AnchorMin.Y < 0);

        // 0.3 seconds are 18 frames, the full length of the slide, after which the anchors must
        // fill the parent exactly.
        frame.Harness.StepSeconds(0.3f);
        Assert.Equal(Vector2.Zero, dialog.RectTransform.AnchorMin);
        Assert.Equal(Vector2.One, dialog.RectTransform.AnchorMax);

        var closed = frame.InNextFrame(dialog.Close);
        Assert.True(dialog.closing);
        frame.Harness.StepUntil(() => !dialog.visible, 60);
        // 18 frames of slide, then the sequence sees the slide has ended.
        Assert.Equal(closed + 18, frame.Frame);
        Assert.False(dialog.GameObject.ActiveSelf);
        Assert.False(GameEngine.Get().GamePlayBlocked);
        // Closed, the dialog rests one full height below its place, which is the scene's slideY of
        // 1.
        Assert.Equal(new Vector2(0, -1), dialog.RectTransform.AnchorMin);
        Assert.Equal(new Vector2(1, 0), dialog.RectTransform.AnchorMax);
    }

    [Fact]
    public void A_dialog_unloaded_with_its_scene_while_shown_no_longer_blocks_play()
    {
        var (frame, scene) = Start();
        using var _ = frame;
        frame.InNextFrame(scene.First.Show);
        Assert.True(GameEngine.Get().GamePlayBlocked);

        var unload = frame.Runtime.UnloadSceneAsync(DialogScene.Name);
        frame.Harness.StepUntil(() => unload.IsDone, 10);
        // Close was not called here, so the dialog has to lift its block when it is unloaded.
        Assert.False(GameEngine.Get().GamePlayBlocked);
        Assert.Equal(0, frame.Runtime.ExceptionCount);
    }

    [Fact]
    public void A_dialog_shown_twice_is_closed_by_one_close_with_its_backdrop()
    {
        var (frame, scene) = Start();
        using var _ = frame;
        frame.InNextFrame(scene.First.Show);
        // Six frames in, so the second Show arrives while the first slide of 18 frames is still
        // running.
        frame.Harness.StepSeconds(0.1f);
        frame.InNextFrame(scene.First.Show);
        // A second Show must not count again. With a count of 2, the one Close below would leave 1
        // and the backdrop would stay up.
        Assert.Equal(1, scene.Backdrop.ShowCount);

        frame.Harness.StepSeconds(0.3f);
        frame.InNextFrame(scene.First.Close);
        frame.Harness.StepSeconds(0.6f);
        Assert.Equal(0, scene.Backdrop.ShowCount);
        Assert.False(GameEngine.Get().GamePlayBlocked);
    }

    [Fact]
    public void Two_dialogs_share_one_backdrop_that_fades_in_once_and_out_after_the_last()
    {
        var (frame, scene) = Start();
        using var _ = frame;
        var backdrop = scene.Backdrop;
        var image = backdrop.GetComponent<Runtime.Image>()!;

        frame.InNextFrame(scene.First.Show);
        Assert.Equal(1, backdrop.ShowCount);
        frame.Harness.StepSeconds(0.2f);
        Assert.Equal(backdrop.visibleColor, image.Color);

        frame.InNextFrame(scene.Second.Show);
        Assert.Equal(2, backdrop.ShowCount);
        Assert.Equal(backdrop.visibleColor, image.Color); // no second fade
        Assert.Same(scene.Second, backdrop.CurrentDialog);
        frame.Harness.StepSeconds(0.3f);

        frame.InNextFrame(scene.First.Close);
        frame.Harness.StepSeconds(1f);
        // The first close takes the count from 2 to 1, so the backdrop stays lit for the second
        // dialog; only the step to 0 fades it and switches it off.
        Assert.Equal(1, backdrop.ShowCount);
        Assert.True(backdrop.GameObject.ActiveSelf);
        Assert.Equal(backdrop.visibleColor, image.Color);

        frame.InNextFrame(scene.Second.Close);
        frame.Harness.StepSeconds(1f);
        Assert.Equal(0, backdrop.ShowCount);
        Assert.False(backdrop.GameObject.ActiveSelf);
        Assert.Equal(backdrop.invisibleColor, image.Color);
    }

    [Fact]
    public void Closing_twice_plays_one_click_and_runs_one_close()
    {
        var (frame, scene) = Start();
        using var _ = frame;
        frame.InNextFrame(scene.First.Show);
        frame.Harness.StepSeconds(0.5f);
        var before = Clicks(frame);
        // Close is called at three kinds of moment: twice in one frame, again a few frames later
        // during the slide, and once more after the dialog has gone. Only the very first call may
        // click or release the backdrop.
        frame.InNextFrame(() => { scene.First.Close(); scene.First.Close(); });
        frame.Harness.Step(5);
        frame.InNextFrame(scene.First.Close);
        frame.Harness.StepSeconds(1f);
        frame.InNextFrame(scene.First.Close); // after the close sequence, before the next show
        Assert.Equal(before + 1, Clicks(frame));
        Assert.Equal(0, scene.Backdrop.ShowCount);

        // Closing a dialog that was never shown leaves the backdrop's count alone.
        frame.InNextFrame(scene.Second.Close);
        Assert.Equal(0, scene.Backdrop.ShowCount);
        Assert.Equal(before + 1, Clicks(frame));
    }

    [Fact]
    public void A_silent_dialog_closes_without_a_click()
    {
        var (frame, scene) = Start();
        using var _ = frame;
        scene.First.silentClose = true;
        frame.InNextFrame(scene.First.Show);
        frame.InNextFrame(scene.First.Close);
        Assert.Equal(0, Clicks(frame));
    }

    /// <summary>
    /// The last number is the count of frames between the close and the start of the fade: (dialog
    /// - backdrop) * 60, but at least 0. So 0.3 and 0.2 give 6, 0.5 and 0.2 give 18, and a backdrop
    /// slower than the slide starts at once.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0.2f, 6)]
    [InlineData(0.5f, 0.2f, 18)]
    [InlineData(0.2f, 0.3f, 0)]
    [InlineData(0.3f, 0.3f, 0)]
    public void The_backdrop_fades_out_so_that_it_ends_with_the_slide(float dialogSeconds, float backdropSeconds, int fadeStartsAfter)
    {
        var (frame, scene) = Start(dialogSeconds, backdropSeconds);
        using var _ = frame;
        var image = scene.Backdrop.GetComponent<Runtime.Image>()!;
        frame.InNextFrame(scene.First.Show);
        frame.Harness.StepSeconds(1f);

        var closed = frame.InNextFrame(scene.First.Close);
        // StepUntil returns the frames it stepped, so adding them to the frame of the close gives
        // a frame number.
        var fadeStart = closed + frame.Harness.StepUntil(() => image.Color.A < scene.Backdrop.visibleColor.A, 120);
        Assert.Equal(closed + fadeStartsAfter, fadeStart);
        // This second count begins at fadeStart, not at the close, so the distance between the two
        // is added back.
        var fadeEnd = closed + frame.Harness.StepUntil(() => image.Color.A <= 0, 120) + (fadeStart - closed);
        var slideFrames = (int)Math.Round(dialogSeconds * 60);
        // The frame of the close is already the first of the slide, hence the -1. For 0.3 and 0.2
        // the fade covers frames 6 to 17 after the close, 12 frames or 0.2 seconds. A backdrop
        // slower than the slide can't end with it, so that case is left out.
        if (dialogSeconds >= backdropSeconds)
            Assert.Equal(closed + slideFrames - 1, fadeEnd); // both end in the same frame
        frame.Harness.StepSeconds(1f);
        Assert.False(scene.Backdrop.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_tap_on_the_backdrop_closes_only_a_dialog_that_allows_it()
    {
        var (frame, scene) = Start();
        using var _ = frame;
        scene.First.closeableOnBackdrop = false;
        frame.InNextFrame(scene.First.Show);
        frame.Harness.StepSeconds(0.5f);

        frame.Harness.ClickAt(0.5f, 0.1f); // the upper half: the backdrop
        Assert.Equal(0, scene.First.closeCalls);
        frame.Harness.ClickAt(0.5f, 0.9f); // the panel itself: not the backdrop
        Assert.Equal(0, scene.First.closeCalls);

        // The second dialog allows what the first refuses, so the same tap now has an effect.
        scene.Second.closeableOnBackdrop = true;
        frame.InNextFrame(scene.Second.Show);
        frame.Harness.StepSeconds(0.5f);
        frame.Harness.ClickAt(0.5f, 0.1f);
        // The dialog shown last is the one the backdrop closes; the first one stays.
        Assert.Equal(1, scene.Second.closeCalls);
        Assert.True(scene.Second.closing);
        Assert.Equal(0, scene.First.closeCalls);
        frame.Harness.StepSeconds(1f);
        // Closing the second dialog leaves the first one up, and the backdrop stays because the
        // first still holds it.
        Assert.True(scene.First.visible);
        Assert.True(scene.Backdrop.GameObject.ActiveSelf);
    }

    [Fact]
    public void Showing_again_while_closing_keeps_the_dialog_and_the_backdrop_count_right()
    {
        var (frame, scene) = Start();
        using var _ = frame;
        frame.InNextFrame(scene.First.Show);
        frame.Harness.StepSeconds(0.5f);
        frame.InNextFrame(scene.First.Close);
        // With the frame of the Show this is 4 frames after the close. The backdrop is let go
        // after 6, so the count has not dropped yet and Show must not raise it to 2.
        frame.Harness.Step(3); // before the backdrop is let go
        frame.InNextFrame(scene.First.Show);
        frame.Harness.StepSeconds(1f);
        Assert.True(scene.First.visible);
        Assert.True(scene.First.GameObject.ActiveSelf);
        Assert.True(GameEngine.Get().GamePlayBlocked);
        Assert.Equal(Vector2.Zero, scene.First.RectTransform.AnchorMin);
        Assert.Equal(1, scene.Backdrop.ShowCount);

        frame.InNextFrame(scene.First.Close);
        // Now 13 frames after the close: past the release at 6, before the slide ends at 18. The
        // count is already 0 and the fade has begun, so Show must take the backdrop again and
        // bring its colour back.
        frame.Harness.Step(12); // after the backdrop is let go, before the slide ends
        frame.InNextFrame(scene.First.Show);
        frame.Harness.StepSeconds(1f);
        Assert.Equal(1, scene.Backdrop.ShowCount);
        Assert.Equal(scene.Backdrop.visibleColor, scene.Backdrop.GetComponent<Runtime.Image>()!.Color);

        // A last plain close shows that the two interrupted ones left nothing behind: the count
        // returns to exactly 0 and play is free.
        frame.InNextFrame(scene.First.Close);
        frame.Harness.StepSeconds(1f);
        Assert.Equal(0, scene.Backdrop.ShowCount);
        Assert.False(scene.Backdrop.GameObject.ActiveSelf);
        Assert.False(GameEngine.Get().GamePlayBlocked);
    }
}
