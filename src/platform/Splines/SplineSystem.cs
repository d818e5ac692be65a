using CrowdLoop.Platform.Scenes;
using CrowdLoop.Platform.Time;

namespace CrowdLoop.Platform.Splines;

/// <summary>Moves the enabled followers of a scene once per frame, after routines and tweens.</summary>
public sealed class SplineSystem(GameClock clock)
{
    private readonly MemberList<SplineFollower> _followers = new();

    public int Count => _followers.Count;

    internal void Add(SplineFollower f) => _followers.Add(f);
    internal void Remove(SplineFollower f) => _followers.Remove(f);

    internal void Step()
    {
        float dt = clock.DeltaTime;
        for (int i = 0; i < _followers.Count; i++) _followers[i].Step(dt);
    }
}
