/*
 * Creates the puzzle's scene objects in the order their references demand and returns them
 * together. Build makes the word list and the positioner first because the board takes both, then
 * the alphabet and keyboard, then the tips and error message under the canvas. References that
 * point back to objects made later are filled in by assignment once both ends exist. The other
 * methods each build one object, set its fields and hand back its main component, keeping no state
 * between calls.
 */
using System.Numerics;
using Quorvalin.Engine;
using Quorvalin.Engine.Colors;
using Quorvalin.Engine.Ui;
using Quorvalin.Game.Alphabet;
using Quorvalin.Game.Board;
using Quorvalin.Game.Dictionary;
using Quorvalin.Game.Keyboard;
using Quorvalin.Runtime;

namespace Quorvalin.Game;

/// <summary>
/// Builds the puzzle's part of the game scene: word list, layout, board with its ruler, alphabet,
/// keyboard, tips, error message and the click controller. The scene builder sets what belongs to
/// the rest of the scene: the board's controller and score header, the layout's bottom bar, the
/// click controller's backdrop and engine hooks.
/// </summary>
public static class PuzzleBuilder
{
    public static readonly ThemeColor TipsCardColor = Theme.Surface;
    public static readonly ThemeColor TipsTextColor = Theme.TextPrimary;
    /// <summary>
    /// The error message reverses the usual pairing: the text colour fills the card and the
    /// background colour writes on it, so it stands out from the screen behind.
    /// </summary>
    public static readonly ThemeColor ErrorCardColor = Theme.TextPrimary;
    public static readonly ThemeColor ErrorTextColor = Theme.Background;

    /// <param name="canvas">The scene's interface canvas: tips and error message go under it.</param>
    /// <param name="topHeader">The top header's rectangle: the board starts below it.</param>
    public static PuzzleParts Build(Scene scene, Canvas canvas, RectTransform? topHeader)
    {
        // A dictionary the runtime already has is reused, so the word list isn't created a second
        // time. A new object is made when none is found, or when the one found lacks the
        // component.
        var dictionary = scene.Runtime.Find("Dictionary")?.GetComponent<WordDictionary>()
            ?? scene.CreateObject("Dictionary").AddComponent<WordDictionary>();
        var positioner = BuildScreenPositioner(scene, canvas, topHeader);
        var board = BoardBuilder.Build(scene, dictionary, positioner);
        var alphabet = AlphabetBuilder.Build(scene, board);
        var keyboard = KeyboardBuilder.Build(scene);
        // The positioner had to exist before the board, and so before the keyboard; its remaining
        // references are set here and below. Until then they are not filled in, so nothing above
        // may count on them.
        positioner.keyboard = keyboard;
        var tips = BuildTipsPanel(canvas.GameObject, board);
        var error = BuildErrorMessage(canvas.GameObject);
        // Board and tips panel refer to each other: the panel got the board when it was built, and
        // the board gets the panel here.
        board.tipsPanel = tips;
        board.errorMessage = error;
        positioner.tipsPanel = tips.RectTransform;
        positioner.errorMessage = error.RectTransform;
        var click = BuildClickController(scene, board, keyboard);
        // BoardBuilder must have set the board's ruler by now; the "!" only quiets the compiler
        // and checks nothing at run time.
        return new PuzzleParts(dictionary, positioner, board, board.distanceRuler!, alphabet, keyboard, tips, error, click);
    }

    /// <summary>
    /// Canvas and header may be null and are passed on as they are. The keyboard, tips panel and
    /// error message are left for the caller to set, as Build does.
    /// </summary>
    public static ScreenPositioner BuildScreenPositioner(Scene scene, Canvas? canvas, RectTransform? topHeader)
    {
        var positioner = scene.CreateObject("ScreenPositioner").AddComponent<ScreenPositioner>();
        positioner.canvas = canvas;
        positioner.topHeader = topHeader;
        return positioner;
    }

    /// <summary>The safe-area service, for the base scene.</summary>
    public static ScreenSafeArea BuildScreenSafeArea(Scene scene) =>
        scene.CreateObject("ScreenSafeArea").AddComponent<ScreenSafeArea>();

    /// <summary>
    /// Wires only the board and the keyboard; both must be built already.
    /// </summary>
    public static ClickController BuildClickController(Scene scene, Board.Board board, Keyboard.Keyboard keyboard)
    {
        var click = scene.CreateObject("ClickController").AddComponent<ClickController>();
        click.board = board;
        click.keyboard = keyboard;
        return click;
    }

    /// <summary>
    /// Makes three nested objects: an outer strip across the canvas, a card centred in it, and the
    /// text inside the card. The panel component sits on the strip, so the positioner gets the
    /// strip's rectangle, while the panel itself is also given the card's.
    /// </summary>
    public static TipsPanel BuildTipsPanel(GameObject canvasRoot, Board.Board board)
    {
        var obj = new GameObject(canvasRoot, "TipsPanel", ui: true);
        // Both anchors share height 0.8, so the strip spans the full width at that height and is
        // 300 tall.
        obj.Rect!.Set(new Vector2(0, 0.8f), new Vector2(1, 0.8f), Vector2.Zero, new Vector2(0, 300));
        var card = new GameObject(obj, "Card");
        card.Rect!.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(TipsPanel.MaxWidth, 300));
        var image = card.AddComponent<Image>();
        image.Shape = ImageShape.RoundedRect;
        image.CornerRadius = Theme.CornerRadius;
        image.Paint(TipsCardColor);
        // The card is only a backdrop, so its image takes no pointer hits.
        image.RaycastTarget = false;
        var textObj = new GameObject(card, "TipsText");
        // The text stretches with the card and the negative size insets it, so the padding
        // constants are totals for both sides together.
        textObj.Rect!.Set(Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-TipsPanel.CardPaddingX, -TipsPanel.CardPaddingY));
        var text = textObj.AddComponent<Text>();
        text.FontSize = 38;
        // Long tips may shrink from 38 down to 22 to fit the card.
        text.AutoSizeMin = 22;
        text.Paint(TipsTextColor);
        text.ThemeMarkup();
        text.Wrap = true;
        text.Alignment = TextAlign.Center;
        var tips = obj.AddComponent<TipsPanel>();
        tips.board = board;
        tips.text = text;
        tips.card = card.Rect;
        return tips;
    }

    /// <summary>
    /// Here one object is both panel and card, so the rectangle given to the positioner is that of
    /// the visible card.
    /// </summary>
    public static ErrorMessage BuildErrorMessage(GameObject canvasRoot)
    {
        var obj = new GameObject(canvasRoot, "ErrorMessage", ui: true);
        obj.Rect!.Set(new Vector2(0.5f, 0.36f), new Vector2(0.5f, 0.36f), Vector2.Zero, new Vector2(ErrorMessage.MaxWidth, 120));
        // Set on the group, this covers the text child too, so a message on show does not stop
        // touches from reaching what lies beneath it.
        obj.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        var image = obj.AddComponent<Image>();
        image.Shape = ImageShape.RoundedRect;
        image.CornerRadius = Theme.CornerRadius;
        image.Paint(ErrorCardColor);
        image.RaycastTarget = false;
        var textObj = new GameObject(obj, "ErrorText");
        // The text fills the card's height and is 64 narrower than the card in all.
        textObj.Rect!.Set(Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-64, 0));
        var text = textObj.AddComponent<Text>();
        text.FontSize = Theme.BodySize;
        text.Paint(ErrorTextColor);
        text.ThemeMarkup();
        text.Wrap = true;
        text.Alignment = TextAlign.Center;
        var error = obj.AddComponent<ErrorMessage>();
        error.text = text;
        return error;
    }
}
