using System.Text.Json.Nodes;
using Quorvalin.Desktop.Hosting;
using Quorvalin.Desktop.Tests.Support;

namespace Quorvalin.Desktop.Tests;

/// <summary>The window keeps its size and full screen from one run to the next, under Xvfb.</summary>
[Collection("Window")]
public sealed class WindowMemoryWindowTests : IDisposable
{
    private readonly string _dir = ProgramRunner.NewTempDirectory();
    private string Data => Path.Combine(_dir, "data");

    private (ProgramResult Result, Picture Shot) Run(string name, string lines)
    {
        var script = Path.Combine(_dir, name + ".txt");
        var shot = Path.Combine(_dir, name + ".png");
        File.WriteAllText(script, $"wait 0.5\nscreenshot {shot}\n{lines}quit\n");
        var r = ProgramRunner.Run(ProgramRunner.GameDll,
            ["--data-dir", Data, "--now", "2026-12-23T10:00:00", "--script", script, "--Stats:BaseUrl=http://127.0.0.1:9"], window: true);
        Assert.True(r.ExitCode == 0, r.ToString());
        return (r, Picture.Load(shot));
    }

    [WindowFact]
    public void Size_and_full_screen_are_kept_across_runs_and_a_window_whose_monitor_is_gone_is_fitted_to_the_one_there_is()
    {
        // First start on the portrait test screen: the portrait that fits it; the player makes it smaller.
        var (first, firstShot) = Run("first", "resize 600 900\nwait 0.5\n");
        Assert.Contains("(first start)", first.Stderr);
        Assert.True(firstShot.Height > firstShot.Width, $"{firstShot.Width}x{firstShot.Height}");

        // The next run opens at that size, and the player goes full screen.
        var (second, secondShot) = Run("second", "key F11\nwait 0.5\n");
        Assert.Contains("(as it was)", second.Stderr);
        Assert.Equal((600, 900), (secondShot.Width, secondShot.Height));

        // The third starts full screen; leaving full screen there returns to the kept size.
        var (third, thirdShot) = Run("third", "key F11\nwait 0.5\n");
        Assert.Contains("full screen", third.Stderr);
        Assert.Equal((ProgramRunner.ScreenWidth, ProgramRunner.ScreenHeight), (thirdShot.Width, thirdShot.Height));
        var (_, fourthShot) = Run("fourth", "");
        Assert.Equal((600, 900), (fourthShot.Width, fourthShot.Height));

        // Kept on a monitor that is gone, far off every screen and larger than this one: fitted and centred here.
        var path = Path.Combine(Data, "preferences.json");
        var prefs = JsonNode.Parse(File.ReadAllText(path))!.AsObject();
        prefs[WindowMemory.MonitorKey] = new JsonObject { ["t"] = "s", ["v"] = "GONE-1" };
        prefs[WindowMemory.PlacementKey("GONE-1")] = new JsonObject { ["t"] = "s", ["v"] = "9000,-4000,3000,5000,0,0" };
        foreach (var key in prefs.Select(p => p.Key).Where(k => k.StartsWith(WindowMemory.PlacementKeyPrefix, StringComparison.Ordinal) && !k.EndsWith("GONE-1", StringComparison.Ordinal)).ToList())
            prefs.Remove(key);
        File.WriteAllText(path, prefs.ToJsonString());
        var (gone, goneShot) = Run("gone", "");
        Assert.Contains("(its monitor is gone)", gone.Stderr);
        Assert.Contains($"Window {ProgramRunner.ScreenWidth}x{ProgramRunner.ScreenHeight} at 0,0 ", gone.Stderr);
        Assert.Equal((ProgramRunner.ScreenWidth, ProgramRunner.ScreenHeight), (goneShot.Width, goneShot.Height));
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }
}
