/*
 * Checks how WindowRestore.Choose picks a monitor and a rectangle from the last monitor's name,
 * the kept placements and the monitors now present, and how WindowPlacement reads and writes its
 * kept text. The table in Cases gives the kept lines as text; the theory turns them into a lookup
 * by monitor name and compares placement, monitor and origin together. No window is opened: the
 * monitors are plain values.
 */
using Quorvalin.Desktop.Hosting;

namespace Quorvalin.Desktop.Tests;

/// <summary>Where the window opens from what was kept: the monitors there are now decide what is safe.</summary>
public class WindowPlacementTests
{
    private static readonly MonitorArea Left = new("DP-1", 0, 0, 1920, 1080);
    /// <summary>
    /// Starts at x = 1920, where Left ends, so the two form one desktop and positions on this
    /// monitor include that offset.
    /// </summary>
    private static readonly MonitorArea Right = new("HDMI-1", 1920, 0, 2560, 1440);
    private static readonly MonitorArea Laptop = new("eDP-1", 0, 0, 1366, 768);

    /// <summary>
    /// A kept line is x, y, width, height, maximised, full screen. The first window takes 80% of
    /// Left, 1536 by 864, with margins of 192 and 108. One pulled back ends at the monitor's edge:
    /// 1920 - 900 = 1020. One centred on Right starts at 1920 + (2560 - 1000) / 2 = 2700.
    /// </summary>
    public static TheoryData<string, string?, string, int, string, WindowPlacement, WindowRestore.Origin> Cases() => new()
    {
        // what, last monitor, kept ("monitor=placement;..."), current monitor (index into Left, Right), expected monitor, expected placement, origin
        { "nothing kept: a landscape 16:9 centred on a landscape monitor", null, "", 0, "DP-1", new(192, 108, 1536, 864), WindowRestore.Origin.FirstStart },
        { "kept on a monitor that is there", "HDMI-1", "HDMI-1=2100,50,1200,800,0,0", 0, "HDMI-1", new(2100, 50, 1200, 800), WindowRestore.Origin.SameMonitor },
        { "maximised and full screen are kept", "DP-1", "DP-1=10,20,900,700,1,0", 0, "DP-1", new(10, 20, 900, 700, Maximized: true), WindowRestore.Origin.SameMonitor },
        { "off the monitor to the right and below: pulled back onto it", "DP-1", "DP-1=1800,1000,900,700,0,1", 0, "DP-1", new(1020, 380, 900, 700, FullScreen: true), WindowRestore.Origin.SameMonitor },
        { "off every screen to the left and above", "DP-1", "DP-1=-5000,-300,900,700,0,0", 0, "DP-1", new(0, 0, 900, 700), WindowRestore.Origin.SameMonitor },
        { "larger than its monitor: as large as the monitor", "DP-1", "DP-1=100,100,4000,3000,0,0", 0, "DP-1", new(0, 0, 1920, 1080), WindowRestore.Origin.SameMonitor },
        { "smaller than the game allows: the smallest window", "DP-1", "DP-1=100,100,120,90,0,0", 0, "DP-1", new(100, 100, 300, 480), WindowRestore.Origin.SameMonitor },
        { "its monitor is gone: the kept size on the current monitor, centred", "DP-9", "DP-9=5000,200,1000,700,0,0", 1, "HDMI-1", new(2700, 370, 1000, 700), WindowRestore.Origin.MonitorGone },
        { "its monitor is gone and the size does not fit the current one", "DP-9", "DP-9=5000,200,3000,1600,0,1", 0, "DP-1", new(0, 0, 1920, 1080, FullScreen: true), WindowRestore.Origin.MonitorGone },
        { "its monitor is gone: the current monitor's own earlier place wins", "DP-9", "DP-9=5000,200,1000,700,0,0;DP-1=300,200,800,600,0,0", 0, "DP-1", new(300, 200, 800, 600), WindowRestore.Origin.MonitorGone },
        { "a kept line that cannot be read counts as nothing kept", "DP-1", "DP-1=a,b,c", 0, "DP-1", new(192, 108, 1536, 864), WindowRestore.Origin.FirstStart },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_window_opens_where_it_was_made_safe_for_the_monitors_there_are(string what, string? last, string kept, int current,
        string monitor, WindowPlacement expected, WindowRestore.Origin origin)
    {
        var lines = kept.Split(';', StringSplitOptions.RemoveEmptyEntries).Select(k => k.Split('=')).ToDictionary(k => k[0], k => k[1]);
        // The lookup gives null both for a monitor with nothing kept and for a line Parse refuses,
        // so Choose sees the two alike. 300 and 480 are the smallest width and height.
        var chosen = WindowRestore.Choose(last, name => lines.TryGetValue(name, out var t) ? WindowPlacement.Parse(t) : null,
            [Left, Right], current, 300, 480);
        Assert.True((expected, monitor, origin) == (chosen.Placement, chosen.Monitor.Name, chosen.Origin),
            $"{what}: got {chosen.Placement} on {chosen.Monitor.Name} ({chosen.Origin})");
    }

    [Fact]
    public void A_small_monitor_gets_a_first_window_that_fits_with_room_for_the_desktops_bars()
    {
        var (p, _, _) = WindowRestore.Choose(null, _ => null, [Laptop], 0, 300, 480);
        Assert.True(p.Width < Laptop.Width && p.Height < Laptop.Height && p.X > 0 && p.Y > 0, p.ToString());
    }

    [Theory]
    [InlineData("10,-20,800,600,0,1")]
    [InlineData("0,0,1,1,1,0")]
    public void A_kept_line_reads_back_as_it_was_written(string text) => Assert.Equal(text, WindowPlacement.Parse(text)!.ToText());

    /// <summary>
    /// Refused in turn: null, empty text, five fields, a width of zero, a flag other than 0 or 1, a
    /// fraction, and seven fields.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("1,2,3,4,0")]
    [InlineData("1,2,0,4,0,0")]
    [InlineData("1,2,3,4,2,0")]
    [InlineData("1.5,2,3,4,0,0")]
    [InlineData("1,2,3,4,0,0,0")]
    public void A_line_that_is_not_a_placement_is_ignored(string? text) => Assert.Null(WindowPlacement.Parse(text));
}
