namespace Quorvalin.Runtime.Tweening;

/// <summary>
/// A value animation: delay, duration, easing curve and loops. A tween plays as soon as it is made,
/// is killed when it completes, and can be completed (jump to the end state) or killed at any time.
/// Yield a tween from a sequence to wait for its end.
/// </summary>
public abstract class Tween : IYieldInstruction
{
    // Frame times and durations are floats summed in doubles: without a little slack a 0.3 s tween
    // stepped at 0.1 s would end one frame late, because three 0.1f steps fall short of 0.3f.
    internal const double TimeEpsilon = 1e-6;
    private bool _paused;
    private double _elapsed;
    internal bool Begun;
    internal TweenManager? Manager;
    /// <summary>The manager the tween was made by; unlike <see cref="Manager"/>, kept inside a sequence.</summary>
    internal TweenManager? Owner;
    internal TweenSequence? Parent;

    /// <summary>Seconds of one loop.</summary>
    public float Duration { get; protected set; }
    public float Delay { get; internal set; }
    public Ease Ease { get; internal set; } = Easing.DefaultEase;
    /// <summary>Number of loops; -1 loops forever.</summary>
    public int Loops { get; internal set; } = 1;
    public LoopType LoopType { get; internal set; }
    public bool IsRelative { get; internal set; }
    public bool IgnoreTimeScale { get; internal set; }
    public object? Target { get; internal set; }
    /// <summary>The tween is killed when this object is destroyed.</summary>
    public GameObject? Link { get; internal set; }
    public string? Id { get; set; }
    /// <summary>
    /// The tween moves, turns or resizes something (the shortcuts for positions, anchors, sizes,
    /// scales and rotations say so): with reduced motion it shows its end state at once and keeps
    /// its timing.
    /// </summary>
    public bool IsMotion { get; internal set; }

    /// <summary>Motion is to be shown as its end state now.</summary>
    protected bool ReducesMotion => IsMotion && Owner is { ReducedMotion: true };

    internal Action? OnCompleteAction;
    internal Action? OnKillAction;
    internal Action? OnStartAction;
    internal Action? OnUpdateAction;

    /// <summary>False once killed (completing kills too).</summary>
    public bool IsActive { get; private set; } = true;
    public bool IsComplete { get; private set; }
    public bool IsPlaying => IsActive && !_paused && !IsComplete;
    public double Elapsed => _elapsed;

    /// <summary>Delay plus every loop; infinite for endless loops.</summary>
    public double FullDuration => Loops < 0 ? double.PositiveInfinity : Delay + (double)Duration * Loops;

    public void Pause() => _paused = true;
    public void Play() => _paused = false;

    /// <summary>Jumps to the end state, runs the completion callback and kills the tween.</summary>
    public void Complete()
    {
        if (!IsActive || IsComplete || Loops < 0) return;
        Goto(FullDuration);
    }

    /// <summary>Stops the tween where it is (or at its end when <paramref name="complete"/>).</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete && !IsComplete) { Complete(); if (!IsActive) return; }
        IsActive = false;
        OnKilled();
        SafeInvoke(OnKillAction);
    }

    /// <summary>A sequence kills its children with it.</summary>
    protected virtual void OnKilled() { }

    internal void Advance(double dt)
    {
        if (!IsPlaying) return;
        Goto(_elapsed + dt);
    }

    /// <summary>Moves the tween to a time since its creation, delay included.</summary>
    internal void Goto(double time)
    {
        if (!IsActive) return;
        _elapsed = time;
        if (time + TimeEpsilon < Delay && !Begun) return;
        if (!Begun)
        {
            Begun = true;
            Begin();
            SafeInvoke(OnStartAction);
            if (!IsActive) return;
        }
        var p = Math.Max(0, time - Delay);
        var full = Loops < 0 ? double.PositiveInfinity : (double)Duration * Loops;
        bool done = p >= full - TimeEpsilon || (Duration <= 0 && Loops >= 0);
        int loop;
        float frac;
        if (done) { loop = Math.Max(Loops, 1) - 1; frac = 1f; }
        else
        {
            loop = Duration <= 0 ? 0 : (int)Math.Floor(p / Duration);
            frac = Duration <= 0 ? 1f : (float)((p - loop * (double)Duration) / Duration);
            OnLoopPosition(loop);
        }
        var directional = LoopType == LoopType.Yoyo && loop % 2 == 1 ? 1f - frac : frac;
        Evaluate(directional, loop);
        SafeInvoke(OnUpdateAction);
        if (done && IsActive)
        {
            IsComplete = true;
            SafeInvoke(OnCompleteAction);
            IsActive = false;
            SafeInvoke(OnKillAction);
        }
    }

    /// <summary>Active again where it stands, for a sequence whose timeline goes back over it.</summary>
    internal void Revive()
    {
        IsComplete = false;
        IsActive = true;
    }

    /// <summary>Back to the start of a loop for a sequence that loops: not complete, start state shown.</summary>
    internal virtual void Rewind()
    {
        IsComplete = false;
        IsActive = true;
        _elapsed = 0;
        if (Begun) Evaluate(0f, 0);
    }

    /// <summary>Called once when the delay has passed: start values are captured here.</summary>
    protected abstract void Begin();

    /// <summary>Shows the state at linear progress <paramref name="progress"/> of loop <paramref name="loop"/>.</summary>
    protected abstract void Evaluate(float progress, int loop);

    protected virtual void OnLoopPosition(int loop) { }

    private void SafeInvoke(Action? a)
    {
        if (a == null) return;
        try { a(); }
        catch (Exception e)
        {
            var runtime = Manager?.Runtime ?? GameRuntime.Current;
            if (runtime != null) runtime.ReportException(Link, e, "Tween callback"); else throw;
        }
    }

    bool IYieldInstruction.KeepWaiting => IsActive && !IsComplete;
}
