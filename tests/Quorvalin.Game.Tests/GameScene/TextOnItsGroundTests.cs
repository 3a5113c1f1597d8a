using System.Numerics;
using Quorvalin.Engine.Colors;
using Quorvalin.Game.Level;
using Quorvalin.Game.Tests.MainMenu;
using Quorvalin.Runtime;

namespace Quorvalin.Game.Tests.GameScene;

/// <summary>
/// Every text the screens hold, shown or waiting to be shown, reads against the fill it is drawn
/// on, in every theme: a check over the objects themselves, so a builder that pairs two roles the
/// palette tests never thought of is caught too.
/// </summary>
[Collection(Alone)]
public class TextOnItsGroundTests
{
    /// <summary>
    /// It plays many screens; run beside the tests that count the menu's allocations it made those
    /// fail now and then, so it runs on its own.
    /// </summary>
    public const string Alone = "Text on its ground, alone";

    public static TheoryData<string> Themes => new(Palettes.All.Select(p => p.Name));

    [Theory]
    [MemberData(nameof(Themes))]
    public void Every_text_of_the_menu_and_of_a_puzzle_reads_on_its_ground(string theme)
    {
        var palette = Palettes.Named(theme)!;
        var low = new List<string>();
        using (var menu = new MenuSession(beforeBoot: host => host.Settings.Values[ThemeChoices.Setting] = theme))
        {
            menu.StepToMenuReady();
            low.AddRange(LowContrast(menu.H.Runtime, palette));
            // The panels fill in their words as they open.
            menu.Tap("ModeLevels", 1f);
            low.AddRange(LowContrast(menu.H.Runtime, palette));
            menu.Tap("LevelsBackButton", 1f).Tap("ModeDaily", 1f);
            low.AddRange(LowContrast(menu.H.Runtime, palette));
        }
        foreach (var win in new[] { true, false })
        {
            using var puzzle = PuzzleHarness.Open(LevelPackId.Daily, 1, configure: o => o.Settings[ThemeChoices.Setting] = theme);
            // A guess brings the tips and a refused word the error card; the end brings the statistics panel.
            var secret = puzzle.Board.solution;
            puzzle.Guess(PuzzleHarness.WordAt(secret, 80));
            puzzle.TypeLetters("QQQQQ");
            puzzle.Harness.PressKey(Key.Return);
            puzzle.Harness.Step(10);
            low.AddRange(LowContrast(puzzle.Harness.Runtime, palette));
            for (int i = 0; i < 5; i++) puzzle.Harness.PressKey(Key.Backspace);
            foreach (var guess in win ? [secret] : PuzzleHarness.LosingGuesses(secret).Take(13)) puzzle.Guess(guess);
            Assert.True(puzzle.IsActive("StatisticsPanel"));
            puzzle.Harness.StepSeconds(4f);
            low.AddRange(LowContrast(puzzle.Harness.Runtime, palette));
        }
        Assert.True(low.Count == 0, theme + ": " + string.Join("; ", low.Distinct()));
    }

    [Fact]
    public void After_a_live_switch_every_text_reads_as_in_a_run_started_in_that_theme()
    {
        using var menu = new MenuSession();
        menu.StepToMenuReady();
        foreach (var p in new[] { Palettes.Dark, Palettes.HighContrast })
        {
            Colors.Get().Use(p);
            var low = LowContrast(menu.H.Runtime, p).ToList();
            Assert.True(low.Count == 0, p.Name + ": " + string.Join("; ", low.Distinct()));
        }
    }

    private static IEnumerable<string> LowContrast(GameRuntime runtime, Palette palette)
    {
        foreach (var o in runtime.AllObjects())
        {
            if (o.GetComponent<Text>() is not { } text) continue;
            // A text filled in later is judged with its words; the save note always, as it waits empty for a failure.
            if (string.IsNullOrWhiteSpace(text.Content) && o.Name != "SaveNoticeText") continue;
            // A text on its way in or out of a fade is judged by its own colour at full strength.
            var ink = text.Color with { A = 1f };
            if (text.Color.A < 0.05f) continue;
            var ground = GroundOf(o, palette);
            var ratio = PaletteContrast.Ratio(ink, ground);
            // Large as a reader counts it: a heading, or bold words well above the body size.
            var large = text.FontSize >= Quorvalin.Engine.Ui.Theme.HeadingSize || text.Bold && text.FontSize >= Quorvalin.Engine.Ui.Theme.BodySize;
            var need = PaletteContrast.Required(large ? ContrastUse.LargeText : ContrastUse.Text, palette.HighContrast);
            if (ratio < need) yield return $"{o.Name} \"{Short(text.Content)}\" {ratio:0.00}:1 (needs {need})";
        }
    }

    /// <summary>
    /// The colour under a text: the fills drawn before it that cover its middle (its own object's
    /// image, an earlier sibling's such as a bar under its count, the objects it sits in), over the
    /// window's background.
    /// </summary>
    private static Color GroundOf(GameObject o, Palette palette)
    {
        var middle = o.Rect is { } rect ? rect.ScreenRect.Center : (Vector2?)null;
        var fills = new List<Color>();
        for (var node = o; node != null; node = node.Parent)
        {
            if (Fill(node, null) is { } own && Add(own)) break;
            if (node.Parent is { } parent && middle is { } m)
            {
                var at = IndexOf(parent.Children, node);
                bool opaque = false;
                for (int k = at - 1; k >= 0 && !opaque; k--)
                    if (Fill(parent.Children[k], m) is { } under) opaque = Add(under);
                if (opaque) break;
            }
        }
        var ground = palette.Background;
        for (int i = fills.Count - 1; i >= 0; i--) ground = PaletteContrast.Over(fills[i], ground);
        return ground;

        bool Add(Color c)
        {
            fills.Add(c);
            return c.A >= 0.99f;
        }
    }

    private static int IndexOf(IReadOnlyList<GameObject> list, GameObject o)
    {
        for (int i = 0; i < list.Count; i++) if (list[i] == o) return i;
        return -1;
    }

    /// <summary>The fill an object draws, if any (and, given a point, only where it covers it).</summary>
    private static Color? Fill(GameObject o, Vector2? at)
    {
        // What the text sits in shows with it; a sibling beside it only when it is shown itself.
        if (at != null && !o.ActiveSelf || o.GetComponent<Image>() is not { } image || image.OutlineWidth > 0 || image.Shape == ImageShape.Icon) return null;
        var c = image.Color * image.TintColor;
        if (c.A < 0.05f) return null;
        if (at is { } p && !image.RectTransform.ScreenRect.Contains(p)) return null;
        return c;
    }

    private static string Short(string s) => s.Length <= 24 ? s : s[..24] + "…";
}

[CollectionDefinition(TextOnItsGroundTests.Alone, DisableParallelization = true)]
public sealed class TextOnItsGroundCollection;
