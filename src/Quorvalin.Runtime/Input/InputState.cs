using System.Numerics;

namespace Quorvalin.Runtime;

/// <summary>
/// The input snapshot of one frame. Hosts queue events between frames; at the start of a frame they
/// become this frame's presses and releases. Pointer positions are screen pixels from the bottom left.
/// </summary>
public sealed class InputState
{
    private readonly bool[] _held = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] _down = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] _up = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] _consumed = new bool[Enum.GetValues<Key>().Length];
    private readonly Queue<(Key key, bool down)> _keyQueue = new();
    private readonly Queue<(bool down, Vector2 pos)> _pointerQueue = new();
    private readonly object _gate = new();
    private Vector2 _queuedPosition;
    private float _queuedWheel;

    public Vector2 PointerPosition { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerPressed { get; private set; }
    public bool PointerReleased { get; private set; }
    /// <summary>Scroll wheel movement this frame; positive scrolls up.</summary>
    public float Wheel { get; private set; }
    public bool AnyKeyDown { get; private set; }

    public bool GetKeyDown(Key key) => _down[(int)key];
    /// <summary>Held now, or went down this frame: a tap shorter than a frame is held for that frame.</summary>
    public bool GetKey(Key key) => !_consumed[(int)key] && (_held[(int)key] || _down[(int)key]);
    public bool GetKeyUp(Key key) => _up[(int)key];
    /// <summary>Either Shift key is held.</summary>
    public bool ShiftHeld => GetKey(Key.LeftShift) || GetKey(Key.RightShift);
    /// <summary>Either Control key is held.</summary>
    public bool ControlHeld => GetKey(Key.LeftControl) || GetKey(Key.RightControl);
    /// <summary>Either Command (Super) key is held.</summary>
    public bool SuperHeld => GetKey(Key.LeftSuper) || GetKey(Key.RightSuper);

    /// <summary>
    /// Hides a key from everything that reads the input after this point of the frame: the keyboard
    /// focus takes Tab, the arrows, and Return or Space when it activates an element with them.
    /// </summary>
    public void Consume(Key key)
    {
        _down[(int)key] = false;
        _consumed[(int)key] = true;
    }

    // ---- host side ----

    public void QueueKey(Key key, bool down) { lock (_gate) _keyQueue.Enqueue((key, down)); }
    public void QueuePointer(bool down, Vector2 position) { lock (_gate) { _pointerQueue.Enqueue((down, position)); _queuedPosition = position; } }
    public void QueuePointerMove(Vector2 position) { lock (_gate) _queuedPosition = position; }
    public void QueueWheel(float delta) { lock (_gate) _queuedWheel += delta; }

    internal void BeginFrame()
    {
        Array.Clear(_down);
        Array.Clear(_up);
        Array.Clear(_consumed);
        AnyKeyDown = false;
        PointerPressed = false;
        PointerReleased = false;
        lock (_gate)
        {
            // A key goes down at most once and up at most once a frame: a tap shorter than a frame
            // is seen as down (and up) in it, and a second tap of the same key waits for the next
            // frame, holding back the keys behind it so that the order stays.
            while (_keyQueue.Count > 0)
            {
                var (key, down) = _keyQueue.Peek();
                var i = (int)key;
                if (down ? _down[i] : _up[i]) break;
                _keyQueue.Dequeue();
                if (down == _held[i]) continue;
                _held[i] = down;
                if (down) { _down[i] = true; AnyKeyDown = true; }
                else _up[i] = true;
            }
            PointerPosition = _queuedPosition;
            if (_pointerQueue.Count > 0)
            {
                var (down, pos) = _pointerQueue.Dequeue();
                PointerPosition = pos;
                if (down && !PointerHeld) { PointerPressed = true; PointerHeld = true; }
                else if (!down && PointerHeld) { PointerReleased = true; PointerHeld = false; }
                if (_pointerQueue.Count == 0) _queuedPosition = pos;
            }
            Wheel = _queuedWheel;
            _queuedWheel = 0;
        }
    }
}
