using CrowdLoop.Platform.Animation;
using CrowdLoop.Platform.Memory;

namespace CrowdLoop.Game.Idle;

/// <summary>
/// Walkers holding their door pose: two waits, then back to the walk. Each wait is a quarter
/// second shortened by the speed-up in force when it starts, so the waits have few lengths; the
/// poses wait in one queue per stage and length, in the order they began, so each queue's front
/// is its next due and a frame looks only at what is due (a big crowd holds thousands).
/// </summary>
internal sealed class HeldPoses
{
    private const double Epsilon = 1e-9;

    private sealed class Stage(bool second, float wait)
    {
        public readonly bool Second = second;
        public readonly float Wait = wait;
        // In the order the waits began, so the front is the next due; it keeps its room once grown.
        // The animator rides along, read while the walker was at hand, to be fetched with it.
        private readonly Queue<(Man Man, Animator? Animator, double Due)> _waiting = new();

        public void Add(Man man, double due) => _waiting.Enqueue((man, man.animator, due));

        /// <summary>
        /// Starts fetching what releasing the walkers due by a time uses, for all of them before any
        /// is released: in a big crowd each sits in memory nothing touched since its wait began,
        /// and fetched one release after another each would be waited for in turn.
        /// </summary>
        public void FetchDue(double by)
        {
            foreach (var (man, animator, due) in _waiting)
            {
                if (by + Epsilon < due) break;
                // The first wait's end reads the walker's speed-up; the second's, whether it is gone and its animator.
                CacheHint.Prefetch(man);
                if (Second) CacheHint.Prefetch(animator);
            }
        }

        public bool TryTakeDue(double now, out Man man)
        {
            if (!_waiting.TryPeek(out var front) || now + Epsilon < front.Due) { man = null!; return false; }
            man = _waiting.Dequeue().Man;
            return true;
        }
    }

    private readonly List<Stage> _stages = new();

    /// <summary>A walker strikes its pose now: its first wait starts.</summary>
    public void Hold(Man man, double now) => Wait(man, now, second: false);

    private void Wait(Man man, double now, bool second)
    {
        float wait = 0.25f / man.speedFactor;
        StageOf(second, wait).Add(man, now + wait);
    }

    private Stage StageOf(bool second, float wait)
    {
        foreach (var stage in _stages)
            if (stage.Second == second && stage.Wait.Equals(wait)) return stage;
        var added = new Stage(second, wait);
        _stages.Add(added);
        return added;
    }

    /// <summary>Walkers whose first wait ended start the second; those whose second ended walk again.</summary>
    public void Release(double now)
    {
        // A queue added during the pass (a new wait length) holds nothing due yet.
        for (int k = 0, n = _stages.Count; k < n; k++)
        {
            var stage = _stages[k];
            stage.FetchDue(now);
            while (stage.TryTakeDue(now, out var man))
            {
                // One gone meanwhile is dropped at its second wait's end, where it would walk.
                if (!stage.Second) Wait(man, now, second: true);
                else if (!man.IsDestroyed) man.Walk();
            }
        }
    }
}
