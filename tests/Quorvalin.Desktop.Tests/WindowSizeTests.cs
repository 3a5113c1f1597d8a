/*
 * Checks that the first window is 9:16 on a portrait or square monitor and 16:9 on a landscape
 * one, fits inside it, and has a fixed size when the monitor's is unknown.
 */
using Quorvalin.Desktop.Hosting;

namespace Quorvalin.Desktop.Tests;

public class WindowSizeTests
{
    [Theory]
    [InlineData(1200, 1920, false)]
    [InlineData(800, 2400, false)]
    [InlineData(1080, 1080, false)]
    [InlineData(1920, 1080, true)]
    [InlineData(3840, 2160, true)]
    [InlineData(1366, 768, true)]
    [InlineData(1024, 768, true)]
    [InlineData(3440, 1440, true)]
    public void The_first_window_takes_the_monitors_shape_and_fits_it(int mw, int mh, bool landscape)
    {
        var (w, h) = WindowSize.ForMonitor(mw, mh);
        var aspect = landscape ? 16 / 9.0 : 9 / 16.0;
        Assert.InRange(w / (double)h, aspect - 0.005, aspect + 0.005);
        Assert.True(w <= mw && h <= mh);
        // One side is enough: on 800 by 2400 the width limits the window, so its height stays near
        // 1422.
        Assert.True(h >= mh * 0.8 || w >= mw * 0.78, "uses most of the monitor");
    }

    [Fact]
    public void An_unknown_monitor_gets_a_usable_window() => Assert.Equal((540, 960), WindowSize.ForMonitor(0, 0));
}
