using System.Numerics;
using CrowdLoop.Platform.Input;
using CrowdLoop.Platform.Physics;
using CrowdLoop.Platform.Scenes;

namespace CrowdLoop.Game.Debug;

/// <summary>
/// Plays the debug scene through its controls: steers the ball with the arrow axes to the
/// pick-up, then from one seeded random spot of the ground to the next, and presses Space now
/// and then to spawn. Queued input reaches the next frame over the host's own, in the window too.
/// </summary>
public sealed class DebugAutoplayBot : Behaviour
{
    private const string Horizontal = "Horizontal", Vertical = "Vertical";
    // Slow enough to stop on a spot, fast enough to cross the ground in a few seconds.
    private const float CruiseSpeed = 2f;
    private const float Arrived = 0.6f;

    public SceneObject ball = null!;
    public SceneObject powerUp = null!;
    public float spawnInterval = 1.5f;
    /// <summary>Half the width of the square of ground the ball wanders over once the pick-up is taken.</summary>
    public float roam = 4f;

    public int spawnPresses;

    private float _nextSpawn;
    private Vector3? _spot;

    protected override void Start() => _nextSpawn = spawnInterval;

    protected override void LateUpdate()
    {
        if (ball == null || ball.IsDestroyed) return;
        Steer(Target());

        _nextSpawn -= Clock.DeltaTime;
        if (_nextSpawn <= 0f)
        {
            _nextSpawn += spawnInterval;
            Input.QueueKeyPress(Key.Space);
            spawnPresses++;
        }
    }

    private Vector3 Target()
    {
        if (powerUp != null && !powerUp.IsDestroyed) return powerUp.Transform.WorldPosition;
        var here = ball.Transform.WorldPosition;
        if (_spot is not { } spot || Flat(spot - here).Length() < Arrived)
            _spot = spot = new Vector3(Random.Range(-roam, roam), here.Y, DebugScene.BallStart.Z + Random.Range(-roam, roam));
        return spot;
    }

    /// <summary>Asks for the spin that rolls the ball toward the target at cruise speed, slowing on the way in.</summary>
    private void Steer(Vector3 target)
    {
        var body = ball.GetComponent<RigidBody>();
        if (body == null || body.RollRadius <= 0) return;
        var away = Flat(target - ball.Transform.WorldPosition);
        float distance = away.Length();
        var velocity = distance > 1e-4f ? away / distance * MathF.Min(CruiseSpeed, distance * 2f) : Vector3.Zero;
        // Rolling turns a spin w into the velocity (-w.z, 0, w.x) * radius.
        var spin = new Vector3(velocity.Z, 0, -velocity.X) / body.RollRadius;
        var error = spin - body.AngularVelocity;
        Input.QueueAxis(Horizontal, Math.Clamp(error.X * 0.5f, -1f, 1f));
        Input.QueueAxis(Vertical, Math.Clamp(error.Z * 0.5f, -1f, 1f));
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
