/*
 * Runs the game as a separate process with a window, steers it through a script file and judges
 * the pixels it painted. The script leaves a scene dump and a screenshot: the dump tells where the
 * cards lie, and the picture is sampled beside them and compared with the light palette's accent.
 * All files live in a temporary directory that Dispose removes.
 */
using Quorvalin.Desktop.Tests.Support;
using Quorvalin.Engine.Colors;

namespace Quorvalin.Desktop.Tests;

/// <summary>The focus ring as the window paints it.</summary>
[Collection("Window")]
public sealed class FocusRingWindowTests : IDisposable
{
    private readonly string _dir = ProgramRunner.NewTempDirectory();

    [WindowFact]
    public void Tab_rings_the_focused_menu_card_in_the_accent_just_outside_its_edge_and_no_other()
    {
        var script = Path.Combine(_dir, "ring.txt");
        var shot = Path.Combine(_dir, "ring.png");
        var dump = Path.Combine(_dir, "ring.json");
        // The consent card answered by keys (its second answer), then two steps down the menu: the Levels card.
        File.WriteAllText(script, $"frames 10\nsleep 1.5\nkey Tab\nkey Tab\nkey Return\nwait 3\nkey Tab\nkey Tab\nwait 0.3\ndump {dump}\nscreenshot {shot}\nquit\n");
        var r = ProgramRunner.Run(ProgramRunner.GameDll,
            ["--data-dir", Path.Combine(_dir, "data"), "--now", "2026-12-23T10:00:00", "--script", script, "--window-size", "720x1280",
             "--Stats:BaseUrl=http://127.0.0.1:9", "--StandIns:Consent:ResponseDelaySeconds=0"], window: true);
        // Checked before any file is read, so a failed run shows its own output and not a missing
        // file.
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.Contains("declined", File.ReadAllText(Path.Combine(_dir, "data", "consent.json")));

        var p = Picture.Load(shot);
        var scenes = SceneDumpFile.Load(dump);
        var accent = Picture.Bytes(Palettes.Light.Accent);
        // At 720 x 1280 a canvas unit is two thirds of a pixel: the ring lies about 3 to 7 pixels out.
        int Outside(string card, bool left)
        {
            var (x, y, w, h) = scenes.Rect(card);
            // A pixel's index names its left edge, hence the unequal offsets. For a card from 100
            // to 300, pixels 95 and 304 are sampled, both centred 4.5 outside the edge.
            var px = left ? (int)MathF.Round(x - 4.7f) : (int)MathF.Round(x + w + 3.7f);
            return Picture.Distance(p[px, (int)(y + h / 2)], accent);
        }
        Assert.True(Outside("ModeLevels", left: true) <= 60, $"left of the focused card: {Outside("ModeLevels", true)} from the accent");
        Assert.True(Outside("ModeLevels", left: false) <= 60, $"right of the focused card: {Outside("ModeLevels", false)} from the accent");
        // A distance between 60 and 100 counts neither as ring nor as its absence, so a blurred
        // result fails either way.
        Assert.True(Outside("ModeDaily", left: true) > 100, "the card above has no ring");
        Assert.True(Outside("ModePractice", left: true) > 100, "the card below has no ring");
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }
}
