/*
 * Plays one puzzle through the themes high contrast, dark and high contrast again, reading widget
 * properties after each switch. A wrong guess and two typed letters put a bound row, a placeholder
 * row and a half-typed row on the board together, so one run can compare them. The object
 * references are fetched once and reused, so the later asserts check that the same objects change
 * their look when the theme does. The order matters: the first two letters of the secret stay
 * typed until its remaining letters complete the row.
 */
using Quorvalin.Engine.Colors;
using Quorvalin.Game.Alphabet;
using Quorvalin.Game.Headers;
using Quorvalin.Game.Level;
using Quorvalin.Runtime;

namespace Quorvalin.Game.Tests.GameScene;

/// <summary>
/// In high contrast the puzzle's states read without telling colours apart: by outlines, weights
/// and shapes (a placeholder bound's letters are regular, a real bound's bold). Switching to another theme takes them away again.
/// </summary>
public class HighContrastCuesTests
{
    private static LineLoop Outline(Game.Board.Cell cell) => cell.GameObject.FindChild("Border")!.GetComponent<LineLoop>()!;

    private static WorldText Letter(Game.Board.Cell cell) => cell.GameObject.FindChild("Text")!.GetComponent<WorldText>()!;

    [Fact]
    public void Tiles_letters_and_dots_tell_their_state_by_shape_and_weight_and_lose_it_in_another_theme()
    {
        // The setting goes in through the options before the game boots, so the first asserts see
        // a game started in high contrast, not one switched to it.
        using var p = PuzzleHarness.Open(LevelPackId.Levels, 2, configure: o => o.Settings[ThemeChoices.Setting] = "high-contrast");
        var secret = p.Board.solution;
        // The word one place after the secret is wrong and becomes the bound in row 2, which
        // leaves row 0 its placeholder.
        p.Harness.Type(PuzzleHarness.WordAt(secret, 1));
        p.Harness.PressKey(Key.Return);
        p.Harness.StepSeconds(1.6f);
        p.Harness.Type(secret[..2]);
        p.Harness.Step();

        var typed = p.Board.currentWord!.GetCell(0);
        var bound = p.Board.GetLastWordAtRow(2).GetCell(0);
        Assert.True(typed.IsFilled && Outline(typed).GameObject.ActiveSelf, "a typed tile keeps its outline");
        Assert.True(bound.IsFilled && !Outline(bound).GameObject.ActiveSelf, "a bound tile has none");
        var placeholder = p.Board.GetLastWordAtRow(0);
        Assert.True(placeholder.placeholder);
        Assert.False(Letter(placeholder.GetCell(0)).Bold, "a placeholder's letters are regular");
        Assert.True(Letter(bound).Bold);
        var alphabet = p.Harness.Component<Alphabet.Alphabet>("Alphabet");
        // At least one letter must be regular, or the next assert would also pass with every
        // letter in range and bold.
        Assert.Contains(alphabet.Letters, l => !l.text.Bold);
        Assert.All(alphabet.Letters, l => Assert.Equal(alphabet.IsInRange(l.letter), l.text.Bold));
        var dots = p.Harness.Component<GuessDots>("GuessDots").Dots;
        // After one guess, index 0 is the spent attempt, index 1 the current one and the rest are
        // to come.
        Assert.Equal(0f, dots[0].image.OutlineWidth);
        Assert.True(dots[1].RectTransform.LocalScale.X > 1.2f, "the current attempt's dot is larger");
        Assert.All(dots.Skip(2), d => Assert.True(d.image.OutlineWidth > 0, "a dot to come is a ring"));

        // No frame is stepped before the asserts, so the theme has to take effect within this
        // call.
        Colors.Get().Use(Palettes.Dark);
        Assert.False(Outline(typed).GameObject.ActiveSelf);
        Assert.True(Letter(placeholder.GetCell(0)).Bold);
        Assert.All(alphabet.Letters, l => Assert.True(l.text.Bold));
        Assert.All(dots, d => Assert.Equal(0f, d.image.OutlineWidth));
        Assert.Equal(1f, dots[1].RectTransform.LocalScale.X);

        Colors.Get().Use(Palettes.HighContrast);
        p.Harness.Type(secret[2..]);
        p.Harness.PressKey(Key.Return);
        p.Harness.StepSeconds(1.5f);
        var solved = p.Board.currentWord!.GetCell(4);
        Assert.True(Outline(solved).GameObject.ActiveSelf);
        Assert.True(Outline(solved).Width > Outline(bound).Width * 2, "the solved row's outline is thick");
        // The ruler's point of a solved puzzle (as a solved game reopens) is a ring, an unsolved one's a
        // dot, and a plain dot again in another theme.
        var ruler = p.Harness.Component<Game.Board.DistanceRuler>("DistanceRuler");
        // Both calls pass the same distances, so only the solved flag can account for the ring.
        ruler.SetDistances(1f, 3f, solved: false);
        Assert.Equal(0f, ruler.point.OutlineWidth);
        ruler.SetDistances(1f, 3f, solved: true);
        Assert.True(ruler.point.OutlineWidth > 0, "the solved point is a ring");
        Colors.Get().Use(Palettes.Dark);
        Assert.Equal(0f, ruler.point.OutlineWidth);
        Colors.Get().Use(Palettes.HighContrast);
        Assert.True(ruler.point.OutlineWidth > 0, "the ring comes back with the theme");
        Assert.Empty(p.Errors);
    }
}
