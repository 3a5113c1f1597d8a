using System.Numerics;
using Quorvalin.Engine.Ui;
using Quorvalin.Game.Dictionary;
using Quorvalin.Runtime;

namespace Quorvalin.Game.Boards;

/// <summary>Builds the board, its distance ruler, and the row and cell templates, with the board's colours.</summary>
public static class BoardBuilder
{
    public static readonly Color PreviousWordColor = Theme.TileBound;
    public static readonly Color EnteredLetterColor = Color.FromRgb(0xFFFFFF);
    public static readonly Color CheckedColor = Color.FromRgb(0x9DB7F0);
    public static readonly Color SolvedColor = Color.FromRgb(0x8FD1A6);
    public static readonly Color TextColor = Theme.TileLetter;
    public static readonly Color PlaceholderTextColor = Color.FromRgb(0x9AA6C4);
    public static readonly Color BorderColor = Theme.TileBorder;
    public static readonly Color BadgeColor = Theme.Surface;
    public static readonly Color BadgeTextColor = Theme.TextPrimary;
    public static readonly Color RulerColor = Color.FromRgb(0xB9C4DD);
    public static readonly Color PointColor = Theme.Orange;
    public static readonly Color PointSolvedColor = Theme.Success;

    /// <summary>
    /// The board at the world origin (its cell positions are world coordinates) with the ruler as
    /// its child, so both slide together. The caller sets the controller and the score header.
    /// </summary>
    public static Board Build(Scene scene, WordDictionary dictionary, ScreenPositioner screenPositioner, string name = "Board")
    {
        var root = scene.CreateObject(name);
        var board = root.AddComponent<Board>();
        board.dictionary = dictionary;
        board.screenPositioner = screenPositioner;
        board.distanceRuler = BuildRuler(root);
        return board;
    }

    public static DistanceRuler BuildRuler(GameObject parent)
    {
        var obj = new GameObject(parent, "DistanceRuler");
        // Children first: the line under the arrows, the badges over both, the point on top.
        var line = Sprite(obj, "Line", SpriteShape.Rect, RulerColor, 0);
        var topArrow = Sprite(obj, "TopArrow", SpriteShape.Triangle, RulerColor, 1);
        var bottomArrow = Sprite(obj, "BottomArrow", SpriteShape.Triangle, RulerColor, 1);
        bottomArrow.Transform.LocalRotation = 180f;
        var (topBadge, topBg, topText) = Badge(obj, "TopBadge");
        var (bottomBadge, bottomBg, bottomText) = Badge(obj, "BottomBadge");
        var point = Sprite(obj, "Point", SpriteShape.Circle, PointColor, 4);
        var ruler = obj.AddComponent<DistanceRuler>();
        ruler.topBadge = topBadge;
        ruler.bottomBadge = bottomBadge;
        ruler.topArrow = topArrow;
        ruler.bottomArrow = bottomArrow;
        ruler.line = line;
        ruler.point = point;
        ruler.topBadgeBackground = topBg;
        ruler.bottomBadgeBackground = bottomBg;
        ruler.topText = topText;
        ruler.bottomText = bottomText;
        ruler.pointColorNormal = PointColor;
        ruler.pointColorSolved = PointSolvedColor;
        point.GameObject.SetActive(false);
        return ruler;
    }

    private static SpriteRenderer Sprite(GameObject parent, string name, SpriteShape shape, Color color, int order)
    {
        var s = new GameObject(parent, name).AddComponent<SpriteRenderer>();
        s.Shape = shape;
        s.Color = color;
        s.Size = Vector2.One;
        s.SortingOrder = order;
        return s;
    }

    private static (GameObject badge, SpriteRenderer background, WorldText text) Badge(GameObject parent, string name)
    {
        var badge = new GameObject(parent, name);
        var bg = Sprite(badge, "Background", SpriteShape.RoundedRect, BadgeColor, 2);
        var text = new GameObject(badge, "Text").AddComponent<WorldText>();
        text.Bold = true;
        text.RichText = false;
        text.Color = BadgeTextColor;
        text.SortingOrder = 3;
        return (badge, bg, text);
    }

    /// <summary>The row template: a row with the board's colours; its cells are made by <see cref="CreateCell"/>.</summary>
    public static Word CreateRow(GameObject board)
    {
        var obj = new GameObject(board, "Word");
        var word = obj.AddComponent<Word>();
        word.colorPreviousWord = PreviousWordColor;
        word.colorEnteredLetter = EnteredLetterColor;
        word.colorChecked = CheckedColor;
        word.colorSolved = SolvedColor;
        word.colorText = TextColor;
        word.colorTextPlaceholder = PlaceholderTextColor;
        return word;
    }

    /// <summary>The cell template: an outline, a rounded fill ("Background") and the letter ("Text").</summary>
    public static Cell CreateCell(GameObject row)
    {
        var obj = new GameObject(row, "Cell");
        var border = new GameObject(obj, "Border").AddComponent<LineLoop>();
        border.Color = BorderColor;
        border.Closed = true;
        var bg = new GameObject(obj, "Background").AddComponent<SpriteRenderer>();
        bg.Shape = SpriteShape.RoundedRect;
        bg.Size = Vector2.One;
        bg.CornerRadius = 0.14f;
        var text = new GameObject(obj, "Text").AddComponent<WorldText>();
        text.Bold = true;
        text.RichText = false;
        text.Color = TextColor;
        text.SortingOrder = 1;
        var cell = obj.AddComponent<Cell>();
        cell.checkedColor = CheckedColor;
        return cell;
    }
}
