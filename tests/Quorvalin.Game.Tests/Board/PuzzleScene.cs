using System.Numerics;
using Quorvalin.Engine.Ui;
using Quorvalin.Game.Alphabet;
using Quorvalin.Game.Board;
using Quorvalin.Game.Keyboard;
using Quorvalin.Game.Tests.Data;
using Quorvalin.Runtime;
using Quorvalin.Runtime.Headless;

namespace Quorvalin.Game.Tests.Board;

/// <summary>
/// A small scene with just the puzzle's objects, built with the game's own builders, over a
/// word list of twenty words (each word 5 % of the list from its neighbour) or any given list.
/// </summary>
internal sealed class PuzzleScene : IDisposable
{
    public static readonly string[] TwentyWords =
    [
        "ABOUT", "BRAIN", "CRANE", "DANCE", "EAGLE", "FLAME", "GRAPE", "HOUSE", "IVORY", "JOLLY",
        "KNIFE", "LEMON", "MANGO", "NOBLE", "OCEAN", "PIANO", "QUEEN", "RIVER", "SLATE", "TIGER",
    ];

    public Harness Harness { get; }
    public PuzzleParts Parts { get; private set; } = null!;
    public RecordingController Controller { get; } = new();
    public RecordingScore Score { get; } = new();
    public RectTransform TopHeader { get; private set; } = null!;

    public Game.Board.Board Board => Parts.Board;
    public Alphabet.Alphabet Alphabet => Parts.Alphabet;
    public Keyboard.Keyboard Keyboard => Parts.Keyboard;
    public ScreenPositioner Positioner => Parts.ScreenPositioner;

    public PuzzleScene(int width = 1080, int height = 1920, string[]? words = null, Rect? safeArea = null)
    {
        var resources = new MemoryResources().Add(@"Dictionary\Dictionary5", string.Join("\n", words ?? TwentyWords));
        Harness = new Harness(new HeadlessOptions { Width = width, Height = height, TextResources = resources }, Boot);
        if (safeArea != null) Harness.Host.Screen.SafeAreaOverride = safeArea;
    }

    private void Boot(GameRuntime runtime)
    {
        runtime.RegisterScene("TestBase", scene =>
        {
            var camera = scene.CreateObject("Main Camera");
            camera.Transform.LocalPosition = new Vector3(0, 0, -10);
            camera.AddComponent<Camera>().OrthographicSize = 5f;
            PuzzleBuilder.BuildScreenSafeArea(scene);
        });
        runtime.RegisterScene("TestPuzzle", scene =>
        {
            var canvasRoot = scene.CreateObject("Canvas", ui: true);
            var canvas = Theme.AddCanvas(canvasRoot);
            var header = new GameObject(canvasRoot, "TopHeader");
            header.Rect!.Set(new Vector2(0, 1), new Vector2(1, 1), Vector2.Zero, new Vector2(0, 100), new Vector2(0.5f, 1));
            TopHeader = header.Rect;
            Parts = PuzzleBuilder.Build(scene, canvas, header.Rect);
            Parts.Board.gameController = Controller;
            Parts.Board.scoreHeader = Score;
        });
        runtime.LoadSceneNow("TestBase");
        runtime.LoadSceneNow("TestPuzzle");
    }

    /// <summary>Lays the scene out and starts a puzzle as the game scene does when it is shown.</summary>
    public PuzzleScene Start(string solution, bool tips = false)
    {
        Positioner.Position();
        Board.StartGame(solution, 14);
        Keyboard.ShowAndPosition();
        Alphabet.ShowAndPosition();
        if (tips) Parts.TipsPanel.Show();
        Harness.Step();
        return this;
    }

    /// <summary>
    /// Presses and releases a hardware key, then lets one more frame pass so that the same key can
    /// go down again at once (a key changes once a frame).
    /// </summary>
    public PuzzleScene Press(Key key)
    {
        Harness.PressKey(key).Step();
        return this;
    }

    public PuzzleScene Type(string letters)
    {
        foreach (var c in letters) Press(KeyNames.Letter(c));
        return this;
    }

    /// <summary>Types the word and Return on the hardware keyboard, then waits until the board takes input again.</summary>
    public int Guess(string word)
    {
        Type(word).Harness.PressKey(Key.Return);
        return Harness.StepUntil(() => !Board.blocked || Board.solved || Board.lost, 600);
    }

    /// <summary>Types the word and Return, lets the check run out, and returns.</summary>
    public void Play(params string[] guesses)
    {
        foreach (var g in guesses)
        {
            Guess(g);
            Harness.StepUntil(() => !Board.IsChecking, 600);
        }
    }

    /// <summary>Presses and releases the pointer at a world point.</summary>
    public void TapWorld(Vector2 world)
    {
        var screen = Camera.Main!.WorldToScreenPoint(new Vector3(world, 0));
        Harness.ClickAtPixel(screen);
    }

    public string? Message => Parts.ErrorMessage.IsShown ? Parts.ErrorMessage.text.Content : null;

    public void Dispose() => Harness.Dispose();

    internal sealed class RecordingController : IBoardController
    {
        public List<(string call, long frame)> Calls { get; } = new();
        public Func<long> Frame { get; set; } = () => 0;
        public void SaveGame() => Calls.Add(("save", Frame()));
        public void Finished() => Calls.Add(("finished", Frame()));
        public void Lost() => Calls.Add(("lost", Frame()));
        public IEnumerable<string> Names => Calls.Select(c => c.call);
    }

    internal sealed class RecordingScore : IScoreDisplay
    {
        public (int guesses, int maxGuesses, int score, int maxScore) Last { get; private set; }
        public void SetGuessesAndScore(int guesses, int maxGuesses, int score, int maxScore) => Last = (guesses, maxGuesses, score, maxScore);
    }
}
