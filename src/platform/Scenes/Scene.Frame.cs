namespace CrowdLoop.Platform.Scenes;

public sealed partial class Scene
{
    /// <summary>One frame of this scene, in the engine's fixed order.</summary>
    internal void RunFrame()
    {
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        RunStarts();
        Ui.DispatchPointer();
        long t1 = System.Diagnostics.Stopwatch.GetTimestamp(); ProbeTimes.T[0] += t1 - t0;
        RunUpdates(_updaters, late: false);
        long t2 = System.Diagnostics.Stopwatch.GetTimestamp(); ProbeTimes.T[1] += t2 - t1;
        Routines.Step();
        long t3 = System.Diagnostics.Stopwatch.GetTimestamp(); ProbeTimes.T[2] += t3 - t2;
        Tweens.Step();
        long t4 = System.Diagnostics.Stopwatch.GetTimestamp(); ProbeTimes.T[3] += t4 - t3;
        Bodies.Step();
        Splines.Step();
        long t5 = System.Diagnostics.Stopwatch.GetTimestamp(); ProbeTimes.T[4] += t5 - t4;
        Triggers.Step();
        long t6 = System.Diagnostics.Stopwatch.GetTimestamp(); ProbeTimes.T[5] += t6 - t5;
        RunUpdates(_lateUpdaters, late: true);
        long t7 = System.Diagnostics.Stopwatch.GetTimestamp(); ProbeTimes.T[6] += t7 - t6;
        RunDelayedDestroys();
        long t8x = System.Diagnostics.Stopwatch.GetTimestamp(); ProbeTimes.T[7] += t8x - t7;
        // Dead entries are skipped wherever the lists are walked; dropping them costs a pass over
        // every object, so it waits until they are a fair share of the list.
        if (_hasDestroyedEntries && _destroyedSinceCompact * 8 >= _objects.Count) Compact();
    }

    private void RunStarts()
    {
        int count = _startQueue.Count;
        if (count == 0) return;
        for (int i = 0; i < count; i++)
        {
            var b = _startQueue[i];
            if (b.Started || !b.IsActiveAndEnabled) continue;
            b.Started = true;
            Engine.Invoke(b, "Start", static x => x.RunStart());
        }
        _startQueue.RemoveRange(0, count);
    }

    private void RunUpdates(List<Behaviour> list, bool late)
    {
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var b = list[i];
            if (!b.Started || !b.IsActiveAndEnabled) continue;
            long q = System.Diagnostics.Stopwatch.GetTimestamp();
            if (late) Engine.Invoke(b, "LateUpdate", static x => x.RunLateUpdate());
            else Engine.Invoke(b, "Update", static x => x.RunUpdate());
            var key = b.GetType();
            ref long slot = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(ProbeTimes.ByType, key, out _);
            slot += System.Diagnostics.Stopwatch.GetTimestamp() - q;
        }
    }

    private void RunDelayedDestroys()
    {
        if (_delayedDestroys.Count == 0) return;
        double now = Engine.Clock.Time + 1e-9;
        for (int i = 0; i < _delayedDestroys.Count; i++)
        {
            var (time, target) = _delayedDestroys[i];
            if (time > now) continue;
            Destroy(target);
            _delayedDestroys.RemoveAt(i--);
        }
    }

    /// <summary>Drops destroyed entries at the frame boundary, keeping order.</summary>
    private void Compact()
    {
        _hasDestroyedEntries = false;
        _destroyedSinceCompact = 0;
        _objects.RemoveAll(static o => o.IsDestroyed);
        _updaters.RemoveAll(static b => b.IsDestroyed);
        _lateUpdaters.RemoveAll(static b => b.IsDestroyed);
        Routines.Compact();
    }

    /// <summary>The pause moment for every behaviour (e.g. the window was minimised or restored).</summary>
    internal void BroadcastPause(bool paused)
    {
        foreach (var b in LiveBehaviours().ToList())
            if (!b.IsDestroyed) Engine.Invoke(b, "OnApplicationPause", x => x.RunOnApplicationPause(paused));
    }

    internal void BroadcastQuit()
    {
        foreach (var b in LiveBehaviours().ToList())
            if (!b.IsDestroyed) Engine.Invoke(b, "OnApplicationQuit", static x => x.RunOnApplicationQuit());
    }

    /// <summary>Tears the scene down when another scene replaces it.</summary>
    internal void Unload()
    {
        foreach (var root in Roots.ToList()) Destroy(root);
        _delayedDestroys.Clear();
        Compact();
    }
}

public static class ProbeTimes
{
    public static readonly long[] T = new long[8];
    public static readonly Dictionary<Type, long> ByType = new();
    public static string Report(long frames)
    {
        var names = new[] { "starts+ui", "updates", "routines", "tweens", "splines", "triggers", "late", "destroy" };
        var s = "";
        for (int i = 0; i < 8; i++) { s += $"{names[i]} {T[i] * 1e6 / System.Diagnostics.Stopwatch.Frequency / frames:F1}us; "; T[i] = 0; }
        foreach (var kv in ByType.OrderByDescending(k => k.Value)) s += $"\n  {kv.Key.Name} {kv.Value * 1e6 / System.Diagnostics.Stopwatch.Frequency / frames:F1}us";
        ByType.Clear();
        return s;
    }
}
