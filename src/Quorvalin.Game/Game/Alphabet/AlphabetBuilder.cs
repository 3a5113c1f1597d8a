using System.Numerics;
using Quorvalin.Engine.Colors;
using Quorvalin.Engine.Ui;
using Quorvalin.Game.Board;
using Quorvalin.Runtime;

namespace Quorvalin.Game.Alphabet;

/// <summary>Builds the alphabet grid and its letter template with the grid's colours.</summary>
public static class AlphabetBuilder
{
    public static readonly ThemeColor InRangeBackground = Theme.Surface;
    public static readonly ThemeColor InRangeText = Theme.TextPrimary;
    public static readonly ThemeColor OutsideBackground = new(p => p.AlphabetOutside);
    public static readonly ThemeColor OutsideText = new(p => p.AlphabetOutsideText);

    /// <summary>The drawn tile's share of its letter's square.</summary>
    public const float TileShare = 0.9f;

    /// <summary>The alphabet as a world object at the origin (its letter rectangles are world coordinates).</summary>
    public static Alphabet Build(Scene scene, Board.Board board, string name = "Alphabet")
    {
        var root = scene.CreateObject(name);
        var alphabet = root.AddComponent<Alphabet>();
        alphabet.board = board;
        alphabet.OnTheme(p => alphabet.Recolor(InRangeBackground.In(p), InRangeText.In(p), OutsideBackground.In(p), OutsideText.In(p)));
        board.alphabet = alphabet;
        return alphabet;
    }

    public static AlphabetLetter CreateLetter(GameObject alphabet)
    {
        var obj = new GameObject(alphabet, "Letter");
        var bg = new GameObject(obj, "Background").AddComponent<SpriteRenderer>();
        bg.Shape = SpriteShape.RoundedRect;
        // The tile leaves a thin margin inside its square: the grid's own gap is a hair's breadth,
        // and without the margin the tiles run together into one strip.
        bg.Size = new Vector2(TileShare, TileShare);
        bg.CornerRadius = 0.18f * TileShare;
        var text = new GameObject(obj, "Text").AddComponent<WorldText>();
        text.Bold = true;
        text.RichText = false;
        text.SortingOrder = 1;
        var letter = obj.AddComponent<AlphabetLetter>();
        letter.background = bg;
        letter.text = text;
        return letter;
    }
}
