namespace CrowdLoop.Platform.Scenes;

public sealed partial class Scene
{
    /// <summary>One frame of this scene, in the engine's fixed order.</summary>
    internal void RunFrame()
    {
        RunStarts();
        Ui.DispatchPointer();
        RunUpdates(_updaters, late: false);
        Routines.Step();
        Tweens.Step();
        Bodies.Step();
        Splines.Step();
        Triggers.Step();
        RunUpdates(_lateUpdaters, late: true);
        RunDelayedDestroys();
        // Dead entries are skipped wherever the lists are walked; dropping them costs a pass over
        // every object, so it waits until they are a fair share of the list.
        if (_hasDestroyedEntries && _destroyedSinceCompact * 8 >= _objects.Count) Compact();
    }

    private readonly List<IDrawPreparer> _drawPreparers = new();

    public void AddDrawPreparer(IDrawPreparer preparer)
    {
        if (!_drawPreparers.Contains(preparer)) _drawPreparers.Add(preparer);
    }

    public void RemoveDrawPreparer(IDrawPreparer preparer) => _drawPreparers.Remove(preparer);

    /// <summary>A host that draws calls this once after a frame's step, before drawing it.</summary>
    public void PrepareDraw()
    {
        for (int i = 0; i < _drawPreparers.Count; i++)
        {
            var preparer = _drawPreparers[i];
            if (Engine.RethrowFaults || preparer is not Behaviour b) { preparer.PrepareDraw(); continue; }
            Engine.Invoke(b, "PrepareDraw", static x => ((IDrawPreparer)x).PrepareDraw());
        }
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
        int i = 0;
        // One guard around the whole pass rather than one per call: a fault is recorded and the pass goes on after it.
        while (i < count)
        {
            if (Engine.RethrowFaults)
            {
                RunUpdatesFrom(list, ref i, count, late);
                return;
            }
            try
            {
                RunUpdatesFrom(list, ref i, count, late);
            }
            catch (Exception e)
            {
                Engine.RecordFault(list[i], late ? "LateUpdate" : "Update", e);
                i++;
            }
        }
    }

    private static void RunUpdatesFrom(List<Behaviour> list, ref int i, int count, bool late)
    {
        for (; i < count; i++)
        {
            var b = list[i];
            if (!b.Started || !b.IsActiveAndEnabled) continue;
            if (late) b.RunLateUpdate();
            else b.RunUpdate();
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
