/*
 * Checks what CommandLineParser.Parse makes of argument arrays: typed options, settings passed on
 * to the configuration, and a CommandLineException for bad input. The tests call the parser
 * directly, so no program is started and no state carries over from one to the next. Expected
 * messages are compared by their beginning only, which leaves room for detail after it.
 */
using Quorvalin.Desktop.CommandLine;

namespace Quorvalin.Desktop.Tests;

public class CommandLineParserTests
{
    [Fact]
    public void Reads_every_option_in_both_spellings()
    {
        var o = CommandLineParser.Parse(["--data-dir", "/tmp/q", "--now=2026-12-23T05:59:30", "--fixed-step", "0.02",
            "--frames=90", "--screenshot", "a.png", "--script", "s.txt", "--window-size", "1600x900"]);
        Assert.Equal("/tmp/q", o.DataDirectory);
        Assert.Equal(new DateTime(2026, 12, 23, 5, 59, 30), o.Now);
        // Equality of DateTime values ignores Kind, so the assertion above would also pass for a
        // UTC or unspecified time.
        Assert.Equal(DateTimeKind.Local, o.Now!.Value.Kind);
        Assert.Equal(0.02f, o.FixedStep);
        Assert.Equal(90, o.Frames);
        Assert.Equal("a.png", o.Screenshot);
        Assert.Equal("s.txt", o.Script);
        Assert.Equal((1600, 900), o.WindowSize);
        Assert.False(o.Headless);
        // A script is given here too, yet the explicit step wins over the script's sixtieth of a
        // second.
        Assert.Equal(0.02f, o.EffectiveFixedStep);
    }

    [Fact]
    public void A_script_runs_at_a_sixtieth_of_a_second_unless_told()
    {
        Assert.Equal(1f / 60f, CommandLineParser.Parse(["--script", "s.txt"]).EffectiveFixedStep);
        // A frame count alone fixes no step; null tells the caller so.
        Assert.Null(CommandLineParser.Parse(["--frames", "3"]).EffectiveFixedStep);
    }

    [Fact]
    public void Settings_go_on_to_the_configuration()
    {
        // Names with a colon are settings. A value given as a separate argument is joined on with
        // an equals sign, and the parser's own options stay out of the list.
        var o = CommandLineParser.Parse(["--Stats:BaseUrl=http://127.0.0.1:9", "--headless", "--Fonts:Bold", "/f.ttf", "--frames", "1"]);
        Assert.True(o.Headless);
        Assert.Equal(["--Stats:BaseUrl=http://127.0.0.1:9", "--Fonts:Bold=/f.ttf"], o.SettingArguments);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    public void Help_is_asked_for(string arg) => Assert.True(CommandLineParser.Parse([arg]).Help);

    /// <summary>
    /// The first string is the expected start of the message; the rest become the arguments. A
    /// following "--headless" is not taken as the value of --frames, whereas "-5" is taken and then
    /// refused as a number. Likewise "--data-dir=" has no value, while an empty argument after
    /// --screenshot is a value that names no file.
    /// </summary>
    [Theory]
    [InlineData("unknown option --window", "--window", "3")]
    [InlineData("unexpected argument \"play\"", "play")]
    [InlineData("--frames takes a whole number", "--frames", "0")]
    [InlineData("--frames takes a whole number", "--frames", "ten")]
    [InlineData("--frames takes a whole number", "--frames", "-5")]
    [InlineData("--frames needs a value", "--frames")]
    [InlineData("--frames needs a value", "--frames", "--headless")]
    [InlineData("--fixed-step takes seconds", "--fixed-step", "0")]
    [InlineData("--fixed-step takes seconds", "--fixed-step", "NaN")]
    [InlineData("--fixed-step takes seconds", "--fixed-step", "2")]
    [InlineData("--now takes a local date and time", "--now", "tomorrow")]
    [InlineData("--now takes a local date and time", "--now", "2026-13-01T00:00:00")]
    [InlineData("--now takes a date from 1970-01-02 to 9998-12-31", "--now", "9999-12-31T23:59:59")]
    [InlineData("--now takes a date from 1970-01-02 to 9998-12-31", "--now", "0001-01-01")]
    [InlineData("--screenshot needs a file name", "--screenshot", "")]
    [InlineData("--script needs a file name", "--script", " ")]
    [InlineData("--headless takes no value", "--headless=yes")]
    [InlineData("--window-size takes a width and a height in pixels such as 1600x900, not \"1600\"", "--window-size", "1600")]
    [InlineData("--window-size takes a width and a height", "--window-size=0x900")]
    [InlineData("--window-size takes a width and a height", "--window-size", "16O0x900")]
    [InlineData("--window-size takes a width and a height", "--window-size", "1600x900x2")]
    [InlineData("--window-size takes a width and a height", "--window-size", "-1600x900")]
    [InlineData("--data-dir is given twice", "--data-dir", "a", "--data-dir", "b")]
    [InlineData("--data-dir needs a value", "--data-dir=")]
    [InlineData("the setting --Stats:BaseUrl needs a value", "--Stats:BaseUrl")]
    public void Bad_arguments_say_what_is_wrong(string message, params string[] args)
    {
        // Assert.Throws wants exactly this type, so a FormatException escaping from number or date
        // parsing fails the test.
        var e = Assert.Throws<CommandLineException>(() => CommandLineParser.Parse(args));
        Assert.StartsWith(message, e.Message);
    }
}
