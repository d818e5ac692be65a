using System.Collections;
using CrowdLoop.Platform.Scenes;
using CrowdLoop.Platform.Time;

namespace CrowdLoop.Platform.Routines;

/// <summary>
/// Runs the timed routines of one scene. A routine runs to its first wait inside
/// <see cref="Start"/>, then resumes once per frame at most, after the frame's updates.
/// </summary>
public sealed class RoutineScheduler(GameClock clock)
{
    private const double Epsilon = 1e-9;
    private readonly List<Routine> _routines = new();

    public int ActiveCount { get { int n = 0; foreach (var r in _routines) if (r.IsRunning) n++; return n; } }

    public Routine Start(Behaviour owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var routine = new Routine(owner, body, clock.FrameCount);
        if (owner.IsDestroyed || !owner.Owner.ActiveInHierarchy)
        {
            routine.IsRunning = false; // an inactive owner cannot run routines
            return routine;
        }
        _routines.Add(routine);
        owner.RoutineRefs++;
        Advance(routine);
        return routine;
    }

    public void Stop(Routine routine) => routine.IsRunning = false;

    public void StopAll(Behaviour owner)
    {
        // Deactivating or destroying a behaviour with no routine must not scan them all.
        if (owner.RoutineRefs == 0) return;
        foreach (var r in _routines)
            if (r.Owner == owner) r.IsRunning = false;
    }

    internal void Step()
    {
        long frame = clock.FrameCount;
        int count = _routines.Count;
        bool anyDone = false;
        for (int i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (!r.IsRunning) { anyDone = true; continue; }
            if (r.LastFrame >= frame) continue; // yielded during this frame: resumes next one
            if (!Ready(r)) continue;
            r.LastFrame = frame;
            Advance(r);
            if (!r.IsRunning) anyDone = true;
        }
        if (anyDone) Compact();
    }

    internal void Compact() => _routines.RemoveAll(static r =>
    {
        if (r.IsRunning) return false;
        r.Owner.RoutineRefs--;
        return true;
    });

    private bool Ready(Routine r)
    {
        if (r.Awaited != null) return !r.Awaited.IsRunning;
        if (r.Until != null) return r.Until();
        return clock.Time + Epsilon >= r.ResumeAt;
    }

    /// <summary>Moves the routine on until its next wait or its end.</summary>
    private void Advance(Routine r)
    {
        r.Until = null;
        r.Awaited = null;
        r.ResumeAt = double.NegativeInfinity;
        while (r.IsRunning)
        {
            if (r.Owner.IsDestroyed) { r.IsRunning = false; return; }
            var top = r.Frames.Peek();
            bool more;
            if (r.Owner.Scene.Engine.RethrowFaults) more = top.MoveNext();
            else
            {
                try { more = top.MoveNext(); }
                catch (Exception e)
                {
                    r.Owner.Scene.Engine.Log.Error($"Routine on '{r.Owner.Owner.Name}' failed: {e}");
                    r.IsRunning = false;
                    return;
                }
            }
            if (!more)
            {
                r.Frames.Pop();
                if (r.Frames.Count == 0) { r.IsRunning = false; return; }
                continue;
            }
            switch (top.Current)
            {
                case WaitSeconds w:
                    r.ResumeAt = clock.Time + w.Seconds;
                    return;
                case WaitUntil u:
                    r.Until = u.Condition;
                    return;
                case Routine other:
                    if (!other.IsRunning) continue;
                    r.Awaited = other;
                    return;
                case IEnumerator nested:
                    r.Frames.Push(nested);
                    continue;
                default:
                    return; // null or anything else: one frame
            }
        }
    }
}
