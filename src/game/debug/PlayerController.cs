using System.Numerics;
using CrowdLoop.Platform.Physics;
using CrowdLoop.Platform.Scenes;

/// <summary>Rolls the object's rigid body with the Horizontal and Vertical axes, as torque.</summary>
public sealed class PlayerController : Behaviour
{
    public float Speed;

    protected override void Update()
    {
        float h = Input.GetAxis("Horizontal");
        float v = Input.GetAxis("Vertical");
        // Looked up every frame, so a body added later is picked up too.
        GetComponent<RigidBody>()?.AddTorque(new Vector3(h, 0f, v) * Speed * Clock.DeltaTime);
    }
}
