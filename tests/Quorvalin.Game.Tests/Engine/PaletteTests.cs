/*
 * Checks the colour palettes by calculation, without starting a run. Most theories take a
 * palette's name from PaletteNames, look the palette up with Palettes.Named and test one rule on
 * it: contrast, distinct state colours or button tints. The remaining tests pin the contrast
 * formula to known values, the lookup of names, and the mapping of the markup's emphasis colour,
 * which is compared by hue.
 */
using Quorvalin.Engine.Colors;
using Quorvalin.Runtime;

namespace Quorvalin.Game.Tests.Engine;

public class PaletteTests
{
    public static TheoryData<string> PaletteNames => new(Palettes.All.Select(p => p.Name));

    [Theory]
    [MemberData(nameof(PaletteNames))]
    public void Every_text_and_state_mark_has_the_contrast_its_use_needs(string name)
    {
        var palette = Palettes.Named(name)!;
        // Gathers every pair that falls short before asserting, so one failure lists them all with
        // their ratio and the ratio needed. The need depends on the pair's use and on whether the
        // palette is a high-contrast one.
        var low = PaletteContrast.Pairs
            .Select(pair => (pair, ratio: PaletteContrast.Ratio(pair.Foreground(palette), pair.Background(palette)),
                need: PaletteContrast.Required(pair.Use, palette.HighContrast)))
            .Where(x => x.ratio < x.need)
            .Select(x => $"{x.pair.Name}: {x.ratio:0.00}:1, needs {x.need}:1")
            .ToList();
        Assert.True(low.Count == 0, $"{name}: " + string.Join("; ", low));
    }

    [Fact]
    public void The_contrast_ratio_is_the_usual_one()
    {
        // The ratio is (lighter + 0.05) / (darker + 0.05) in relative luminance, so white on black
        // gives 1.05 / 0.05 = 21, the highest possible, and equal colours give 1, the lowest.
        Assert.Equal(21.0, PaletteContrast.Ratio(Color.Black, Color.White), 3);
        Assert.Equal(1.0, PaletteContrast.Ratio(Color.FromRgb(0x777777), Color.FromRgb(0x777777)), 6);
        // Mid grey on white: the textbook 4.48:1, just short of the 4.5 for text.
        Assert.Equal(4.48, PaletteContrast.Ratio(Color.FromRgb(0x777777), Color.White), 2);
    }

    [Theory]
    [MemberData(nameof(PaletteNames))]
    public void The_states_a_component_tells_by_colour_have_colours_of_their_own(string name)
    {
        // A re-colour finds each state by its old colour, and the player tells them apart by it.
        var p = Palettes.Named(name)!;
        (string what, Color[] colors)[] groups =
        [
            ("row fills", [p.TileBound, p.TileEntered, p.TileCheckedFill, p.TileSolvedFill]),
            ("row letters", [p.TileLetter, p.TilePlaceholderText]),
            ("alphabet tiles", [p.Surface, p.AlphabetOutside]),
            ("alphabet letters", [p.TextPrimary, p.AlphabetOutsideText]),
            ("score dots", [p.DotNext, p.Accent, p.TextPrimary, p.Success]),
            ("ruler dot", [p.Orange, p.Success]),
            ("score bars", [p.Accent, p.StatisticsBar]),
            ("level marks", [p.Success, p.Danger, p.Accent, p.DotNext]),
        ];
        // Colours must differ only within a group; Success, for one, appears in several. If two of
        // the four row fills were equal, Distinct would leave three and the check would fail.
        foreach (var (what, colors) in groups)
            Assert.True(colors.Distinct().Count() == colors.Length, $"{name}: two {what} share a colour");
    }

    [Theory]
    [MemberData(nameof(PaletteNames))]
    public void Hovering_or_holding_a_primary_button_keeps_its_colour_and_never_bleaches_it(string name)
    {
        // A channel pushed past full is cut off, which turns the button towards white (a bright
        // accent under a lightening tint looked like another kind of button altogether).
        var p = Palettes.Named(name)!;
        foreach (var (what, tint) in new[] { ("hovered", p.AccentHover), ("held", p.AccentPressed) })
        {
            // The tint multiplies each channel, so a tint above 1 is fine while the product stays
            // within 1: 0.5 * 1.2 = 0.6 passes, 0.9 * 1.2 = 1.08 fails.
            var c = new Color(p.Accent.R * tint.R, p.Accent.G * tint.G, p.Accent.B * tint.B);
            Assert.True(c.R <= 1f && c.G <= 1f && c.B <= 1f, $"{name}: a {what} primary button is bleached to {c}");
            // A tint of plain white would leave the accent as it is, and the player would see no
            // reaction.
            Assert.NotEqual(p.Accent, c);
        }
    }

    [Fact]
    public void Each_theme_has_its_own_name_and_the_names_read_back()
    {
        Assert.Equal(["light", "dark", "high-contrast"], Palettes.All.Select(p => p.Name));
        // The lookup ignores case and returns the very instance held in All, not an equal copy.
        Assert.All(Palettes.All, p => Assert.Same(p, Palettes.Named(p.Name.ToUpperInvariant())));
        Assert.Null(Palettes.Named("sepia"));
        Assert.Equal([false, false, true], Palettes.All.Select(p => p.HighContrast));
    }

    /// <summary>
    /// Hue in degrees, from 0 up to but not including 360. Greys have no hue and give 0, the same
    /// as pure red.
    /// </summary>
    private static float Hue(Color c)
    {
        float max = MathF.Max(c.R, MathF.Max(c.G, c.B)), min = MathF.Min(c.R, MathF.Min(c.G, c.B)), d = max - min;
        if (d <= 0) return 0;
        // The strongest channel picks the third of the colour wheel, in units of 60 degrees. Pure
        // blue gives 0 + 4, so 240. With red strongest the value can be negative: (1, 0, 0.5)
        // gives -0.5, so -30, which the next line turns into 330.
        var h = max == c.R ? (c.G - c.B) / d % 6 : max == c.G ? (c.B - c.R) / d + 2 : (c.R - c.G) / d + 4;
        return (h * 60 + 360) % 360;
    }

    [Theory]
    [InlineData("light")]
    [InlineData("dark")]
    public void The_tips_highlights_are_drawn_in_the_accent_family_not_in_the_blue_written_into_the_text(string name)
    {
        var palette = Palettes.All.Single(p => p.Name == name);
        var drawn = MarkupColors.Map(MarkupColors.Emphasis, palette);
        Assert.NotEqual(MarkupColors.Emphasis, drawn);
        // Twelve degrees leave room for another shade of the accent: hues 200 and 210 pass, 200
        // and 215 do not.
        Assert.True(MathF.Abs(Hue(drawn) - Hue(palette.Accent)) < 12f, $"hue {Hue(drawn)} against the accent's {Hue(palette.Accent)}");
    }
}
