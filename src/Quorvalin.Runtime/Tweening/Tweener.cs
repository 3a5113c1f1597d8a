namespace Quorvalin.Runtime.Tweening;

/// <summary>A tween of one value read and written through a getter and a setter.</summary>
public sealed class Tweener<T> : Tween where T : struct
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private T _endSetting;
    private T _start;
    private T _end;
    private bool _from;

    internal Tweener(Func<T> getter, Action<T> setter, T end, float duration)
    {
        _getter = getter;
        _setter = setter;
        _endSetting = end;
        Duration = Math.Max(0f, duration);
    }

    public T StartValue => _start;
    public T EndValue => _end;

    /// <summary>
    /// Maps the values the tween runs between (a new colour theme, say), keeping its timing: the
    /// value it sets from the next frame on is the mapped start and end at the same progress.
    /// </summary>
    public void Retarget(Func<T, T> map)
    {
        if (!IsActive) return;
        if (!IsRelative) _endSetting = map(_endSetting);
        _start = map(_start);
        _end = map(_end);
    }

    /// <summary>Plays from the given value to the current one instead.</summary>
    internal void SetFrom() => _from = true;

    protected override void Begin()
    {
        var current = _getter();
        var end = IsRelative ? ValueMath<T>.Add(current, _endSetting) : _endSetting;
        if (_from) { _start = end; _end = current; }
        else { _start = current; _end = end; }
    }

    protected override void Evaluate(float progress, int loop)
    {
        // With reduced motion a move is its end state once started: no frame in between.
        var eased = ReducesMotion ? (progress > 0f ? 1f : 0f) : Easing.Evaluate(Ease, progress);
        // The end itself at the end: a blend at 1 can miss it by a rounding step.
        var value = eased == 1f ? _end : ValueMath<T>.Lerp(_start, _end, eased);
        if (LoopType == LoopType.Incremental && loop > 0)
            value = ValueMath<T>.Add(value, ValueMath<T>.Scale(ValueMath<T>.Sub(_end, _start), loop));
        _setter(value);
    }
}
