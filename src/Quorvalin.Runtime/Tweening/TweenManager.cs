namespace Quorvalin.Runtime.Tweening;

/// <summary>Advances every playing tween once a frame, after the sequences.</summary>
public sealed class TweenManager
{
    private readonly List<Tween> _tweens = new();
    private bool _dirty;

    public GameRuntime Runtime { get; }

    /// <summary>
    /// The player asked for less motion: tweens marked as motion show their end state as soon as
    /// they start, while keeping their delays, durations and callbacks, so that what waits for
    /// them waits as long as before.
    /// </summary>
    public bool ReducedMotion { get; set; }
    /// <summary>Tweens the manager advances (a sequence counts once, with its children).</summary>
    public int Count
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _tweens.Count; i++) if (_tweens[i].IsActive && _tweens[i].Parent == null) n++;
            return n;
        }
    }

    internal TweenManager(GameRuntime runtime) { Runtime = runtime; }

    internal T Add<T>(T tween) where T : Tween
    {
        tween.Manager = this;
        tween.Owner = this;
        _tweens.Add(tween);
        return tween;
    }

    /// <summary>
    /// Hands a tween over to a sequence. It leaves the list at the end of the next pass, not now:
    /// a callback may do this while the list is being advanced.
    /// </summary>
    internal void Remove(Tween t)
    {
        t.Manager = null;
        _dirty = true;
    }

    internal void Advance(float dt, float unscaledDt)
    {
        int count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (!t.IsActive || t.Parent != null) { _dirty = true; continue; }
            if (t.Link is { IsDestroyed: true }) { t.Kill(); _dirty = true; continue; }
            t.Advance(t.IgnoreTimeScale ? unscaledDt : dt);
            if (!t.IsActive) _dirty = true;
        }
        if (_dirty)
        {
            _tweens.RemoveAll(static t => !t.IsActive || t.Parent != null);
            _dirty = false;
        }
    }

    /// <summary>Kills every tween whose target is the given object.</summary>
    public int Kill(object target, bool complete = false)
    {
        int n = 0;
        // By index: a kill callback may add tweens, which then are not the target's old ones.
        for (int i = 0, count = _tweens.Count; i < count; i++)
        {
            var t = _tweens[i];
            if (t.IsActive && t.Parent == null && ReferenceEquals(t.Target, target)) { t.Kill(complete); n++; _dirty = true; }
        }
        return n;
    }

    /// <summary>Maps the values of every running colour tween of the given object (a new colour theme), keeping their timing.</summary>
    public void RetargetColors(object target, Func<Color, Color> map)
    {
        foreach (var t in _tweens)
            if (t.IsActive && ReferenceEquals(t.Target, target) && t is Tweener<Color> colors) colors.Retarget(map);
    }

    internal void KillLinked(GameObject o)
    {
        for (int i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (t.IsActive && t.Parent == null && t.Link == o) { KillTree(t); _dirty = true; }
        }
    }

    private static void KillTree(Tween t)
    {
        if (t is TweenSequence s) s.KillChildren();
        t.Kill();
    }

    public TweenSequence Sequence() => Add(new TweenSequence());

    public Tweener<T> To<T>(Func<T> getter, Action<T> setter, T end, float duration) where T : struct =>
        Add(new Tweener<T>(getter, setter, end, duration));
}
