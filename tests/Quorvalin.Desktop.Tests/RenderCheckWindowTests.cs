/*
 * Runs the render check program in a real window and compares pixels of its screenshot with the
 * scene's known colours. The fixture makes one run that the tests which only look share; those
 * that need a key press start their own through RunScript, in a subfolder of the fixture's
 * directory. Objects are found by name in the scene dump, whose rectangles are used directly as
 * picture coordinates, so names must match those in RenderCheckScene.
 */
using Quorvalin.Desktop.Tests.RenderCheck;
using Quorvalin.Desktop.Tests.Support;

namespace Quorvalin.Desktop.Tests;

/// <summary>The desktop host draws a scene of known colours; one run, several looks at its picture.</summary>
[Collection("Window")]
public sealed class RenderCheckWindowTests : IClassFixture<RenderCheckWindowTests.Run>
{
    public sealed class Run : IDisposable
    {
        public string Directory { get; } = ProgramRunner.NewTempDirectory();
        /// <summary>
        /// Null when there is no Xvfb to run under. Picture and Dump are null then too, and also
        /// when the program ended with an error.
        /// </summary>
        public ProgramResult? Result { get; }
        public Picture? Picture { get; }
        public SceneDumpFile? Dump { get; }

        public Run()
        {
            // Returning rather than throwing lets the fixture be built without a virtual display;
            // an exception here would fail every test of the class.
            if (!ProgramRunner.XvfbAvailable) return;
            var script = Path.Combine(Directory, "check.txt");
            // The text is not interpolated; the two file names are replaced by full paths
            // afterwards. Each pattern includes its extension, so the commands dump and screenshot
            // are left alone.
            File.WriteAllText(script, """
                # Let the scene settle, press the letter tile, then take the picture.
                frames 20
                click-object TileQ
                wait 0.25
                dump dump.json
                screenshot shot.png
                quit
                """.Replace("dump.json", Path.Combine(Directory, "dump.json")).Replace("shot.png", Path.Combine(Directory, "shot.png")));
            Result = ProgramRunner.Run(ProgramRunner.RenderCheckDll, ["--data-dir", Path.Combine(Directory, "data"), "--script", script], window: true);
            // A failed run may have left no files to load. Its result is kept instead, for the
            // tests to report.
            if (Result.ExitCode == 0)
            {
                Picture = Picture.Load(Path.Combine(Directory, "shot.png"));
                Dump = SceneDumpFile.Load(Path.Combine(Directory, "dump.json"));
            }
        }

        public void Dispose()
        {
            // The namespace is spelled out because the property Directory hides the class of that
            // name. The subfolders of the other runs go with it, once the class's tests are done.
            try { System.IO.Directory.Delete(Directory, recursive: true); } catch (IOException) { }
        }
    }

    private readonly Run _run;

    public RenderCheckWindowTests(Run run) { _run = run; }

    /// <summary>
    /// Tests read this before Dump, so a failed run is reported with its result and not as a null
    /// reference. The property shares its type's name, yet Picture.Bytes and Picture.Load still
    /// reach the static methods.
    /// </summary>
    private Picture Picture => _run.Picture ?? throw new Xunit.Sdk.XunitException($"The run failed: {_run.Result}");
    private SceneDumpFile Dump => _run.Dump!;

    [WindowFact]
    public void The_window_is_a_portrait_that_fits_the_screen()
    {
        Assert.Equal(0, _run.Result!.ExitCode);
        var p = Picture;
        // 9/16 is 0.5625; the margin of 0.01 leaves room for sizes rounded to whole pixels.
        Assert.InRange(p.Width / (double)p.Height, 9 / 16.0 - 0.01, 9 / 16.0 + 0.01);
        Assert.True(p.Height <= ProgramRunner.ScreenHeight && p.Height >= ProgramRunner.ScreenHeight * 0.8, $"height {p.Height}");
    }

    [WindowFact]
    public void Background_tiles_circle_and_world_sprite_have_their_colours()
    {
        var p = Picture;
        p.AssertColor(3, 3, RenderCheckScene.Background, what: "background");
        p.AssertColor(p.Width - 4, p.Height - 4, RenderCheckScene.Background, what: "background");
        foreach (var (name, color) in new[] { ("TileQ", RenderCheckScene.Blue), ("TileRed", RenderCheckScene.Red), ("TileOrange", RenderCheckScene.Orange), ("Circle", RenderCheckScene.Blue), ("WorldTile", RenderCheckScene.Green) })
        {
            var (x, y, w, h) = Dump.Rect(name);
            // Away from the letter in the middle, away from the rounded corners.
            p.AssertColor((int)(x + w * 0.12f), (int)(y + h / 2), color, what: name);
            // Both inner points lie on a centre line, one across and one down, so the same
            // fractions also fall inside the circle, whose bounding box has empty corners.
            p.AssertColor((int)(x + w / 2), (int)(y + h * 0.9f), color, what: name);
            p.AssertColor((int)(x - 3), (int)(y + h / 2), RenderCheckScene.Background, what: "outside " + name);
        }
        // A world line loop is drawn along its points, a vector icon along its strokes.
        var (lx, ly, lw, lh) = Dump.Rect("WorldLoop");
        // Rounded, not cut off, because the stroke is thin: a top at 99.8 should be read in row
        // 100, not 99.
        p.AssertColor((int)(lx + lw / 2), (int)MathF.Round(ly), RenderCheckScene.Orange, what: "the line loop's top edge");
        p.AssertColor((int)(lx + lw / 2), (int)(ly + lh / 2), RenderCheckScene.Background, what: "inside the line loop");
        var (ix, iy, iw, ih) = Dump.Rect("IconBox");
        p.AssertColor((int)(ix + iw / 2), (int)MathF.Round(iy + ih * 0.9f), RenderCheckScene.Green, what: "the icon's stroke");
        p.AssertColor((int)(ix + iw / 2), (int)(iy + ih / 2), RenderCheckScene.Background, what: "inside the icon");
        var (ox, oy, ow, oh) = Dump.Rect("Outline");
        p.AssertColor((int)(ox + ow / 2), (int)(oy + oh / 2), RenderCheckScene.Background, what: "inside the outline");
        // Two pixels down must still be within the outline. It is 10 units thick, which is 5
        // pixels in a window 960 high, where 1920 units fill the height.
        p.AssertColor((int)(ox + ow / 2), (int)(oy + 2), RenderCheckScene.Red, what: "the outline");
    }

    [WindowFact]
    public void Rounded_corners_blend_smoothly_into_the_background()
    {
        var p = Picture;
        var (x, y, w, h) = Dump.Rect("TileRed");
        var bg = Picture.Bytes(RenderCheckScene.Background);
        var tile = Picture.Bytes(RenderCheckScene.Red);
        // Walk the diagonal from the tile's corner inwards: background, a few blended pixels, tile.
        var steps = Enumerable.Range(0, (int)(w * 0.3f)).Select(i => p[(int)x + i, (int)y + i]).ToList();
        // The first pixel lies outside the corner's curve. With a radius of 36 the diagonal meets
        // the curve about 36 * (1 - 0.707) = 10.5 units in, and the walk ends at 0.3 * 220 = 66
        // units, well inside the tile.
        Assert.Equal(bg, steps[0]);
        Assert.True(Picture.Distance(steps[^1], tile) <= 3, $"inner end {steps[^1]}");
        var blended = steps.Where(s => Picture.Distance(s, bg) > 6 && Picture.Distance(s, tile) > 6).ToList();
        // No blended pixel would mean a hard edge, more than three a smeared one. The loop below
        // compares green, which drops from 0xF4 in the background to 0x53 in the tile, and lets a
        // rise of 2 pass.
        Assert.InRange(blended.Count, 1, 3);
        // The red channel falls and never climbs back: no ragged stair.
        for (int i = 1; i < steps.Count; i++) Assert.True(steps[i].g <= steps[i - 1].g + 2, $"step {i}: {steps[i - 1]} then {steps[i]}");
    }

    [WindowFact]
    public void The_letter_is_drawn_crisp_and_centred_in_its_tile()
    {
        var p = Picture;
        var (x, y, w, h) = Dump.Rect("TileQ");
        var white = (255, 255, 255);
        var blue = Picture.Bytes(RenderCheckScene.Blue);
        int solid = 0, edge = 0;
        double sumX = 0, sumY = 0;
        for (int py = (int)y; py < y + h; py++)
            for (int px = (int)x; px < x + w; px++)
            {
                var c = p[px, py];
                // What is neither white nor blue counts as the letter's rim, unless it matches the
                // pixel four to the left of the tile in the same row. That one is background, so
                // the empty corners of the tile's rectangle are not counted.
                if (Picture.Distance(c, white) <= 8) { solid++; sumX += px; sumY += py; }
                else if (Picture.Distance(c, blue) > 8 && Picture.Distance(c, p[(int)x - 4, py]) > 8) edge++;
            }
        // Checked before the averages below, so solid is above zero when they divide by it.
        Assert.True(solid > w * h * 0.05, $"{solid} pixels of solid ink");
        // Crisp: most of the glyph is full ink, only its rim is blended.
        Assert.True(edge < solid, $"{edge} blended pixels against {solid} solid ones");
        // The mean position of the solid pixels is the glyph's centre of mass. It gets 8 percent
        // of leeway across and 10 down, since the tail of a Q pulls it off the middle.
        Assert.InRange(sumX / solid, x + w * 0.42, x + w * 0.58);
        Assert.InRange(sumY / solid, y + h * 0.40, y + h * 0.60);
    }

    /// <summary>
    /// Each caller passes its own name, so scripts, pictures and data folders of different runs do
    /// not mix.
    /// </summary>
    private string RunDirectory(string name)
    {
        var dir = Path.Combine(_run.Directory, name);
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>Plays a script in the render check's window with its own data folder; the run must succeed.</summary>
    private static ProgramResult RunScript(string dir, string script)
    {
        var file = Path.Combine(dir, "script.txt");
        File.WriteAllText(file, script);
        var r = ProgramRunner.Run(ProgramRunner.RenderCheckDll, ["--data-dir", Path.Combine(dir, "data"), "--script", file], window: true);
        Assert.True(r.ExitCode == 0, r.ToString());
        return r;
    }

    [WindowFact]
    public void Sharing_copies_the_exact_text_and_says_so_in_the_window()
    {
        var dir = RunDirectory("share");
        var shot = Path.Combine(dir, "share.png");
        var r = RunScript(dir, $"frames 5\nkey S\nwait 0.5\nscreenshot {shot}\nquit\n");
        // ShareOnKey logs "ok" only if the text read back from the clipboard equals the shared one
        // exactly, emoji and line break included.
        Assert.Contains("Share answered Shared; clipboard round trip: ok", r.Stderr);
        // The note sits in a dark pill near the top of the window (no dialog is up), above its letters' line.
        var p = Picture.Load(shot);
        // The row is the larger of 8 pixels and 3 percent of the height, plus 0.3 of the note's
        // font size: 28.8 plus that part for a picture 960 high.
        var (red, green, blue) = p[p.Width / 2, (int)(MathF.Max(8f, p.Height * 0.03f) + Quorvalin.Desktop.Hosting.Toast.FontSize(p.Width, p.Height) * 0.3f)];
        // The scene's background is above 230 in each channel, so a missing pill fails here.
        Assert.True(red < 90 && green < 90 && blue < 90, $"pill pixel {(red, green, blue)}");
    }

    [WindowFact]
    public void After_a_resize_the_scene_is_laid_out_and_drawn_for_the_new_size()
    {
        var dir = RunDirectory("resize");
        var shot = Path.Combine(dir, "resized.png");
        var dump = Path.Combine(dir, "resized.json");
        // The sleep gives the window system time to carry out the resize; the frames after it are
        // then laid out at the new size before the dump and the picture are taken.
        RunScript(dir, $"frames 5\nkey W\nsleep 0.8\nframes 5\ndump {dump}\nscreenshot {shot}\nquit\n");
        var p = Picture.Load(shot);
        Assert.Equal((ResizeOnKey.Width, ResizeOnKey.Height), (p.Width, p.Height));
        var d = SceneDumpFile.Load(dump);
        // At 800 pixels high the 220-unit tile should be 220 * 800 / 1920, about 91.7 pixels, with
        // its centre near x = 225.
        var (x, y, w, h) = d.Rect("TileRed");
        // The canvas keeps its height in units, so a tile is as tall as before in proportion to the window.
        Assert.InRange(h / p.Height, 220f / 1920 - 0.002f, 220f / 1920 + 0.002f);
        Assert.InRange(x + w / 2, p.Width / 2f - 2, p.Width / 2f + 2);
        p.AssertColor((int)(x + w * 0.15f), (int)(y + h / 2), RenderCheckScene.Red, what: "the red tile after the resize");
        p.AssertColor(p.Width - 2, p.Height - 2, RenderCheckScene.Background, what: "the new corner");
    }

    [WindowFact]
    public void F11_in_a_script_fills_the_screen_and_the_picture_is_a_PNG_whatever_its_name()
    {
        var dir = RunDirectory("full");
        var shot = Path.Combine(dir, "full-screen");
        RunScript(dir, $"frames 5\nkey F11\nsleep 0.5\nframes 2\nscreenshot {shot}\nquit\n");
        // These are the first four bytes of the PNG signature; the file name has no extension that
        // could have chosen the format.
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, File.ReadAllBytes(shot)[..4]);
        var p = Picture.Load(shot);
        Assert.Equal((ProgramRunner.ScreenWidth, ProgramRunner.ScreenHeight), (p.Width, p.Height));
        p.AssertColor(p.Width - 3, p.Height - 3, RenderCheckScene.Background, what: "the far corner");
    }

    [WindowFact]
    public void A_run_without_an_audio_device_plays_silently_and_says_so()
    {
        var result = _run.Result!;
        Assert.Equal(0, result.ExitCode);
        // Either line passes, since the machine running the test may have an audio device. The
        // sound library's own messages must stay out of the error output in both cases.
        Assert.True(result.Stderr.Contains("No audio device: the game plays silently") || result.Stderr.Contains("Audio device ready"), result.ToString());
        Assert.DoesNotContain("ALSA lib", result.Stderr);
        Assert.True(File.Exists(Path.Combine(_run.Directory, "data", "quorvalin.log")));
    }
}
