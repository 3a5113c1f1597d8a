using Quorvalin.Runtime;

namespace Quorvalin.Engine.Ui;

/// <summary>A global animation speed factor, read through <see cref="Speed"/>.</summary>
public sealed class AnimationSpeed : Component
{
    // One per runtime thread, so two hosts in one test process never share it.
    [ThreadStatic] private static AnimationSpeed? instance;

    public float speed = 1f;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>The registered instance's speed; 1 when there is none in the runtime of this thread.</summary>
    public static float Speed()
    {
        // A run that ended without destroying its objects must not lend its speed to the next one.
        var i = instance;
        return i != null && !i.IsDestroyed && ReferenceEquals(i.Runtime, GameRuntime.Current) ? i.speed : 1f;
    }
}
