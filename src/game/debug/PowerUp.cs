using CrowdLoop.Platform.Physics;
using CrowdLoop.Platform.Scenes;

/// <summary>A pick-up: the "Player" touching it leaves the pick-up effect where it stood, and it is gone.</summary>
public sealed class PowerUp : Behaviour
{
    public const string PlayerTag = "Player";

    public SpawnTemplate? pickupEffect;

    protected override void OnTriggerEnter(TriggerVolume other)
    {
        if (other.Owner.CompareTag(PlayerTag)) Pickup();
    }

    public void Pickup()
    {
        if (pickupEffect != null) Scene.Instantiate(pickupEffect, Transform.WorldPosition, Transform.WorldRotation);
        Scene.Destroy(Owner);
    }
}
