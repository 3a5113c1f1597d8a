/*
 * Drives coroutines, each a stack of enumerators whose top one is advanced until it yields
 * something to wait for. Start runs a new sequence at once up to its first wait and lists it in
 * _added; Resume, called by GameRuntime.Tick after the updates, moves sequences to _running and
 * steps those whose wait is over. Stopping only sets IsDone, and Resume later sweeps finished
 * entries out of _running, so sequences can stop each other while the lists are being walked.
 */
using System.Collections;
using Microsoft.Extensions.Logging;

namespace Quorvalin.Runtime;

/// <summary>Runs sequences once a frame, after the updates.</summary>
public sealed class CoroutineScheduler
{
    /// <summary>
    /// Tolerance in seconds for rounding in summed frame times; without it a wait could last one
    /// frame too long.
    /// </summary>
    private const double Epsilon = 1e-6;
    private readonly GameRuntime _runtime;
    private readonly List<Coroutine> _running = new();
    /// <summary>
    /// New sequences are held here so that a start made during Resume's loop doesn't change
    /// _running.
    /// </summary>
    private readonly List<Coroutine> _added = new();

    internal CoroutineScheduler(GameRuntime runtime) { _runtime = runtime; }

    /// <summary>
    /// Finished sequences still count until Resume sweeps them out.
    /// </summary>
    public int Count => _running.Count + _added.Count;

    internal Coroutine Start(Component owner, IEnumerator routine)
    {
        var c = new Coroutine(owner, routine) { StartFrame = _runtime.Time.FrameCount };
        if (!owner.GameObject.ActiveInHierarchy)
        {
            _runtime.GetLogger("Coroutines").LogWarning("Sequence not started: {Path} is inactive", owner.GameObject.Path);
            // The caller gets a finished coroutine, not null, so a sequence that yields it carries
            // on without waiting.
            c.IsDone = true;
            return c;
        }
        // Listed before its first step, so that a StopAll called from inside that step finds it.
        _added.Add(c);
        Step(c);
        return c;
    }

    internal void Stop(Coroutine c) => c.IsDone = true;

    internal void StopAll(Component owner)
    {
        foreach (var c in _running) if (c.Owner == owner) c.IsDone = true;
        foreach (var c in _added) if (c.Owner == owner) c.IsDone = true;
    }

    internal void StopAllOf(GameObject obj)
    {
        foreach (var c in _running) if (c.Owner.GameObject == obj) c.IsDone = true;
        foreach (var c in _added) if (c.Owner.GameObject == obj) c.IsDone = true;
    }

    internal void Resume()
    {
        // A sequence started between frames (at boot, by a host) resumes in this frame; one started
        // in this frame (in Start, an update or another sequence) first resumes in the next.
        var frame = _runtime.Time.FrameCount;
        int kept = 0;
        for (int i = 0; i < _added.Count; i++)
        {
            var a = _added[i];
            // Older entries move over while the rest slide down in order: in frame 7, start frames
            // 5 and 7 leave only the second, now at index 0.
            if (a.StartFrame < frame) _running.Add(a); else _added[kept++] = a;
        }
        if (kept < _added.Count) _added.RemoveRange(kept, _added.Count - kept);
        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            var c = _running[i];
            if (c.IsDone) continue;
            // An inactive owner ends the sequence for good; it doesn't pause. Destroying a single
            // component doesn't itself stop its sequences, so they end here.
            if (c.Owner.IsDestroyed || !c.Owner.GameObject.ActiveInHierarchy) { c.IsDone = true; continue; }
            if (IsWaiting(c)) continue;
            Step(c);
        }
        _running.RemoveAll(static c => c.IsDone);
        if (_added.Count > 0)
        {
            // Merged after the loop, so these first resume in the next frame.
            _running.AddRange(_added);
            _added.Clear();
        }
    }

    private bool IsWaiting(Coroutine c)
    {
        switch (c.Waiting)
        {
            case null: return false;
            case WaitForSeconds or WaitForSecondsRealtime:
                var now = c.Realtime ? _runtime.Time.RealTimeSinceStart : _runtime.Time.TimeSinceStart;
                return now + Epsilon < c.Deadline;
            case IYieldInstruction y: return y.KeepWaiting;
            default: return false;
        }
    }

    /// <summary>Runs the sequence until it waits or ends.</summary>
    private void Step(Coroutine c)
    {
        c.Waiting = null;
        while (c.Stack.Count > 0)
        {
            var top = c.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                _runtime.ReportException(c.Owner.GameObject, e, "Sequence");
                c.IsDone = true;
                return;
            }
            // The body may have stopped its own sequence during MoveNext, in which case what it
            // yielded must be ignored.
            if (c.IsDone) return;
            // When a nested enumerator ends, the one that yielded it continues in the same frame.
            if (!moved) { c.Stack.Pop(); continue; }
            switch (top.Current)
            {
                case null:
                    c.Waiting = null;
                    return;
                case IEnumerator nested:
                    c.Stack.Push(nested);
                    continue;
                case WaitForSeconds w:
                    // The deadline is kept on the coroutine, in scaled time: 0.5 seconds yielded
                    // at 2.0 ends at 2.5, and a TimeScale of 0 holds it back.
                    c.Waiting = w; c.Realtime = false; c.Deadline = _runtime.Time.TimeSinceStart + w.Seconds;
                    return;
                case WaitForSecondsRealtime w:
                    c.Waiting = w; c.Realtime = true; c.Deadline = _runtime.Time.RealTimeSinceStart + w.Seconds;
                    return;
                case IYieldInstruction y:
                    // An instruction that is already satisfied, such as a finished coroutine,
                    // costs no frame.
                    if (!y.KeepWaiting) continue;
                    c.Waiting = y;
                    return;
                default:
                    // An unrecognised value acts like null: Waiting is still null, so the sequence
                    // goes on at the next Resume.
                    return;
            }
        }
        c.IsDone = true;
    }
}
