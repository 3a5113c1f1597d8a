/*
 * Gives Tweener one set of blend, add, subtract and scale delegates per value type, since T has no
 * operators of its own. The static constructor picks them once for each T, and later calls go
 * straight through the fields. Supporting another type means adding a branch with all four.
 */
using System.Numerics;

namespace Quorvalin.Runtime.Tweening;

/// <summary>Arithmetic on the value types tweens animate.</summary>
internal static class ValueMath<T> where T : struct
{
    public static readonly Func<T, T, float, T> Lerp;
    public static readonly Func<T, T, T> Add;
    public static readonly Func<T, T, T> Sub;
    public static readonly Func<T, float, T> Scale;

    /// <summary>
    /// Runs on first use of a field, not when a tween is made, so an unsupported T fails only then,
    /// wrapped in a TypeInitializationException.
    /// </summary>
    static ValueMath()
    {
        object lerp, add, sub, scale;
        if (typeof(T) == typeof(float))
        {
            // Not clamped, so an overshooting ease passes the end: 0 to 10 at 1.1 gives 11.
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
        // The casts go through object because the compiler cannot see that T is the branch's type.
        Lerp = (Func<T, T, float, T>)lerp;
        Add = (Func<T, T, T>)add;
        Sub = (Func<T, T, T>)sub;
        Scale = (Func<T, float, T>)scale;
    }
}
