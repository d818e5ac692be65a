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

    private sealed class Queue(bool second, float wait)
    {
        public readonly bool Second = second;
        public readonly float Wait = wait;
        private Man[] _men = new Man[16];
        private double[] _due = new double[16];
        private int _head, _count;

        public int Count => _count;

        public void Add(Man man, double due)
        {
            if (_count == _men.Length) Grow();
            int at = (_head + _count) % _men.Length;
            _men[at] = man;
            _due[at] = due;
            _count++;
        }

        public bool TryTakeDue(double now, out Man man)
        {
            if (_count == 0 || now + Epsilon < _due[_head]) { man = null!; return false; }
            man = _men[_head];
            _men[_head] = null!;
            _head = (_head + 1) % _men.Length;
            _count--;
            return true;
        }

        private void Grow()
        {
            var men = new Man[_men.Length * 2];
            var due = new double[_men.Length * 2];
            for (int k = 0; k < _count; k++)
            {
                men[k] = _men[(_head + k) % _men.Length];
                due[k] = _due[(_head + k) % _men.Length];
            }
            _men = men;
            _due = due;
            _head = 0;
        }
    }

    private readonly List<Queue> _queues = new();

    public int Count
    {
        get
        {
            int n = 0;
            foreach (var q in _queues) n += q.Count;
            return n;
        }
    }

    /// <summary>A walker strikes its pose now: its first wait starts.</summary>
    public void Hold(Man man, double now) => Wait(man, now, second: false);

    private void Wait(Man man, double now, bool second)
    {
        float wait = 0.25f / man.speedFactor;
        QueueOf(second, wait).Add(man, now + wait);
    }

    private Queue QueueOf(bool second, float wait)
    {
        foreach (var q in _queues)
            if (q.Second == second && q.Wait.Equals(wait)) return q;
        var added = new Queue(second, wait);
        _queues.Add(added);
        return added;
    }

    /// <summary>Walkers whose first wait ended start the second; those whose second ended walk again.</summary>
    public void Release(double now)
    {
        // A queue added during the pass (a new wait length) holds nothing due yet.
        for (int k = 0, n = _queues.Count; k < n; k++)
        {
            var q = _queues[k];
            while (q.TryTakeDue(now, out var man))
            {
                if (man.IsDestroyed) continue;
                if (q.Second) man.Walk();
                else Wait(man, now, second: true);
            }
        }
    }
}
