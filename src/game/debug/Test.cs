using System.Numerics;
using CrowdLoop.Platform.Input;
using CrowdLoop.Platform.Scenes;

/// <summary>
/// Space spawns the test object where the main camera looks, at a random spot of the view
/// and a random distance; each one lives 5 seconds. A spot beyond the ground comes forward
/// along its line of sight until the object rests on the ground, so none is hidden under it.
/// </summary>
public sealed class Test : Behaviour
{
    public const float Lifetime = 5f;
    public const float NearestDistance = 4f, FarthestDistance = 14f;
    // Spots stay off the view's edges and below the help panel at its top.
    public static readonly Vector2 ViewMin = new(0.15f, 0.2f), ViewMax = new(0.85f, 0.7f);

    public SpawnTemplate? testObject;
    /// <summary>Lowest height of a spawned object's centre: it rests on the ground there.</summary>
    public float restingHeight;

    protected override void Update()
    {
        for (int presses = Input.KeyPressCount(Key.Space); presses > 0; presses--) Spawn();
    }

    private void Spawn()
    {
        if (testObject == null)
        {
            Log.Warning($"Test on '{Owner.Name}' has no test object to spawn");
            return;
        }
        var camera = Scene.MainCamera;
        if (camera == null)
        {
            Log.Warning($"Test on '{Owner.Name}' has no camera to spawn in front of");
            return;
        }
        var spot = new Vector2(Random.Range(ViewMin.X, ViewMax.X), Random.Range(ViewMin.Y, ViewMax.Y));
        float distance = Random.Range(NearestDistance, FarthestDistance);
        var eye = camera.Transform.WorldPosition;
        var ray = camera.ViewportPointToDirection(spot);
        var at = eye + ray * distance;
        if (at.Y < restingHeight && eye.Y > restingHeight) at = eye + ray * ((restingHeight - eye.Y) / ray.Y);
        var spawned = Scene.Instantiate(testObject, at, Quaternion.Identity);
        Scene.Destroy(spawned, Lifetime);
    }
}
