using System.Numerics;
using Quorvalin.Engine.Ui;
using Quorvalin.Game.Boards;
using Quorvalin.Runtime;

namespace Quorvalin.Game.Alphabets;

/// <summary>Builds the alphabet grid and its letter template with the grid's colours.</summary>
public static class AlphabetBuilder
{
    public static readonly Color InRangeBackground = Theme.Surface;
    public static readonly Color InRangeText = Theme.TextPrimary;
    public static readonly Color OutsideBackground = Color.FromRgb(0xE9E6DF);
    public static readonly Color OutsideText = Color.FromRgb(0xBDB8AE);

    /// <summary>The alphabet as a world object at the origin (its letter rectangles are world coordinates).</summary>
    public static Alphabet Build(Scene scene, Board board, string name = "Alphabet")
    {
        var root = scene.CreateObject(name);
        var alphabet = root.AddComponent<Alphabet>();
        alphabet.board = board;
        alphabet.inRangeBackgroundColor = InRangeBackground;
        alphabet.inRangeTextColor = InRangeText;
        alphabet.outsideRangeBackgroundColor = OutsideBackground;
        alphabet.outsideRangeTextColor = OutsideText;
        board.alphabet = alphabet;
        return alphabet;
    }

    public static AlphabetLetter CreateLetter(GameObject alphabet)
    {
        var obj = new GameObject(alphabet, "Letter");
        var bg = new GameObject(obj, "Background").AddComponent<SpriteRenderer>();
        bg.Shape = SpriteShape.RoundedRect;
        bg.Size = Vector2.One;
        bg.CornerRadius = 0.18f;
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
