using CrowdLoop.Platform.Time;

namespace CrowdLoop.Platform.Splines;

/// <summary>Moves the enabled followers of a scene once per frame, after routines and tweens.</summary>
public sealed class SplineSystem(GameClock clock)
{
    private readonly List<SplineFollower> _followers = new();

    public int Count => _followers.Count;

    internal void Add(SplineFollower f)
    {
        if (f.SystemIndex >= 0) return;
        f.SystemIndex = _followers.Count;
        _followers.Add(f);
    }

    internal void Remove(SplineFollower f)
    {
        int i = f.SystemIndex;
        if (i < 0) return;
        int last = _followers.Count - 1;
        if (i != last)
        {
            _followers[i] = _followers[last];
            _followers[i].SystemIndex = i;
        }
        _followers.RemoveAt(last);
        f.SystemIndex = -1;
    }

    internal void Step()
    {
        float dt = clock.DeltaTime;
        for (int i = 0; i < _followers.Count; i++) _followers[i].Step(dt);
    }
}
