/*
 * Tests the small script language that drives the headless host. Script.Parse turns text into
 * commands or throws a ScriptException naming the line, and ScriptRunner plays the commands
 * against the host, stepping frames as it goes. The tests check parsed fields first, then what a
 * played script did to frames, clicks, window size, keys and focus.
 */
using Quorvalin.Runtime.Automation;
using Quorvalin.Runtime.Tests.Support;

namespace Quorvalin.Runtime.Tests.Automation;

public class ScriptTests
{
    [Fact]
    public void Every_command_parses_and_blank_lines_and_comments_are_skipped()
    {
        // The line ends are turned into Windows ones, so a stray carriage return left on an
        // argument would show up in the checks below.
        var script = Script.Parse("""
            # a comment
            frames 10

            wait 0.5
            sleep 1.25
            key Return
            type HELLO
            click 0.5 0.25
            click-object Play Button
            resize 1600 900
            screenshot out/shot.png
            dump out/scene.json
            quit
            """.Replace("\n", "\r\n"));

        Assert.Equal(
            [ScriptVerb.Frames, ScriptVerb.Wait, ScriptVerb.Sleep, ScriptVerb.Key, ScriptVerb.Type, ScriptVerb.Click,
             ScriptVerb.ClickObject, ScriptVerb.Resize, ScriptVerb.Screenshot, ScriptVerb.Dump, ScriptVerb.Quit],
            script.Select(c => c.Verb));
        Assert.Equal(2, script[0].Line);
        Assert.Equal(10, script[0].Count);
        Assert.Equal(0.5f, script[1].X);
        Assert.Equal(Key.Return, script[3].Key);
        Assert.Equal("HELLO", script[4].Argument);
        Assert.Equal((0.5f, 0.25f), (script[5].X, script[5].Y));
        // The argument runs to the end of the line, so object names may contain spaces.
        Assert.Equal("Play Button", script[6].Argument);
        Assert.Equal((1600f, 900f), (script[7].X, script[7].Y));
        Assert.Equal("out/scene.json", script[9].Argument);
    }

    /// <summary>
    /// Besides missing or unreadable arguments, these cover values that parse as numbers but are
    /// out of range or unusable, such as NaN or a click at 1.5, and a digit given where a key name
    /// belongs.
    /// </summary>
    [Theory]
    [InlineData("frames ten")]
    [InlineData("frames -1")]
    [InlineData("wait")]
    [InlineData("wait NaN")]
    [InlineData("sleep -2")]
    [InlineData("key Banana")]
    [InlineData("key 1")]
    [InlineData("type HI THERE")]
    [InlineData("type 123")]
    [InlineData("click 0.5")]
    [InlineData("click 1.5 0.5")]
    [InlineData("click a b")]
    [InlineData("click-object")]
    [InlineData("dump")]
    [InlineData("resize 1600")]
    [InlineData("resize 1600x900")]
    [InlineData("resize 0 900")]
    [InlineData("resize 1600.5 900")]
    [InlineData("jump 3")]
    public void A_line_that_cannot_be_read_is_reported_with_its_line_number(string bad)
    {
        // The bad line comes third, after a comment, so the reported number must count lines of
        // text and not commands.
        var e = Assert.Throws<ScriptException>(() => Script.Parse($"frames 1\n# fine\n{bad}\nquit"));
        Assert.StartsWith("line 3: ", e.Message);
        Assert.Contains(bad, e.Message);
    }

    [Fact]
    public void A_script_plays_frames_keys_and_clicks_against_the_headless_host()
    {
        var clicks = 0;
        using var h = TestScenes.Run(scene =>
        {
            var canvas = TestScenes.Canvas(scene);
            TestScenes.Box(canvas, "Play", 0.4f, 0.1f, 0.6f, 0.2f).AddComponent<Button>().OnClick += () => clicks++;
        });
        var runner = new ScriptRunner(h.Host);
        var start = h.Frame;

        // Script clicks measure from the top, boxes from the bottom: Play spans 0.1 to 0.2 from
        // below, so 0.85 from above hits its middle.
        Assert.True(runner.Run(Script.Parse("frames 5\nwait 0.5\ntype AB\nkey Escape\nclick 0.5 0.85\nclick-object Play")));
        // In script order: 5 frames, half a second at 60 a second, 3 for typing two letters, then
        // 2 each for the key and both clicks, 44 in all.
        Assert.Equal(5 + 30 + 3 + 2 + 2 + 2, h.Frame - start);
        Assert.Equal(2, clicks);

        // Run returns false when the script asked to quit and true when it played to its end.
        Assert.False(runner.Run(Script.Parse("quit\nframes 100")));
        var missing = Assert.Throws<ScriptException>(() => runner.Run(Script.Parse("frames 1\nclick-object Nowhere")));
        Assert.Equal("line 2: no object named \"Nowhere\"", missing.Message);
        // An inactive object is refused with its own message rather than reported as missing.
        h.Get("Play").SetActive(false);
        var inactive = Assert.Throws<ScriptException>(() => runner.Run(Script.Parse("click-object Play")));
        Assert.Contains("inactive", inactive.Message);
    }

    [Fact]
    public void A_resize_takes_effect_in_one_frame_and_stays_within_bounds()
    {
        using var h = TestScenes.Run(scene => TestScenes.Box(TestScenes.Canvas(scene), "Left", 0, 0, 0.5f, 1));
        var runner = new ScriptRunner(h.Host);
        var start = h.Frame;
        runner.Run(Script.Parse("resize 1600 900"));
        Assert.Equal(1, h.Frame - start);
        Assert.Equal((1600, 900), (h.Host.Screen.Width, h.Host.Screen.Height));
        // Left covers half the canvas, so 0.5 * 1600 = 800 shows that the layout already follows
        // the new size.
        Assert.Equal(800f, ScreenRects.Of(h.Get("Left"))!.Value.Width, 2);
        // Sizes beyond the limits are clamped when played, unlike 0, which the parser rejects.
        runner.Run(Script.Parse("resize 100000 20"));
        Assert.Equal((WindowSizeLimits.Max, WindowSizeLimits.Min), (h.Host.Screen.Width, h.Host.Screen.Height));
    }

    [Fact]
    public void A_script_types_doubled_letters_whole_and_in_order()
    {
        Support.KeyLog? log = null;
        using var h = TestScenes.Run(scene => log = scene.CreateObject("Keys").AddComponent<Support.KeyLog>());
        new ScriptRunner(h.Host).Run(Script.Parse("type HELLO\nkey Return"));
        // Each L needs its own key press, so the key must be let go between the two for both to be
        // logged.
        Assert.Equal(["H", "E", "L", "L", "O", "Return"], log!.downs);
    }

    [Fact]
    public void Shift_plus_a_key_is_pressed_with_Shift_held_so_Shift_Tab_walks_the_focus_back()
    {
        using var h = TestScenes.Run(scene =>
        {
            var canvas = TestScenes.Canvas(scene);
            TestScenes.Box(canvas, "First", 0.4f, 0.7f, 0.6f, 0.8f).AddComponent<Button>();
            TestScenes.Box(canvas, "Last", 0.4f, 0.1f, 0.6f, 0.2f).AddComponent<Button>();
        });
        var parsed = Script.Parse("key shift+Tab");
        Assert.Equal((Key.Tab, true), (parsed[0].Key, parsed[0].Shift));
        Assert.Throws<ScriptException>(() => Script.Parse("key Shift+"));
        // With nothing focused yet, going backwards starts at the last button.
        new ScriptRunner(h.Host).Run(Script.Parse("key Shift+Tab"));
        Assert.Equal("Last", h.Runtime.Focus.FocusedObject?.Name);
        // Shift must be released afterwards, or later keys would be taken as shifted.
        Assert.False(h.Runtime.Input.ShiftHeld);
    }

    /// <summary>
    /// Modifier names are read in any of these cases, and a plain key carries Key.None.
    /// </summary>
    [Theory]
    [InlineData("key Ctrl+Q", Key.Q, Key.LeftControl)]
    [InlineData("key cmd+q", Key.Q, Key.LeftSuper)]
    [InlineData("key Return", Key.Return, Key.None)]
    public void Ctrl_and_Cmd_plus_a_key_press_it_with_that_modifier_held(string line, Key key, Key modifier)
    {
        var parsed = Script.Parse(line)[0];
        Assert.Equal((key, modifier), (parsed.Key, parsed.Modifier));
        Assert.Throws<ScriptException>(() => Script.Parse("key Ctrl+"));
    }
}
