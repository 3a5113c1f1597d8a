using System.Numerics;
using Quorvalin.Engine.Colors;
using Quorvalin.Engine.Ui;
using Quorvalin.Game.Dictionary;
using Quorvalin.Runtime;

namespace Quorvalin.Game.Board;

/// <summary>Builds the board, its distance ruler, and the row and cell templates, with the board's colours.</summary>
public static class BoardBuilder
{
    public static readonly ThemeColor PreviousWordColor = Theme.TileBound;
    public static readonly ThemeColor EnteredLetterColor = new(p => p.TileEntered);
    public static readonly ThemeColor CheckedColor = new(p => p.TileCheckedFill);
    public static readonly ThemeColor SolvedColor = new(p => p.TileSolvedFill);
    public static readonly ThemeColor TextColor = Theme.TileLetter;
    public static readonly ThemeColor PlaceholderTextColor = new(p => p.TilePlaceholderText);
    public static readonly ThemeColor BorderColor = Theme.TileBorder;
    public static readonly ThemeColor BadgeColor = Theme.Surface;
    public static readonly ThemeColor BadgeTextColor = Theme.TextPrimary;
    public static readonly ThemeColor RulerColor = new(p => p.Ruler);
    public static readonly ThemeColor PointColor = Theme.Orange;
    public static readonly ThemeColor PointSolvedColor = Theme.Success;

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
        // The ruler colours its point by the puzzle's state.
        var point = Sprite(obj, "Point", SpriteShape.Circle, null, 4);
        point.Color = PointColor.Now;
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
        ruler.pointColorNormal = PointColor.Now;
        ruler.pointColorSolved = PointSolvedColor.Now;
        ruler.OnTheme(p => ruler.Recolor(PointColor.In(p), PointSolvedColor.In(p)));
        point.GameObject.SetActive(false);
        return ruler;
    }

    private static SpriteRenderer Sprite(GameObject parent, string name, SpriteShape shape, ThemeColor? color, int order)
    {
        var s = new GameObject(parent, name).AddComponent<SpriteRenderer>();
        s.Shape = shape;
        if (color != null) s.Paint(color);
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
        text.Paint(BadgeTextColor);
        text.SortingOrder = 3;
        return (badge, bg, text);
    }

    /// <summary>The row template: a row with the board's colours; its cells are made by <see cref="CreateCell"/>.</summary>
    public static Word CreateRow(GameObject board)
    {
        var obj = new GameObject(board, "Word");
        var word = obj.AddComponent<Word>();
        word.OnTheme(p => word.Recolor(PreviousWordColor.In(p), EnteredLetterColor.In(p), CheckedColor.In(p),
            SolvedColor.In(p), TextColor.In(p), PlaceholderTextColor.In(p)));
        return word;
    }

    /// <summary>The cell template: an outline, a rounded fill ("Background") and the letter ("Text").</summary>
    public static Cell CreateCell(GameObject row)
    {
        var obj = new GameObject(row, "Cell");
        var border = new GameObject(obj, "Border").AddComponent<LineLoop>();
        border.Paint(BorderColor);
        border.Closed = true;
        var bg = new GameObject(obj, "Background").AddComponent<SpriteRenderer>();
        bg.Shape = SpriteShape.RoundedRect;
        bg.Size = Vector2.One;
        bg.CornerRadius = 0.14f;
        var text = new GameObject(obj, "Text").AddComponent<WorldText>();
        text.Bold = true;
        text.RichText = false;
        // The row colours the fill and the letter by the cell's state.
        text.Color = TextColor.Now;
        text.SortingOrder = 1;
        var cell = obj.AddComponent<Cell>();
        cell.checkedColor = CheckedColor.Now;
        return cell;
    }
}
