/*
 * Checks the window size chosen for monitors of several shapes, and the fallback for one that
 * reports no size.
 */
using Quorvalin.Desktop.Hosting;

namespace Quorvalin.Desktop.Tests;

public class WindowSizeTests
{
    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1200, 1920)]
    [InlineData(3840, 2160)]
    [InlineData(800, 2400)]
    [InlineData(1366, 768)]
    public void The_window_is_portrait_nine_by_sixteen_and_fits_the_monitor(int mw, int mh)
    {
        var (w, h) = WindowSize.ForMonitor(mw, mh);
        // Nine sixteenths is 0.5625; the margin allows for rounding to whole pixels.
        Assert.InRange(w / (double)h, 9 / 16.0 - 0.005, 9 / 16.0 + 0.005);
        Assert.True(w <= mw && h <= mh);
        // Either side can be the limit: at 800 by 2400 a full-width window is only about 1422
        // high.
        Assert.True(h >= mh * 0.8 || w >= mw * 0.9, "uses most of the monitor");
    }

    [Fact]
    public void An_unknown_monitor_gets_a_usable_window() => Assert.Equal((540, 960), WindowSize.ForMonitor(0, 0));
}
