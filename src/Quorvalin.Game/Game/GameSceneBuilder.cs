using System.Numerics;
using Quorvalin.Engine;
using Quorvalin.Engine.Colors;
using Quorvalin.Engine.Dialog;
using Quorvalin.Engine.Ui;
using Quorvalin.Game.Dialogs;
using Quorvalin.Game.Headers;
using Quorvalin.Game.HelpPanel;
using Quorvalin.Runtime;
using Quorvalin.StatsClient;

namespace Quorvalin.Game;

/// <summary>
/// Builds the game scene: the puzzle (board, ruler, alphabet, keyboard, tips, layout), the headers
/// and the bottom bar, the help panel, the statistics panel and the share dialogs, and the two
/// controllers that run them, with every reference between them set.
/// </summary>
public static class GameSceneBuilder
{
    public const string CanvasName = "GameCanvas";
    /// <summary>The narrowest the game's canvas gets, in canvas units; narrower windows draw it smaller.</summary>
    public const float MinCanvasWidth = 600f;

    public static void Build(Scene scene)
    {
        var gameController = scene.CreateObject(GameController.ObjectName).AddComponent<GameController>();
        var gameSaver = scene.CreateObject("GameSaver").AddComponent<GameSaver.GameSaver>();
        var sceneController = scene.CreateObject(SceneController.ObjectName).AddComponent<SceneController>();

        var canvasObject = scene.CreateObject(CanvasName, ui: true);
        var canvas = Theme.AddCanvas(canvasObject, sortingOrder: 1);
        // A very tall, narrow window keeps room for the header's title and labels side by side.
        canvasObject.AddComponent<CanvasFit>().minWidthPortrait = MinCanvasWidth;
        // The positioner stretches this over the safe area; the headers live inside it.
        var safeArea = GameUi.Fill(canvasObject, "SafeArea");

        var topHeader = HeadersBuilder.BuildTopHeader(safeArea, gameController);
        var puzzle = PuzzleBuilder.Build(scene, canvas, topHeader.RectTransform);
        var board = puzzle.Board;
        var scoreHeader = HeadersBuilder.BuildScoreHeader(safeArea, board);
        var bottomBar = BottomBarBuilder.Build(canvasObject, gameController);
        var positioner = puzzle.ScreenPositioner;
        positioner.saveAreaImage = safeArea.Rect;
        positioner.bottomBar = bottomBar.RectTransform;
        positioner.scoreHeader = scoreHeader.RectTransform;
        positioner.landscapeLayout = true;
        board.gameController = gameController;
        board.scoreHeader = scoreHeader;
        gameSaver.board = board;

        var backdrop = BuildBackdrop(canvasObject);
        var statisticsPanel = StatisticsPanelBuilder.Build(canvasObject, backdrop, gameController, board);
        statisticsPanel.shareDialog = ShareDialogBuilder.BuildShareDialog(canvasObject, backdrop);
        statisticsPanel.shareErrorDialog = ShareDialogBuilder.BuildShareErrorDialog(canvasObject, backdrop);
        // Last, so that help opening by itself over a reopened puzzle's panel is read first.
        var helpPanel = HelpPanelBuilder.Build(canvasObject);

        var click = puzzle.ClickController;
        click.dialogBackdrop = backdrop;
        click.helpContainer = helpPanel.container;
        var engine = GameEngine.Get();
        var audio = AudioController.Get();
        var stats = StatsSender.Get();
        click.gamePlayBlocked = () => engine.GamePlayBlocked;
        click.playClickKey = audio.PlayClickKey;
        click.reportActivity = stats.Playing;

        gameController.board = board;
        gameController.keyboard = puzzle.Keyboard;
        gameController.alphabet = puzzle.Alphabet;
        gameController.statisticsPanel = statisticsPanel;
        gameController.sceneController = sceneController;
        gameController.screenPositioner = positioner;
        gameController.gameSaver = gameSaver;
        gameController.helpPanel = helpPanel;
        gameController.tipsPanel = puzzle.TipsPanel;
        gameController.topHeader = topHeader;
        gameController.bottomBar = bottomBar;

        sceneController.gameController = gameController;
        sceneController.canvas = canvasObject;
        sceneController.topHeader = topHeader;
        sceneController.scoreHeader = scoreHeader;
        sceneController.board = board;
        sceneController.keyboard = puzzle.Keyboard;
        sceneController.alphabet = puzzle.Alphabet;
        sceneController.screenPositioner = positioner;
        sceneController.waitIndicator = BuildWaitIndicator(scene);
        sceneController.bottomBar = bottomBar;
        sceneController.statisticsPanel = statisticsPanel;
        sceneController.tipsPanel = puzzle.TipsPanel;
        sceneController.errorMessage = puzzle.ErrorMessage;
    }

    private static DialogBackdrop BuildBackdrop(GameObject canvas)
    {
        var o = GameUi.Fill(canvas, "DialogBackdrop");
        var image = o.AddComponent<Image>();
        image.Color = Color.Clear;
        var backdrop = o.AddComponent<DialogBackdrop>();
        backdrop.OnTheme(p => backdrop.Recolor(p.Backdrop, p.Backdrop.WithAlpha(0)));
        backdrop.showDuration = 0.25f;
        o.SetActive(false);
        return backdrop;
    }

    private static WaitIndicator BuildWaitIndicator(Scene scene)
    {
        var o = scene.CreateObject("WaitIndicator");
        var sprite = o.AddComponent<SpriteRenderer>();
        sprite.Shape = SpriteShape.Circle;
        sprite.Size = new Vector2(0.6f, 0.6f);
        sprite.OutlineWidth = 0.08f;
        sprite.Paint(Theme.Accent);
        sprite.SortingOrder = 100;
        return o.AddComponent<WaitIndicator>();
    }
}
