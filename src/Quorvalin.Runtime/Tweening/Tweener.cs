using System.Numerics;

namespace Quorvalin.Runtime.Tweening;

/// <summary>A tween of one value read and written through a getter and a setter.</summary>
public sealed class Tweener<T> : Tween where T : struct
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly T _endSetting;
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
        var eased = Easing.Evaluate(Ease, progress);
        var value = ValueMath<T>.Lerp(_start, _end, eased);
        if (LoopType == LoopType.Incremental && loop > 0)
            value = ValueMath<T>.Add(value, ValueMath<T>.Scale(ValueMath<T>.Sub(_end, _start), loop));
        _setter(value);
    }
}

/// <summary>Arithmetic on the value types tweens animate.</summary>
internal static class ValueMath<T> where T : struct
{
    public static readonly Func<T, T, float, T> Lerp;
    public static readonly Func<T, T, T> Add;
    public static readonly Func<T, T, T> Sub;
    public static readonly Func<T, float, T> Scale;

    static ValueMath()
    {
        object lerp, add, sub, scale;
        if (typeof(T) == typeof(float))
        {
            lerp = (Func<float, float, float, float>)((a, b, t) => a + (b - a) * t);
            add = (Func<float, float, float>)((a, b) => a + b);
            sub = (Func<float, float, float>)((a, b) => a - b);
            scale = (Func<float, float, float>)((a, k) => a * k);
        }
        else if (typeof(T) == typeof(Vector2))
        {
            lerp = (Func<Vector2, Vector2, float, Vector2>)((a, b, t) => a + (b - a) * t);
            add = (Func<Vector2, Vector2, Vector2>)((a, b) => a + b);
            sub = (Func<Vector2, Vector2, Vector2>)((a, b) => a - b);
            scale = (Func<Vector2, float, Vector2>)((a, k) => a * k);
        }
        else if (typeof(T) == typeof(Vector3))
        {
            lerp = (Func<Vector3, Vector3, float, Vector3>)((a, b, t) => a + (b - a) * t);
            add = (Func<Vector3, Vector3, Vector3>)((a, b) => a + b);
            sub = (Func<Vector3, Vector3, Vector3>)((a, b) => a - b);
            scale = (Func<Vector3, float, Vector3>)((a, k) => a * k);
        }
        else if (typeof(T) == typeof(Color))
        {
            lerp = (Func<Color, Color, float, Color>)((a, b, t) => Color.Lerp(a, b, t));
            add = (Func<Color, Color, Color>)((a, b) => a + b);
            sub = (Func<Color, Color, Color>)((a, b) => a - b);
            scale = (Func<Color, float, Color>)((a, k) => new Color(a.R * k, a.G * k, a.B * k, a.A * k));
        }
        else throw new NotSupportedException($"Cannot tween {typeof(T).Name}");
        Lerp = (Func<T, T, float, T>)lerp;
        Add = (Func<T, T, T>)add;
        Sub = (Func<T, T, T>)sub;
        Scale = (Func<T, float, T>)scale;
    }
}
