using CrowdLoop.Platform.Time;

namespace CrowdLoop.Platform.Physics;

/// <summary>Steps the enabled rigid bodies of a scene once per frame.</summary>
public sealed class RigidBodySystem(GameClock clock)
{
    private readonly List<RigidBody> _bodies = new();

    public int Count => _bodies.Count;

    internal void Add(RigidBody b)
    {
        if (b.SystemIndex >= 0) return;
        b.SystemIndex = _bodies.Count;
        _bodies.Add(b);
    }

    internal void Remove(RigidBody b)
    {
        if (b.SystemIndex < 0) return;
        _bodies.Remove(b);
        for (int i = 0; i < _bodies.Count; i++) _bodies[i].SystemIndex = i;
        b.SystemIndex = -1;
    }

    internal void Step()
    {
        float dt = clock.DeltaTime;
        for (int i = 0; i < _bodies.Count; i++) _bodies[i].Step(dt);
    }
}
