using Quorvalin.Runtime;

namespace Quorvalin.Engine;

/// <summary>
/// Named locks that expire by themselves. Button handlers ask first, so a second tap on the same
/// kind of control within the lock's time (or while the first action's animation runs) is ignored.
/// </summary>
public sealed class TimedLocks : Component
{
    // Seconds left are floats that lose a little with every frame subtracted: a lock whose frames
    // add up to its time must not survive one frame longer because of that rounding.
    private const float ExpiredBelow = 1e-5f;

    private sealed record Lock
    {
        public Lock(string name, float time) { Name = name; Time = time; }

        public string Name { get; }
        /// <summary>Seconds left; counts down every frame.</summary>
        public float Time { get; set; }
    }

    private readonly List<Lock> _locks = new(10);

    public static TimedLocks Get() => Services.Find<TimedLocks>("TimedLocks");

    /// <summary>True, and the lock is taken for <paramref name="time"/> seconds, when no lock of that name is held.</summary>
    public bool CanLock(string name, float time)
    {
        foreach (var l in _locks)
            if (string.Equals(l.Name, name, StringComparison.Ordinal)) return false;
        _locks.Add(new Lock(name, time));
        return true;
    }

    /// <summary>Whether a lock of that name is held right now.</summary>
    public bool IsLocked(string name)
    {
        foreach (var l in _locks)
            if (string.Equals(l.Name, name, StringComparison.Ordinal)) return true;
        return false;
    }

    protected override void Update()
    {
        if (_locks.Count == 0) return;
        var dt = Runtime.Time.DeltaTime;
        foreach (var l in _locks) l.Time -= dt;
        _locks.RemoveAll(static l => l.Time <= ExpiredBelow);
    }
}
