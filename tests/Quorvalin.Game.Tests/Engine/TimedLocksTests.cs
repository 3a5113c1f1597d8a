/*
 * Checks named locks that stop an action from being repeated too soon. CanLock both asks and
 * takes: it returns true and locks a free name, or returns false while the name is held. Locks run
 * out as frames are stepped, at 60 frames to the second when time is not scaled.
 */
using Quorvalin.Engine;

namespace Quorvalin.Game.Tests.Engine;

public class TimedLocksTests
{
    [Fact]
    public void The_second_ask_in_the_same_frame_is_refused_and_other_names_are_free()
    {
        using var h = ServiceScene.Start();
        h.Step();
        var locks = TimedLocks.Get();
        Assert.True(locks.CanLock("button_click", 0.5f));
        Assert.False(locks.CanLock("button_click", 0.5f));
        Assert.True(locks.CanLock("statistics", 0.5f));
        // Names are compared with case, so this is a different lock.
        Assert.True(locks.CanLock("Button_click", 0.5f));
        Assert.True(locks.IsLocked("button_click"));
        // IsLocked just looks; it does not take the name.
        Assert.False(locks.IsLocked("back"));
    }

    [Fact]
    public void A_lock_of_half_a_second_frees_its_name_after_30_frames_however_often_it_was_refused()
    {
        using var h = ServiceScene.Start();
        h.Step();
        var locks = TimedLocks.Get();
        Assert.True(locks.CanLock("button_click", 0.5f));
        // A refused ask must not restart the time: after 29 frames 0.48 s have gone, and frame 30
        // reaches 0.5 s.
        for (int frame = 1; frame < 30; frame++)
        {
            h.Step();
            Assert.False(locks.CanLock("button_click", 0.5f), $"frame {frame}");
        }
        h.Step();
        Assert.True(locks.CanLock("button_click", 0.5f));
    }

    /// <summary>
    /// Zero and negative times still hold the name for the rest of the current frame.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void A_lock_of_no_time_holds_until_the_next_expiry_pass(float time)
    {
        using var h = ServiceScene.Start();
        h.Step();
        var locks = TimedLocks.Get();
        Assert.True(locks.CanLock("back", time));
        Assert.False(locks.CanLock("back", time));
        h.Step();
        Assert.True(locks.CanLock("back", time));
    }

    [Fact]
    public void Locks_expire_with_the_frame_time_that_drives_animations()
    {
        using var h = ServiceScene.Start();
        h.Step();
        h.Runtime.Time.TimeScale = 0.5f;
        var locks = TimedLocks.Get();
        Assert.True(locks.CanLock("about_close", 0.5f));
        // At half speed a frame counts 1/120 s, so 59 frames give 0.49 s and the 60th gives 0.5 s.
        h.Step(59);
        Assert.False(locks.CanLock("about_close", 0.5f));
        h.Step();
        Assert.True(locks.CanLock("about_close", 0.5f));
    }

    [Fact]
    public void Each_lock_expires_on_its_own_time()
    {
        using var h = ServiceScene.Start();
        h.Step();
        var locks = TimedLocks.Get();
        Assert.True(locks.CanLock("short", 0.1f));
        Assert.True(locks.CanLock("long", 1f));
        // 6 frames are 0.1 s; with the 54 below they make the full second of the long lock.
        h.Step(6);
        Assert.False(locks.IsLocked("short"));
        Assert.True(locks.IsLocked("long"));
        h.Step(54);
        Assert.False(locks.IsLocked("long"));
    }
}
