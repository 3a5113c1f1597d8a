using Quorvalin.Runtime.Tweening;

namespace Quorvalin.Extensions;

public static class TweenExtensions
{
    /// <summary>Still active (not killed) and playing; the tween must exist.</summary>
    public static bool IsActiveAndPlaying(this Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        return tween.IsActive && tween.IsPlaying;
    }

    /// <summary>Kills, without completing, every tween of the collection that is active and playing; paused ones live on.</summary>
    public static void KillPlayingTweens(this IEnumerable<Tween?> tweens)
    {
        foreach (var t in tweens)
            if (t != null && t.IsActiveAndPlaying()) t.Kill();
    }
}
