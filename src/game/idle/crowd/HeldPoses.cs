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
        private readonly Queue<(Man Man, double Due)> _waiting = new();

        public void Add(Man man, double due) => _waiting.Enqueue((man, due));

        /// <summary>
        /// Reads what releasing the walkers due by a time reads, for all of them before any is
        /// released: in a big crowd each sits in memory nothing touched since its wait began, and
        /// these reads do not wait on one another as the releases would.
        /// </summary>
        public int ReadAhead(double by)
        {
            int sum = 0;
            foreach (var (man, due) in _waiting)
            {
                if (by + Epsilon < due) break;
                // The first wait's end reads the walker's speed-up; the second's, whether it is gone and its animator.
                sum += Second ? (man.IsDestroyed ? 1 : 0) + (man.animator?.GetBool(0) == true ? 1 : 0) : (man.speedFactor > 0 ? 1 : 0);
            }
            return sum;
        }

        public bool TryTakeDue(double now, out Man man)
        {
            if (!_waiting.TryPeek(out var front) || now + Epsilon < front.Due) { man = null!; return false; }
            man = _waiting.Dequeue().Man;
            return true;
        }
    }

    private readonly List<Stage> _stages = new();

    // Kept so the reads ahead are not dropped.
    private static int readAhead;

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
            readAhead = stage.ReadAhead(now);
            while (stage.TryTakeDue(now, out var man))
            {
                // One gone meanwhile is dropped at its second wait's end, where it would walk.
                if (!stage.Second) Wait(man, now, second: true);
                else if (!man.IsDestroyed) man.Walk();
            }
        }
    }
}
