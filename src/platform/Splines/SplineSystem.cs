using CrowdLoop.Platform.Scenes;
using CrowdLoop.Platform.Time;

namespace CrowdLoop.Platform.Splines;

/// <summary>
/// Moves the enabled followers of a scene once per frame, after routines and tweens. What a
/// move needs of each follower is kept here side by side, so a crowd of thousands is stepped
/// through one array instead of through thousands of objects; a follower reads and writes its
/// own entry while it is enabled.
/// </summary>
public sealed class SplineSystem(GameClock clock)
{
    /// <summary>A follower's state in motion.</summary>
    internal struct Motion
    {
        public TrackSpline? Spline;
        /// <summary>Where the percent is written after every move (a crowd's own array), at <see cref="SinkSlot"/>.</summary>
        public double[]? Sink;
        public double Percent;
        public float Speed;
        public int SinkSlot;
        /// <summary>Moved since the object was last placed.</summary>
        public bool Pending;
    }

    private SplineFollower[] _members = new SplineFollower[16];
    private Motion[] _motion = new Motion[16];
    private int _count;

    public int Count => _count;

    internal ref Motion MotionOf(int index) => ref _motion[index];

    internal void Add(SplineFollower f, in Motion state)
    {
        if (f.SystemIndex >= 0) return;
        if (_count == _members.Length)
        {
            Array.Resize(ref _members, _count * 2);
            Array.Resize(ref _motion, _count * 2);
        }
        _members[_count] = f;
        _motion[_count] = state;
        f.SystemIndex = _count++;
    }

    /// <summary>Takes a follower out; its state is handed back.</summary>
    internal Motion Remove(SplineFollower f)
    {
        int i = f.SystemIndex;
        var state = _motion[i];
        int last = --_count;
        if (i != last)
        {
            _members[i] = _members[last];
            _motion[i] = _motion[last];
            _members[i].SystemIndex = i;
        }
        _members[last] = null!;
        _motion[last] = default;
        f.SystemIndex = -1;
        return state;
    }

    internal void Step()
    {
        float dt = clock.DeltaTime;
        var motion = _motion;
        // A crowd shares a track and a speed or two: the step along it is worked out once for
        // each run of followers alike (the same quotient, bit for bit), not divided out for each.
        TrackSpline? lastSpline = null;
        float lastSpeed = float.NaN;
        double advance = 0;
        bool moves = false;
        for (int i = 0; i < _count; i++)
        {
            ref var m = ref motion[i];
            var spline = m.Spline;
            if (spline == null) continue;
            if (spline != lastSpline || !m.Speed.Equals(lastSpeed))
            {
                double length = spline.Length;
                moves = length > 0;
                advance = moves ? m.Speed * dt / length : 0;
                lastSpline = spline;
                lastSpeed = m.Speed;
            }
            if (moves) m.Percent = spline.Wrap(m.Percent + advance);
            // Placed when the object's transform is next read or written.
            m.Pending = true;
            if (m.Sink != null) m.Sink[m.SinkSlot] = m.Percent;
        }
    }
}
