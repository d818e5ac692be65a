using System.Numerics;
using CrowdLoop.Platform.Scenes;

namespace CrowdLoop.Platform.Physics;

/// <summary>
/// A simple rigid body: torque and force act as continuous forces over the frame. A body with
/// a rolling radius rolls on the ground, so its spin also moves it.
/// </summary>
public sealed class RigidBody : Behaviour, ISystemMember
{
    private Vector3 _torque;
    private Vector3 _force;
    int ISystemMember.SystemIndex { get; set; } = -1;

    public float Mass { get; set; } = 1f;
    public float Drag { get; set; } = 0.5f;
    public float AngularDrag { get; set; } = 0.5f;
    /// <summary>When above 0, the body rolls on the ground with this radius.</summary>
    public float RollRadius { get; set; }
    public Vector3 Velocity { get; set; }
    public Vector3 AngularVelocity { get; set; }

    /// <summary>Adds a torque applied over the coming physics step.</summary>
    public void AddTorque(Vector3 torque) => _torque += torque;
    public void AddForce(Vector3 force) => _force += force;

    protected override void OnEnable() => Scene.Bodies.Add(this);
    protected override void OnDisable() => Scene.Bodies.Remove(this);

    internal void Step(float dt)
    {
        float inverseMass = Mass > 0 ? 1f / Mass : 0f;
        AngularVelocity = (AngularVelocity + _torque * inverseMass * dt) * MathF.Max(0f, 1f - AngularDrag * dt);
        _torque = Vector3.Zero;
        if (RollRadius > 0) Velocity = Vector3.Cross(AngularVelocity, Vector3.UnitY) * RollRadius;
        else Velocity = (Velocity + _force * inverseMass * dt) * MathF.Max(0f, 1f - Drag * dt);
        _force = Vector3.Zero;

        Transform.WorldPosition += Velocity * dt;
        float angle = AngularVelocity.Length() * dt;
        if (angle > 1e-7f)
        {
            var spin = Quaternion.CreateFromAxisAngle(Vector3.Normalize(AngularVelocity), angle);
            Transform.WorldRotation = Quaternion.Normalize(Quaternion.Concatenate(Transform.WorldRotation, spin));
        }
    }
}
