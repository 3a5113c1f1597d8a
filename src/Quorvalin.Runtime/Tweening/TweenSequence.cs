namespace Quorvalin.Runtime.Tweening;

/// <summary>
/// Tweens and callbacks placed on one timeline. The sequence's own ease maps its whole timeline
/// (each child keeps its own ease inside); loops restart the children from their start states.
/// </summary>
public sealed class TweenSequence : Tween
{
    private readonly List<(Tween tween, double at)> _children = new();
    private readonly List<(Action action, double at)> _callbacks = new();
    // Children the timeline has reached in this loop. A child keeps its start values across loops
    // (it has begun), but one not reached yet in a restarted loop must not be shown at its start:
    // it would overwrite the child that is playing the same value.
    private readonly List<bool> _reached = new();
    private double _lastAppendAt;
    private double _end;
    private double _lastLocal = -1;
    private int _currentLoop;

    internal TweenSequence()
    {
        Ease = Ease.Linear;
    }

    public TweenSequence Append(Tween t)
    {
        _lastAppendAt = _end;
        return Add(t, _end);
    }

    /// <summary>Runs together with the last appended or inserted tween.</summary>
    public TweenSequence Join(Tween t) => Add(t, _lastAppendAt);

    public TweenSequence Insert(float at, Tween t)
    {
        _lastAppendAt = at;
        return Add(t, at);
    }

    public TweenSequence AppendInterval(float seconds)
    {
        _end += Math.Max(0, seconds);
        Duration = (float)_end;
        return this;
    }

    public TweenSequence AppendCallback(Action action) => InsertCallback((float)_end, action);

    public TweenSequence InsertCallback(float at, Action action)
    {
        _callbacks.Add((action, at));
        if (at > _end) { _end = at; Duration = (float)_end; }
        return this;
    }

    private TweenSequence Add(Tween t, double at)
    {
        if (t.Parent != null) throw new InvalidOperationException("Tween already belongs to a sequence");
        t.Manager?.Remove(t);
        t.Parent = this;
        _children.Add((t, at));
        _reached.Add(false);
        var full = t.FullDuration;
        if (double.IsInfinity(full)) throw new InvalidOperationException("An endless tween cannot be placed in a sequence");
        if (at + full > _end) _end = at + full;
        Duration = (float)_end;
        return this;
    }

    protected override void Begin() { }

    protected override void OnLoopPosition(int loop)
    {
        if (loop == _currentLoop) return;
        bool endedForward = LoopType != LoopType.Yoyo || _currentLoop % 2 == 0;
        bool nextForward = LoopType != LoopType.Yoyo || loop % 2 == 0;
        if (endedForward)
        {
            // Finish the loop that ended: its last tweens and callbacks, which the frame stepped past.
            foreach (var (t, _) in _children) if (t.IsActive) t.Goto(t.FullDuration);
            FireCallbacks(_lastLocal, Duration);
        }
        // A restart shows the start states again; a yoyo plays the children back from where they are.
        if (LoopType != LoopType.Yoyo)
            RewindChildren();
        _currentLoop = loop;
        // Callbacks run on the way forward only.
        _lastLocal = nextForward ? -1 : Duration;
    }

    protected override void OnKilled() => KillChildren();

    internal override void Rewind()
    {
        base.Rewind();
        RewindChildren();
        _currentLoop = 0;
        _lastLocal = -1;
    }

    /// <summary>Back to the start states, the first child's shown last; none counts as reached.</summary>
    private void RewindChildren()
    {
        for (int i = _children.Count - 1; i >= 0; i--)
        {
            _children[i].tween.Rewind();
            _reached[i] = false;
        }
    }

    protected override void Evaluate(float progress, int loop)
    {
        var local = Easing.Evaluate(Ease, progress) * (double)Duration;
        // Children that write one value in turn must leave it to the child nearest the playhead, whichever
        // way the timeline moves (a yoyo, an overshooting ease): first the reached children still ahead
        // show their start states, the nearest last; then those passed show their ends, the nearest last;
        // then those under the playhead.
        for (int i = _children.Count - 1; i >= 0; i--)
        {
            var (t, at) = _children[i];
            if (local - at < 0 && _reached[i]) Show(t, 0);
        }
        for (int i = 0; i < _children.Count; i++)
        {
            var (t, at) = _children[i];
            var ct = local - at;
            if (ct >= 0 && ct >= t.FullDuration - TimeEpsilon) { _reached[i] = true; Show(t, t.FullDuration); }
        }
        for (int i = 0; i < _children.Count; i++)
        {
            var (t, at) = _children[i];
            var ct = local - at;
            if (ct >= 0 && ct < t.FullDuration - TimeEpsilon) { _reached[i] = true; Show(t, ct); }
        }
        FireCallbacks(_lastLocal, local);
        _lastLocal = local;
    }

    private static void Show(Tween t, double time)
    {
        // A child that ended plays again when the timeline goes back over it.
        if (t.IsComplete && time < t.FullDuration - TimeEpsilon) t.Revive();
        t.Goto(time);
    }

    /// <summary>Runs the callbacks placed after <paramref name="from"/> and up to <paramref name="to"/>.</summary>
    private void FireCallbacks(double from, double to)
    {
        for (int i = 0; i < _callbacks.Count; i++)
        {
            var (action, at) = _callbacks[i];
            if (at > from && at <= to + 1e-9)
            {
                try { action(); }
                catch (Exception e) { (Manager?.Runtime ?? GameRuntime.Current)?.ReportException(Link, e, "Sequence callback"); }
            }
        }
    }

    internal void KillChildren()
    {
        foreach (var (t, _) in _children) t.Kill();
    }
}
