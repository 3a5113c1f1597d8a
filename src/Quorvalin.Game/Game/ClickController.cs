using Quorvalin.Engine;
using Quorvalin.Game.Board;
using Quorvalin.Game.Keyboard;
using Quorvalin.Runtime;
using Quorvalin.StatsClient;

namespace Quorvalin.Game;

/// <summary>
/// Turns taps on the on-screen keys and hardware letters, Backspace and Return into the board's
/// three inputs, in the frame they happen, unless play is held up; keys typed while a guess is
/// checked are entered, in order, once the board takes input again.
/// </summary>
public sealed class ClickController : Component
{
    private const string Letters = "ABCDEFGHIJKLMNOPQRSTUVWXYZ";

    /// <summary>A dialog's backdrop: while it is active and enabled no input reaches the board.</summary>
    public Component? dialogBackdrop;

    /// <summary>The help panel's pages: while they are up no input reaches the board, even once a guess judged behind them has unblocked it.</summary>
    public GameObject? helpContainer;
    public Board.Board board = null!;
    public Keyboard.Keyboard keyboard = null!;

    // The engine's services, found when the controller is created; each is a hook a small test
    // scene without those services can set itself.
    /// <summary>Set while a dialog or a full-screen advertisement is up (the engine's flag).</summary>
    public Func<bool>? gamePlayBlocked;
    /// <summary>The key click sound.</summary>
    public Action? playClickKey;
    /// <summary>Activity report to the usage statistics client, for every tap that passes the filters.</summary>
    public Action? reportActivity;

    private GameEngine? _gameEngine;
    private AudioController? _audioController;
    private StatsSender? _statsSender;

    protected override void Awake()
    {
        _gameEngine = Runtime.Find(GameEngine.ObjectName)?.GetComponent<GameEngine>();
        _audioController = Runtime.Find(AudioController.ObjectName)?.GetComponent<AudioController>();
        _statsSender = Runtime.Find(StatsSender.ObjectName)?.GetComponent<StatsSender>();
        if (_gameEngine is { } engine) gamePlayBlocked ??= () => engine.GamePlayBlocked;
        if (_audioController is { } audio) playClickKey ??= audio.PlayClickKey;
        if (_statsSender is { } stats) reportActivity ??= stats.Playing;
    }

    protected override void OnEnable()
    {
        if (_audioController != null) _audioController.mKeyTypes = TakesLetters;
    }

    protected override void OnDisable()
    {
        if (_audioController != null && _audioController.mKeyTypes == (Func<bool>)TakesLetters) _audioController.mKeyTypes = null;
    }

    /// <summary>Letters typed now go to the board (or wait for it while a guess is checked).</summary>
    public bool TakesLetters() =>
        (!board.blocked || board.IsChecking) && gamePlayBlocked?.Invoke() != true
        && !(dialogBackdrop != null && dialogBackdrop.IsActiveAndEnabled) && helpContainer is not { ActiveInHierarchy: true }
        && Runtime.Focus.Reaches(GameObject) && keyboard.GameObject.ActiveInHierarchy;

    protected override void Update()
    {
        if (gamePlayBlocked?.Invoke() == true) return;
        if (dialogBackdrop != null && dialogBackdrop.IsActiveAndEnabled) return;
        if (helpContainer is { ActiveInHierarchy: true }) return;
        // Nor while any modal layer is up: a consent card or an advertisement over the puzzle.
        if (!Runtime.Focus.Reaches(GameObject)) return;
        if (!keyboard.GameObject.ActiveInHierarchy) return;
        var input = Runtime.Input;
        // Keys typed while a guess is checked wait for the board, in order; taps do not.
        if (board.blocked)
        {
            if (board.IsChecking && input.AnyKeyDown) HardwareKeys(input, typeAhead: true);
            return;
        }
        board.EnterTypedAhead();
        if (!board.blocked && input.PointerPressed) Tap(input);
        // Enter (tapped or typed ahead) may have just started the check: keys of the same frame
        // must not touch that row, they queue for the next.
        if (input.AnyKeyDown) HardwareKeys(input, typeAhead: board.blocked);
    }

    private void Tap(InputState input)
    {
        reportActivity?.Invoke();
        var camera = Camera.Main;
        if (camera == null) return;
        var point = camera.ScreenToWorldPoint(input.PointerPosition);
        var key = keyboard.GetKeyAtWorldPosition(point);
        if (key == null) return;
        key.StartClickAnimation();
        playClickKey?.Invoke();
        switch (key.key)
        {
            case Keyboard.Keyboard.Enter: board.EnterWord(); break;
            case Keyboard.Keyboard.Delete: board.RemoveLastLetter(); break;
            default: board.EnterLetter(key.key); break;
        }
    }

    private void HardwareKeys(InputState input, bool typeAhead)
    {
        // A letter with Control or Command held is a shortcut (Ctrl+Q quits), not typing.
        if (!input.ControlHeld && !input.SuperHeld)
            foreach (var c in Letters)
                if (input.GetKeyDown(Key.A + (c - 'A'))) Enter(c);
        if (input.GetKeyDown(Key.Backspace)) Enter(Board.Board.TypedBackspace);
        // The keypad's Enter does what Return does.
        if (input.GetKeyDown(Key.Return) || input.GetKeyDown(Key.KeypadEnter)) Enter(Board.Board.TypedReturn);

        void Enter(char key)
        {
            if (typeAhead) { board.TypeAhead(key); return; }
            switch (key)
            {
                case Board.Board.TypedBackspace: board.RemoveLastLetter(); break;
                case Board.Board.TypedReturn: board.EnterWord(); break;
                default: board.EnterLetter(key.ToString()); break;
            }
        }
    }
}
