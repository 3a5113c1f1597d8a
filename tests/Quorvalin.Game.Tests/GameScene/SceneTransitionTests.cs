/*
 * Runs the game from its main menu, opens puzzles through the game engine and leaves them again,
 * checking input, saves and the order in which things slide away. The constructor starts the game
 * on a temporary folder that already holds a result, and Dispose shuts it down and removes the
 * folder. Tests call Open first, because the board exists only once the game scene is loaded. The
 * tips test opens a separate puzzle harness instead, as it needs a player without results. Time
 * advances only when a test steps frames.
 */
using Quorvalin.Engine;
using Quorvalin.Game.Dialogs;
using Quorvalin.Game.Level;
using Quorvalin.Game.Tests.Support;
using Quorvalin.Runtime;
using Quorvalin.Runtime.Headless;

namespace Quorvalin.Game.Tests.GameScene;

/// <summary>From the main menu into a puzzle and back, as the scene manager runs it, timed in frames.</summary>
public sealed class SceneTransitionTests : IDisposable
{
    private readonly Harness _harness;
    private readonly string _dir = TemporaryFolders.New("gamescene");

    /// <summary>
    /// xUnit builds a new instance for each test, so every test gets its own folder and its own
    /// running game.
    /// </summary>
    public SceneTransitionTests()
    {
        Directory.CreateDirectory(_dir);
        // A returning player: no help panel and no tips in the way.
        File.WriteAllText(Path.Combine(_dir, "results.txt"), "levels,1,f,3,5");
        _harness = GameHarness.Start(new HeadlessOptions { DataDirectory = _dir });
        _harness.StepSeconds(1f);
    }

    /// <summary>
    /// The game is stopped before its folder goes, so that it no longer uses the files being
    /// deleted.
    /// </summary>
    public void Dispose()
    {
        _harness.Dispose();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Looked up at each use rather than stored, since no board is there until a puzzle has been
    /// opened.
    /// </summary>
    private Game.Board.Board Board => _harness.Component<Game.Board.Board>("Board");

    private void Open(LevelPackId pack, int level)
    {
        GameEngine.Get().StartGame(pack, level);
        // A loaded scene is not yet a usable one: the scene manager must also have stopped
        // blocking.
        _harness.StepUntil(() => _harness.Runtime.IsSceneLoaded(QuorvalinGame.GameScene) && !Quorvalin.Engine.Scenes.ScenesManager.Get().Blocked, 300, "the game scene");
        _harness.StepSeconds(0.6f);
    }

    /// <summary>Taps an on-screen key at its centre.</summary>
    private void Tap(string key)
    {
        var o = _harness.Get("Key" + key);
        // The key's place in the world is turned into pixels through the camera, so the tap
        // travels the same way as a real click on the screen.
        var p = _harness.Runtime.MainCamera!.WorldToScreenPoint(o.Transform.Position);
        _harness.ClickAtPixel(new System.Numerics.Vector2(p.X, p.Y));
    }

    [Fact]
    public void APuzzleOpenedFromTheMenuPlaysOnTheOnScreenKeys()
    {
        Open(LevelPackId.Levels, 2);
        Assert.Equal(2, GameController.Get().LevelNumber);
        Assert.Equal("LEVELS", _harness.TextOf("PackLabel"));
        var secret = Board.solution;
        var guess = PuzzleHarness.WordAt(secret, 7);
        foreach (var c in guess) Tap(c.ToString());
        Tap("DEL");
        // Typing the deleted last letter again restores the word, so DEL is exercised without
        // changing the guess.
        Tap(guess[^1].ToString());
        Assert.Equal(guess, Board.currentWord!.GetWord());
        var clicks = _harness.Host.Audio.Log.Count(p => p.Name == "ClickKey");
        // Five letters, DEL and the letter typed again make 7 clicks, that is the word's length
        // plus 2; ENT has not been tapped yet.
        Assert.Equal(guess.Length + 2, clicks);
        Tap("ENT");
        _harness.StepUntil(() => !Board.IsChecking, 300);
        Assert.Equal(2, Board.attempts);
        Assert.Equal(guess, Board.GetLastWordAtRow(2).GetWord());
        // The save is the level, a #, then the row and the guess: level 2 with the guess kept in
        // row 2 starts "2#2".
        Assert.Equal("2#2" + guess, File.ReadAllText(Path.Combine(_dir, "gamesave-levels-2.txt")));
    }

    [Fact]
    public void LeavingWithThePanelOpenClosesItFirstThenTheHeadersLeadTheSlidesOut()
    {
        Open(LevelPackId.Levels, 2);
        _harness.Click("StatisticsButton");
        _harness.StepSeconds(0.5f);
        var panel = _harness.Component<StatisticsPanel>("StatisticsPanel");
        Assert.True(panel.visible);

        var header = _harness.Get("TopHeader").Rect!;
        var board = _harness.Get("Board").Transform;
        var boardRestX = board.LocalPosition.X;
        // Each holds the first frame at which its event was seen and stays null if it never
        // happened.
        long? headersMoved = null, boardMoved = null, panelClosed = null;
        GameController.Get().ExitToMainMenu();
        // Checked before any frame is stepped: the bar must vanish at once, not slide out with the
        // rest.
        Assert.False(_harness.Get("BottomBar").ActiveSelf);
        var start = _harness.Frame;
        // Ends when the game scene is gone, or after 120 frames so that a stuck transition fails
        // instead of hanging.
        for (int i = 0; i < 120 && _harness.Runtime.IsSceneLoaded(QuorvalinGame.GameScene); i++)
        {
            _harness.Step();
            if (panelClosed == null && !panel.visible) panelClosed = _harness.Frame;
            if (headersMoved == null && header.AnchorMin.Y > 1f) headersMoved = _harness.Frame;
            // The small margin keeps floating-point noise from counting as the start of the slide.
            if (boardMoved == null && board.LocalPosition.X > boardRestX + 1e-4f) boardMoved = _harness.Frame;
        }
        Assert.NotNull(panelClosed);
        Assert.NotNull(headersMoved);
        Assert.True(headersMoved > panelClosed, "the scene starts leaving only once the panel has gone");
        // The board follows the headers 0.15 s (9 frames) later.
        Assert.Equal(9, boardMoved - headersMoved);
        Assert.False(_harness.Runtime.IsSceneLoaded(QuorvalinGame.GameScene));
        Assert.True(_harness.Runtime.IsSceneLoaded(QuorvalinGame.MainMenuScene));
        // At 9 frames for 0.15 s, 30 frames allow the panel half a second to close.
        Assert.True(panelClosed - start <= 30);
    }

    [Fact]
    public void TheTipsAndTheErrorMessageLeaveWithTheBoardInsteadOfStayingOverTheMenu()
    {
        // A new player: the tips are up; a word not in the list puts the error message up too.
        using var puzzle = PuzzleHarness.Open(LevelPackId.Levels, 1);
        var h = puzzle.Harness;
        puzzle.TypeLetters("QQQQQ");
        h.PressKey(Key.Return);
        h.Step(12);
        Assert.True(puzzle.IsActive("TipsPanel") && puzzle.IsActive("ErrorMessage"));
        var width = h.Host.Screen.Width;
        // The tips are measured by their card, not by the panel object around it; the error
        // message is measured whole.
        var tips = Runtime.Automation.ScreenRects.Of(h.Get("TipsPanel").FindChild("Card")!)!.Value;
        Assert.InRange(tips.X, 0, width);

        puzzle.Controller.ExitToMainMenu();
        var board = h.Get("Board").Transform;
        var rest = board.LocalPosition.X;
        h.StepUntil(() => board.LocalPosition.X > rest + 1e-4f, 120, "the board to start leaving");
        // The slide takes 0.5 s; a frame before its end the cards are as far out as the board, past the right edge.
        h.StepSeconds(0.48f);
        // The scene must still be loaded, otherwise the positions below would no longer describe
        // the slide.
        Assert.True(h.Runtime.IsSceneLoaded(QuorvalinGame.GameScene));
        foreach (var name in new[] { "TipsPanel", "ErrorMessage" })
        {
            var o = h.Get(name);
            var r = Runtime.Automation.ScreenRects.Of(name == "TipsPanel" ? o.FindChild("Card")! : o)!.Value;
            // Either hidden or nearly out counts as gone: in a window 1000 wide, the left edge
            // must be past 900.
            Assert.True(!o.ActiveInHierarchy || r.X > width * 0.9f, $"{name} at x {r.X} of {width}");
        }
    }

    [Fact]
    public void TheBottomBarsHelpOpensOverTheEndedPuzzleWhichStaysClosedToInput()
    {
        Open(LevelPackId.Practice, 1);
        var secret = Board.solution;
        foreach (var word in PuzzleHarness.LosingGuesses(secret))
        {
            foreach (var c in word) { _harness.PressKey(KeyNames.Letter(c)); _harness.Step(); }
            _harness.PressKey(Key.Return);
            // The next word is typed only after the board has finished checking this one.
            _harness.StepUntil(() => !Board.IsChecking, 300);
        }
        _harness.StepSeconds(0.6f);
        _harness.Click("HelpButton");
        Assert.True(_harness.Get("HelpContainer").ActiveInHierarchy);
        // Blocked is checked both with the help open and after it closes, because closing it must
        // not undo the block set by the puzzle's end.
        Assert.True(Board.blocked);
        _harness.StepSeconds(0.5f);
        _harness.Click("HelpNextButton");
        _harness.Click("HelpCloseButton");
        Assert.False(_harness.Get("HelpContainer").ActiveInHierarchy);
        // The puzzle has ended: closing the rules does not open it to input again.
        Assert.True(Board.blocked);
        // The bar is still there to try again.
        Assert.True(_harness.Get("RetryPuzzleButton").ActiveInHierarchy);
    }
}
