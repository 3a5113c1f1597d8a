namespace Quorvalin.Runtime.Tweening;

/// <summary>Fluent settings on tweens; each returns the tween it was given.</summary>
public static class TweenSettings
{
    public static T SetEase<T>(this T t, Ease ease) where T : Tween { t.Ease = ease; return t; }
    public static T SetDelay<T>(this T t, float seconds) where T : Tween { t.Delay = Math.Max(0, seconds); return t; }
    public static T SetLoops<T>(this T t, int loops, LoopType type = LoopType.Restart) where T : Tween
    {
        if (t.Parent != null) throw new InvalidOperationException("Set loops before placing a tween in a sequence");
        t.Loops = loops == 0 ? 1 : loops; t.LoopType = type; return t;
    }
    /// <summary>The end value is added to the value at the start.</summary>
    public static T SetRelative<T>(this T t, bool relative = true) where T : Tween { t.IsRelative = relative; return t; }
    /// <summary>Runs on real time, ignoring the global speed factor.</summary>
    public static T SetUpdate<T>(this T t, bool ignoreTimeScale) where T : Tween { t.IgnoreTimeScale = ignoreTimeScale; return t; }
    public static T SetTarget<T>(this T t, object target) where T : Tween { t.Target = target; return t; }
    public static T SetLink<T>(this T t, GameObject link) where T : Tween { t.Link = link; return t; }
    public static T SetId<T>(this T t, string id) where T : Tween { t.Id = id; return t; }
    public static T OnComplete<T>(this T t, Action action) where T : Tween { t.OnCompleteAction += action; return t; }
    public static T OnKill<T>(this T t, Action action) where T : Tween { t.OnKillAction += action; return t; }
    public static T OnStart<T>(this T t, Action action) where T : Tween { t.OnStartAction += action; return t; }
    public static T OnUpdate<T>(this T t, Action action) where T : Tween { t.OnUpdateAction += action; return t; }
    /// <summary>Plays from the end value to the value the target has when the tween starts.</summary>
    public static Tweener<TV> From<TV>(this Tweener<TV> t) where TV : struct { t.SetFrom(); return t; }
}
