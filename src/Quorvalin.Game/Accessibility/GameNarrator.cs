using Quorvalin.Game;
using Quorvalin.Game.Board;
using Quorvalin.Runtime;
using Quorvalin.Runtime.Accessibility;

namespace Quorvalin.Accessibility;

/// <summary>
/// Tells the screen reader, once and briefly, each thing a sighted player sees happen: a refused
/// guess with its message, an accepted one with its side and the new bounds, the win or the loss
/// with the secret word, a dialog or panel coming up, the tips when they change. Lives in the base
/// scene and follows whichever board the game scene has. Watching costs a few comparisons a frame
/// and allocates nothing until something is said.
/// </summary>
public sealed class GameNarrator : Component
{
    public const string ObjectName = "Accessibility";

    private readonly GameDescriber _describer = new();
    private PuzzleSource? _source;
    private AccessibilityTree _tree = null!;

    private Board? _board;
    private ErrorMessage? _errors;
    private string _solution = "";
    private int _attempts;
    private bool _solved, _lost;
    private ModalLayer? _layer;
    private string? _tips;
    private bool _tipsShown;

    /// <summary>Adds the narrator to the base scene; the game's own names and the puzzle in words join the tree.</summary>
    public static GameNarrator Install(GameRuntime runtime)
    {
        var scene = runtime.GetLoadedScene(QuorvalinGame.BaseScene) ?? throw new InvalidOperationException("The base scene is not loaded");
        using (runtime.BeginBuild()) return new GameObject(scene, ObjectName).AddComponent<GameNarrator>();
    }

    protected override void Awake()
    {
        _tree = Runtime.Accessibility;
        _source = new PuzzleSource(() => _board);
        _tree.Describers.Add(_describer);
        _tree.Sources.Add(_source);
    }

    protected override void OnDestroy()
    {
        _tree.Describers.Remove(_describer);
        if (_source != null) _tree.Sources.Remove(_source);
        Follow(null);
    }

    protected override void Update()
    {
        if (_board == null || _board.GameObject.IsDestroyed) Follow(Runtime.Find("Board")?.GetComponent<Board>());
        // The board first: a win is said before the panel it opens.
        if (_board != null)
        {
            WatchBoard(_board);
            WatchTips(_board.tipsPanel);
        }
        WatchLayer();
    }

    private void Follow(Board? board)
    {
        if (_errors != null) _errors.MessageShown -= OnRefused;
        _board = board;
        _errors = board?.errorMessage;
        if (_errors != null) _errors.MessageShown += OnRefused;
        if (board != null) TakeBaseline(board);
        _tips = null;
        _tipsShown = false;
    }

    private void OnRefused(string message) => _tree.Announce(RichText.Plain(message, true), assertive: true);

    private void TakeBaseline(Board board)
    {
        _solution = board.solution;
        _attempts = board.attempts;
        _solved = board.solved;
        _lost = board.lost;
    }

    private void WatchBoard(Board board)
    {
        // A new puzzle, or a saved one replayed: what is on the board was not played just now.
        if (!ReferenceEquals(board.solution, _solution) || board.attempts < _attempts) { TakeBaseline(board); return; }
        if (board.IsChecking) return;
        if (board.solved && !_solved)
            _tree.Announce(SpokenTexts.Won(board.solution, board.attempts, board.score), assertive: true);
        else if (board.lost && !_lost)
            _tree.Announce(SpokenTexts.Lost(board.solution), assertive: true);
        else if (board.attempts > _attempts && LastGuess(board) is { } guess)
            _tree.Announce(SpokenTexts.Accepted(guess.GetWord(), guess.row == 0, PuzzleInWords.Upper(board), PuzzleInWords.Lower(board)));
        TakeBaseline(board);
    }

    /// <summary>The guess that became a bound last: the newest row above or below the answer row.</summary>
    private static Word? LastGuess(Board board)
    {
        for (int i = board.words.Count - 1; i >= 0; i--)
        {
            var w = board.words[i];
            if (w.row != 1 && !w.placeholder) return w;
        }
        return null;
    }

    private void WatchTips(TipsPanel? panel)
    {
        if (panel == null || !panel.GameObject.ActiveInHierarchy || panel.text == null) { _tipsShown = false; return; }
        var content = panel.text.Content;
        if (_tipsShown && ReferenceEquals(content, _tips)) return;
        if (!_tipsShown || content != _tips) _tree.Announce(RichText.Plain(content, true));
        _tips = content;
        _tipsShown = true;
    }

    private void WatchLayer()
    {
        var top = Runtime.Focus.TopLayer;
        if (top == _layer) return;
        _layer = top;
        if (top != null && DialogName(top.GameObject) is { Length: > 0 } name) _tree.Announce(SpokenTexts.Opened(name));
    }

    /// <summary>The layer's topmost text on screen (its title), leaving out single letters on tiles.</summary>
    internal static string DialogName(GameObject layer)
    {
        var texts = new List<Text>();
        layer.GetComponentsInChildren(texts);
        string name = "";
        float top = float.MinValue;
        foreach (var t in texts)
        {
            if (!t.GameObject.ActiveInHierarchy || !t.HasContent) continue;
            var plain = t.PlainText.Trim();
            if (plain.Length < 2) continue;
            var y = t.RectTransform.ScreenRect.YMax;
            if (y > top + 0.5f) { top = y; name = plain; }
        }
        return name;
    }
}
