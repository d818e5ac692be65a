using System.Numerics;
using CrowdLoop.Platform.Input;
using CrowdLoop.Platform.Scenes;

/// <summary>
/// Space spawns the test object at a random whole-number point of a fixed box, at most once a
/// frame; each one lives 5 seconds. The scene places its ground and camera around the box.
/// </summary>
public sealed class Test : Behaviour
{
    public const float Lifetime = 5f;
    /// <summary>The lowest corner of the box; every draw is at or above it.</summary>
    public static readonly Vector3 RangeMin = new(-20, -15, 0);
    /// <summary>The bounds past the box, never drawn.</summary>
    public static readonly Vector3 RangeEnd = new(20, 15, 30);

    public SpawnTemplate? testObject;

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Space)) Spawn();
    }

    private void Spawn()
    {
        if (testObject == null)
        {
            Log.Warning($"Test on '{Owner.Name}' has no test object to spawn");
            return;
        }
        int x = Random.Range((int)RangeMin.X, (int)RangeEnd.X);
        int y = Random.Range((int)RangeMin.Y, (int)RangeEnd.Y);
        int z = Random.Range((int)RangeMin.Z, (int)RangeEnd.Z);
        var spawned = Scene.Instantiate(testObject, new Vector3(x, y, z), Quaternion.Identity);
        Scene.Destroy(spawned, Lifetime);
    }
}
