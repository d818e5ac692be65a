using CrowdLoop.Platform.Scenes;
using CrowdLoop.Platform.Time;

namespace CrowdLoop.Platform.Physics;

/// <summary>Steps the enabled rigid bodies of a scene once per frame.</summary>
public sealed class RigidBodySystem(GameClock clock)
{
    private readonly MemberList<RigidBody> _bodies = new();

    public int Count => _bodies.Count;

    internal void Add(RigidBody b) => _bodies.Add(b);
    internal void Remove(RigidBody b) => _bodies.Remove(b);

    internal void Step()
    {
        float dt = clock.DeltaTime;
        for (int i = 0; i < _bodies.Count; i++) _bodies[i].Step(dt);
    }
}
