using System.Numerics;
using Quorvalin.Engine.Colors;
using Quorvalin.Engine.Ui;
using Quorvalin.Game.Board;
using Quorvalin.Runtime;

namespace Quorvalin.Game.Headers;

/// <summary>Builds the two headers of the game scene at the top of the safe area.</summary>
public static class HeadersBuilder
{
    /// <summary>The top header's height; it covers the score header too, so the board is laid out below both.</summary>
    public const float TopHeaderHeight = 236f;
    public const float TitleRowHeight = 120f;
    public const float ScoreRowHeight = 104f;
    /// <summary>The guess and score blocks at the two ends of the score row: inset and width (room for "14 / 14").</summary>
    private const float ScoreBlockInset = 44f;
    private const float ScoreBlockWidth = 170f;

    public static readonly ThemeColor DotNext = Theme.DotNext;
    public static readonly ThemeColor DotCurrent = Theme.Accent;
    public static readonly ThemeColor DotPast = Theme.TextPrimary;
    public static readonly ThemeColor DotSolved = Theme.Success;

    public static TopHeader BuildTopHeader(GameObject parent, GameController gameController)
    {
        var o = GameUi.Node(parent, "TopHeader");
        o.Rect!.Place(new Vector2(0.5f, 1), Vector2.Zero, new Vector2(1040, TopHeaderHeight));
        o.AddComponent<ColumnWidth>().margin = 12;
        var header = o.AddComponent<TopHeader>();
        header.gameController = gameController;

        var row = GameUi.Node(o, "TitleRow");
        row.Rect!.AnchorMin = new Vector2(0, 1);
        row.Rect.AnchorMax = new Vector2(1, 1);
        row.Rect.Pivot = new Vector2(0.5f, 1);
        row.Rect.SizeDelta = new Vector2(0, TitleRowHeight);

        var menu = GameUi.IconButton(row, "MainMenuButton", GameIcons.Home, 100, Theme.TextPrimary);
        menu.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(0, 0), new Vector2(100, 100));
        menu.OnClick += header.OnMainMenuClick;
        // Escape in a puzzle with nothing over it: back to the menu, as this button does.
        menu.ActsAsBack = true;

        header.label1 = GameUi.Label(row, "Title", "QUORVALIN", 54, bold: true, align: TextAlign.Left);
        header.label1.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(112, 0), new Vector2(420, 80));

        header.label2 = GameUi.Label(row, "PackLabel", "", Theme.CaptionSize - 2, bold: true, Theme.TextSecondary, TextAlign.Right);
        header.label2.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(TopHeader.LabelsXWithButton, 20), new Vector2(360, 40));
        header.label3 = GameUi.Label(row, "LevelLabel", "", 44, bold: true, align: TextAlign.Right);
        header.label3.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(TopHeader.LabelsXWithButton, -22), new Vector2(360, 50));

        var stats = GameUi.IconButton(row, "StatisticsButton", GameIcons.Statistics, 76, Theme.TextPrimary);
        stats.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(0, 0), new Vector2(76, 76));
        stats.OnClick += header.OnStatisticsClick;
        header.statisticsButton = stats.GameObject;
        return header;
    }

    public static ScoreHeader BuildScoreHeader(GameObject parent, Board.Board board)
    {
        var o = GameUi.Node(parent, "ScoreHeader");
        o.Rect!.Place(new Vector2(0.5f, 1), new Vector2(0, -TitleRowHeight), new Vector2(1040, ScoreRowHeight));
        o.AddComponent<ColumnWidth>().margin = 12;
        var header = o.AddComponent<ScoreHeader>();

        var card = GameUi.Panel(o, "Background", Theme.Surface, ScoreRowHeight / 2f);
        card.RectTransform.Stretch();
        card.RectTransform.SizeDelta = new Vector2(-8, -12);

        header.guessValueLabel = Block(o, "Guess", "GUESS", 0f, TextAlign.Left);
        header.scoreValueLabel = Block(o, "Score", "SCORE", 1f, TextAlign.Right);

        var dots = GameUi.Node(o, "GuessDots");
        dots.Rect!.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(351, GuessDots.DotSize));
        // The dots keep their given spacing; the row is drawn a little larger to read well at a
        // glance, and smaller again where a narrow window needs the room for the two blocks.
        var fit = dots.AddComponent<FitWidth>();
        fit.maxScale = 1.45f;
        fit.reserved = 2 * (ScoreBlockInset + ScoreBlockWidth);
        var guessDots = dots.AddComponent<GuessDots>();
        guessDots.board = board;
        guessDots.OnTheme(p => guessDots.Recolor(DotNext.In(p), DotCurrent.In(p), DotPast.In(p), DotSolved.In(p)));
        guessDots.guessDotTemplate = DotTemplate;
        header.guessDots = guessDots;
        return header;
    }

    private static GuessDot DotTemplate(GameObject parent)
    {
        var o = GameUi.Node(parent, "GuessDot");
        o.Rect!.AnchorMin = new Vector2(0, 0.5f);
        o.Rect.AnchorMax = new Vector2(0, 0.5f);
        o.Rect.Pivot = new Vector2(0, 0.5f);
        var image = o.AddComponent<Image>();
        image.Shape = ImageShape.Circle;
        // The dots' row colours each dot by its attempt.
        image.Color = DotNext.Now;
        image.RaycastTarget = false;
        var dot = o.AddComponent<GuessDot>();
        dot.image = image;
        return dot;
    }

    /// <summary>A small caption over a value, at one end of the score row.</summary>
    private static Text Block(GameObject header, string name, string caption, float side, TextAlign align)
    {
        var x = side == 0 ? ScoreBlockInset : -ScoreBlockInset;
        var captionText = GameUi.Label(header, name + "Caption", caption, 26, bold: true, Theme.TextSecondary, align);
        captionText.RectTransform.Place(new Vector2(side, 0.5f), new Vector2(x, 18), new Vector2(ScoreBlockWidth, 32));
        var value = GameUi.Label(header, name + "Value", "", 40, bold: true, align: align);
        value.RectTransform.Place(new Vector2(side, 0.5f), new Vector2(x, -16), new Vector2(ScoreBlockWidth, 46));
        return value;
    }
}
