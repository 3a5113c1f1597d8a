/*
 * Checks the path of rich text from markup to the screen: RichText.Parse makes styled spans,
 * TextLayout breaks them into placed runs, and the Text component keeps layouts, fits its font
 * size and finds links. The early tests call the parser and the layout directly with Metrics, and
 * the later ones go through a Text in a running scene. Both Describe methods turn results into
 * strings, so that a whole result is compared at once. Layouts are reused in place after content
 * changes, so several tests change the content repeatedly to catch anything left over from earlier
 * text.
 */
using System.Numerics;
using Quorvalin.Runtime.Platform;
using Quorvalin.Runtime.Tests.Support;

namespace Quorvalin.Runtime.Tests.Ui;

public class RichTextTests
{
    /// <summary>
    /// Writes a style only where it is set, always in the order bold, colour, link, margin, so a
    /// plain span is just its text and the expected strings must keep that order.
    /// </summary>
    private static string Describe(TextSpan s) =>
        s.Text + (s.Bold ? "|b" : "") + (s.Color is { } c ? $"|{c.ToBytes()}" : "") + (s.Link != null ? $"|link={s.Link}" : "") + (s.MarginEm != 0 ? $"|margin={s.MarginEm}" : "");

    /// <summary>
    /// The cases fix how forgiving the parser is. A tag that is unknown or has a bad colour stays
    /// as text, yet the closing tag of that bad colour is still dropped, as is any stray one. A tag
    /// left open holds to the end. A space may follow the colour's digits but not come among them,
    /// margins count in em with or without the unit, and empty markup gives no spans at all.
    /// </summary>
    [Theory]
    [InlineData("plain", new[] { "plain" })]
    [InlineData("<b>bold</b> not", new[] { "bold|b", " not" })]
    [InlineData("<B>upper</B>", new[] { "upper|b" })]
    [InlineData("<color #FF0000>red</color>", new[] { "red|(255, 0, 0, 255)" })]
    [InlineData("<color=#00FF0080>half</color>", new[] { "half|(0, 255, 0, 128)" })]
    [InlineData("<color #FF0000>a<b>b</b></color>c", new[] { "a|(255, 0, 0, 255)", "b|b|(255, 0, 0, 255)", "c" })]
    [InlineData("<link=\"about\">here</link>.", new[] { "here|link=about", "." })]
    [InlineData("<link='x'>a</link>", new[] { "a|link=x" })]
    [InlineData("<margin=2em>in</margin>out", new[] { "in|margin=2", "out" })]
    [InlineData("<margin=1.5>in</margin>", new[] { "in|margin=1.5" })]
    [InlineData("a<br>b", new[] { "a\nb" })]
    [InlineData("1 < 2 and 3 > 2", new[] { "1 < 2 and 3 > 2" })]
    [InlineData("a<unknown>b", new[] { "a<unknown>b" })]
    [InlineData("<color #XYZ>bad</color>", new[] { "<color #XYZ>bad" })]
    [InlineData("<color # FF000>bad</color>", new[] { "<color # FF000>bad" })]
    [InlineData("<color #FF0000 >ok</color>", new[] { "ok|(255, 0, 0, 255)" })]
    [InlineData("</b>stray", new[] { "stray" })]
    [InlineData("<b>open", new[] { "open|b" })]
    [InlineData("", new string[0])]
    public void Markup_parses_into_styled_spans_and_anything_else_stays_text(string markup, string[] expected)
    {
        Assert.Equal(expected, RichText.Parse(markup).Select(Describe));
    }

    [Fact]
    public void Plain_text_drops_the_tags_and_off_means_no_markup()
    {
        Assert.Equal("Score 5 of 14", RichText.Plain("<b>Score</b> <color #3D6FE0>5</color> of <link=\"x\">14</link>"));
        // With rich text off the tags are ordinary characters, so they must come through
        // untouched.
        Assert.Equal("<b>raw</b>", RichText.Plain("<b>raw</b>", richText: false));
    }

    /// <summary>
    /// Gives every character a fixed width, so the expected sizes can be worked out by hand: at
    /// size 40 a regular character takes 20 units and a bold one 22.
    /// </summary>
    private static readonly FixedTextMeasurer Metrics = new();

    /// <summary>
    /// At width 200 "aaaa bbbb" takes 9 × 20 = 180 and fits, while the third word would make 280
    /// and wraps. A line that fills its width exactly does not wrap. The 1em margin takes 40 units,
    /// so 180 no longer fits and each word gets its own line. A word too long for the width stays
    /// whole on one line, a trailing newline opens a second line, and empty text still counts as
    /// one.
    /// </summary>
    [Theory]
    // 40-unit font: 20 units a character, 48 a line.
    [InlineData("aaaa bbbb cccc", 200f, 2)]
    [InlineData("aaaa bbbb", 180f, 1)]
    [InlineData("aaaa\nbbbb", 1000f, 2)]
    [InlineData("aaaa\n", 1000f, 2)]
    [InlineData("<margin=1em>aaaa bbbb cccc</margin>", 200f, 3)]
    [InlineData("averyveryverylongword", 100f, 1)]
    [InlineData("", 100f, 1)]
    public void Text_wraps_at_spaces_within_its_width_and_its_height_counts_the_lines(string markup, float width, int lines)
    {
        var layout = TextLayout.Build(RichText.Parse(markup), width, 40, Metrics, wrap: true, TextAlign.Left);
        Assert.Equal(lines, layout.LineCount);
        Assert.Equal(lines * 48f, layout.Height, 3);
    }

    /// <summary>
    /// Puts the line count, the size and each run's text, place, width, bold and link into one
    /// string, so two layouts can be compared whole. Colours are left out, so a difference in
    /// colour alone would not show.
    /// </summary>
    private static string Describe(TextLayout l) =>
        $"{l.LineCount} lines {l.Width}x{l.Height}: " + string.Join(" | ", l.Runs.Select(r => $"{r.Text}@{r.X},{r.Y} w{r.Width}{(r.Bold ? " b" : "")}{(r.Link != null ? " " + r.Link : "")}"));

    [Theory]
    [InlineData("aaaa bbbb cccc", 200f)]
    [InlineData("aa <b>bb</b> cc<b> dd</b>", 1000f)]
    [InlineData("a<b></b>b c", 1000f)]
    [InlineData("x <link=\"l\">here</link>. y\nzz  ", 140f)]
    [InlineData("<margin=1em>aaaa bbbb cccc</margin>\n\nend", 200f)]
    [InlineData("   lead and trail   ", 200f)]
    public void Laying_out_again_into_a_used_layout_gives_what_a_new_one_does(string markup, float width)
    {
        // Filled first with other text, another width and another alignment, so that any run, line
        // or offset that survives the second build makes the descriptions differ.
        var used = TextLayout.Build(RichText.Parse("<b>something</b> quite different\non two lines"), 90, 40, Metrics, wrap: true, TextAlign.Right);
        var again = TextLayout.BuildInto(used, RichText.Parse(markup), width, 40, Metrics, wrap: true, TextAlign.Center);
        // The layout must be rebuilt in place; an equal but new object would defeat the reuse.
        Assert.Same(used, again);
        Assert.Equal(Describe(TextLayout.Build(RichText.Parse(markup), width, 40, Metrics, wrap: true, TextAlign.Center)), Describe(again));
    }

    // A clock text, 400 units wide, showing "00:00:00".
    private static Quorvalin.Runtime.Headless.Harness Clock(out Text clock)
    {
        var h = TestScenes.Run(scene =>
        {
            var canvas = TestScenes.Canvas(scene);
            var o = new GameObject(canvas, "Clock");
            o.Rect!.Set(default, default, default, new(400, 50), pivot: Vector2.Zero);
            o.AddComponent<Text>().Content = "00:00:00";
        });
        clock = h.Component<Text>("Clock");
        return h;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_clock_text_that_changes_every_second_lays_out_without_allocating(bool fromCharacters)
    {
        using var h = Clock(out var clock);
        // Made before the count starts, so that building the strings is not charged to the clock.
        // Index 0 holds "00:00:01" and index 11 "00:00:12".
        var times = Enumerable.Range(1, 12).Select(i => $"00:00:{i:00}").ToArray();
        var chars = new char[8];
        void Show(int i)
        {
            if (!fromCharacters) clock.Content = times[i];
            else
            {
                // Into the same characters each second, as the menu's countdown writes them.
                times[i].CopyTo(chars);
                clock.SetContent(chars);
            }
            // Asking for the layout each time puts the work of laying out inside the measured
            // loop, not just the change of content.
            clock.GetLayout(400, 40);
        }
        // Two new layouts and a spare are made as it starts; after that each second reuses one.
        for (int i = 0; i < 3; i++) Show(i);
        // Read before the count starts, so the cost of reading is left out. The last warm-up step
        // showed index 2, hence "00:00:03" at the end.
        var read = clock.Content;
        // Counts this thread's allocations only, so tests running on other threads do not disturb
        // the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 3; i < times.Length; i++) Show(i);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("00:00:12", Assert.Single(clock.GetLayout(400, 40).Runs).Text);
        // What was read stays as it was read, though the clock's own string was rewritten since.
        Assert.Equal("00:00:03", read);
    }

    [Fact]
    public void A_clock_set_from_characters_reads_a_copy_and_gives_way_to_a_string_or_another_length()
    {
        using var h = Clock(out var clock);
        clock.SetContent("00:00:11");
        clock.GetLayout(400, 40);
        // Same length as before and already laid out once, so this goes over text that a layout
        // has used; both the content and the new layout must show 12.
        clock.SetContent("00:00:12");
        Assert.Equal("00:00:12", clock.Content);
        Assert.Equal("00:00:12", Assert.Single(clock.GetLayout(400, 40).Runs).Text);
        // A string set as usual, or characters of another length, take over from the clock's own string.
        clock.Content = "noon";
        Assert.Equal("noon", Assert.Single(clock.GetLayout(400, 40).Runs).Text);
        // The same characters as before "noon": the text must compare them with what it shows now,
        // not with what was last set from characters, or it would go on showing "noon".
        clock.SetContent("00:00:12");
        Assert.Equal("00:00:12", Assert.Single(clock.GetLayout(400, 40).Runs).Text);
        clock.SetContent("1:00");
        Assert.Equal("1:00", clock.Content);
        Assert.Equal("1:00", Assert.Single(clock.GetLayout(400, 40).Runs).Text);
        // Empty characters count as no content, rather than as a text of length zero.
        clock.SetContent("");
        Assert.False(clock.HasContent);
    }

    [Fact]
    public void Bold_runs_measure_wider_and_alignment_places_each_line()
    {
        // The line is 2 × 22 for the bold run plus 2 × 20 for the other, 84 in all, so right
        // alignment starts it at 400 - 84 = 316. The centred "ab" below leaves 360 free and starts
        // at half of that, 180.
        var bold = TextLayout.Build(RichText.Parse("<b>ab</b>cd"), 400, 40, Metrics, wrap: true, TextAlign.Right);
        Assert.Equal(2, bold.Runs.Count);
        Assert.Equal(44f, bold.Runs[0].Width, 3);
        Assert.Equal(40f, bold.Runs[1].Width, 3);
        Assert.Equal(400f - 84f, bold.Runs[0].X, 3);
        var centred = TextLayout.Build(RichText.Parse("ab"), 400, 40, Metrics, wrap: true, TextAlign.Center);
        Assert.Equal(180f, centred.Runs[0].X, 3);
    }

    [Fact]
    public void A_text_measures_its_preferred_height_at_its_width()
    {
        using var h = TestScenes.Run(scene =>
        {
            var canvas = TestScenes.Canvas(scene);
            var o = new GameObject(canvas, "Body");
            o.Rect!.Set(default, default, default, new(200, 50), pivot: Vector2.Zero);
            var text = o.AddComponent<Text>();
            text.FontSize = 40;
            text.Content = "aaaa bbbb cccc";
        });
        var body = h.Component<Text>("Body");
        Assert.Equal(96f, body.PreferredHeight, 3);
        // At width 100 only one word of 80 units fits a line, so three lines of 48 make 144. The
        // width is passed in and differs from the box's own 200, at which two lines make 96.
        Assert.Equal(144f, body.GetPreferredHeight(100), 3);
        body.Content = "aaaa";
        // The height was already asked for with the longer text, so this shows that a change of
        // content is measured again.
        Assert.Equal(48f, body.PreferredHeight, 3);
    }

    [Fact]
    public void A_text_measured_at_its_own_size_and_drawn_at_a_fitted_one_keeps_both_layouts()
    {
        // A card sized every frame from its text's preferred height, with the text drawn smaller to fit.
        using var h = TestScenes.Run(scene =>
        {
            var canvas = TestScenes.Canvas(scene);
            new GameObject(canvas, "Tip").AddComponent<Text>().Content = "aaaa <b>bbbb</b> cccc";
        });
        var tip = h.Component<Text>("Tip");
        var measured = tip.GetLayout(200, 40);
        var drawn = tip.GetLayout(200, 36);
        // Asked for in turn, as a frame would, each size must give back the object it gave before;
        // keeping only the latest layout would rebuild both every frame.
        Assert.Same(measured, tip.GetLayout(200, 40));
        Assert.Same(drawn, tip.GetLayout(200, 36));
        tip.Content = "aaaa";
        // A change of content must not hand back the layout made for the old text.
        Assert.NotSame(measured, tip.GetLayout(200, 40));
    }

    [Fact]
    public void Fitted_text_shrinks_until_it_fits_and_follows_a_change_of_content()
    {
        using var h = TestScenes.Run(scene =>
        {
            var canvas = TestScenes.Canvas(scene);
            var o = new GameObject(canvas, "Title");
            o.Rect!.Set(default, default, default, new(200, 60), pivot: Vector2.Zero);
            var text = o.AddComponent<Text>();
            text.FontSize = 40;
            text.AutoSizeMin = 10;
            // Without wrapping, a long line can only be made to fit by shrinking the font.
            text.Wrap = false;
            text.Content = "ab";
        });
        var title = h.Component<Text>("Title");
        Assert.Equal(40f, title.EffectiveFontSize);
        title.Content = "abcdefghijklmnop";
        // Sixteen characters at half the font size each take 8 times the size, so a width of 200
        // allows at most 25. The lower bound checked next is AutoSizeMin.
        Assert.True(title.EffectiveFontSize <= 200f / 16 / 0.5f, $"size {title.EffectiveFontSize}");
        Assert.True(title.EffectiveFontSize >= 10f);
        title.Content = "ab";
        // Back at the full 40, since the size is fitted from FontSize anew and not from the last
        // shrunken size.
        Assert.Equal(40f, title.EffectiveFontSize);
    }

    [Fact]
    public void Links_count_once_each_in_reading_order_and_follow_the_content_into_a_reused_layout()
    {
        using var h = TestScenes.Run(scene =>
        {
            var canvas = TestScenes.Canvas(scene);
            var o = new GameObject(canvas, "Links");
            o.Rect!.Set(default, default, default, new(400, 200), pivot: Vector2.Zero);
            o.AddComponent<Text>().FontSize = 40;
        });
        var text = h.Component<Text>("Links");
        // Asks for one link past the count on purpose: LinkId gives null there, shown as "-", so
        // each expected string ends with it and a link left over beyond the count would be seen.
        string Ids() => string.Join(",", Enumerable.Range(0, text.LinkCount + 1).Select(i => text.LinkId(i) ?? "-"));
        // "a" wraps onto a second line and comes back later: one link all the same.
        text.Content = "<link=\"a\">one two three four five</link> and <link=\"b\">b</link> <link=\"a\">again</link>";
        Assert.Equal("a,b,-", Ids());

        // Three rebuilds later the layout the links were found in is laid out anew in place.
        foreach (var content in new[] { "plain", "x <link=\"c\">c</link>", "<link=\"d\">d</link> <link=\"e\">e</link>" })
        {
            text.Content = content;
            // Reading the height forces a layout for this content; without it the three changes
            // could pass with only the last one laid out.
            _ = text.PreferredHeight;
        }
        Assert.Equal("d,e,-", Ids());
        text.Content = "none at all";
        Assert.Equal("-", Ids());
    }

    [Fact]
    public void The_link_under_a_point_is_found_on_its_run_only()
    {
        using var h = TestScenes.Run(scene =>
        {
            var canvas = TestScenes.Canvas(scene);
            var o = new GameObject(canvas, "Links");
            // The box spans x 100..500 and y 200..300 in canvas units, which are pixels at this size.
            o.Rect!.Set(Vector2.Zero, Vector2.Zero, new(100, 200), new(400, 100), pivot: Vector2.Zero);
            var text = o.AddComponent<Text>();
            text.FontSize = 40;
            text.Content = "Go <link=\"here\">there</link> now";
        });
        var links = h.Component<Text>("Links");
        // 240 units of text centred in 400: "there" spans 140..240 from the box's left.
        Assert.Equal("here", links.FindLinkAt(new Vector2(100 + 190, 250)));
        Assert.Equal("here", links.FindLinkAt(new Vector2(100 + 141, 230)));
        // On the "Go" before the link: inside the text and on its line, but not on the link's run.
        Assert.Null(links.FindLinkAt(new Vector2(100 + 100, 250)));
        // Right across but above the line, though still inside the box.
        Assert.Null(links.FindLinkAt(new Vector2(100 + 190, 290)));
        Assert.Equal("Go there now", links.PlainText);
    }
}
