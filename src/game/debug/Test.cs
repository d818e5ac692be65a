using System.Numerics;
using CrowdLoop.Platform.Input;
using CrowdLoop.Platform.Scenes;

/// <summary>Space spawns the test object at a random whole-number point; each one lives 5 seconds.</summary>
public sealed class Test : Behaviour
{
    public const float Lifetime = 5f;

    public SpawnTemplate? testObject;

    protected override void Update()
    {
        if (!Input.GetKeyDown(Key.Space)) return;
        int x = Random.Range(-20, 20);
        int y = Random.Range(-15, 15);
        int z = Random.Range(0, 30);
        if (testObject == null)
        {
            Log.Warning($"Test on '{Owner.Name}' has no test object to spawn");
            return;
        }
        var spawned = Scene.Instantiate(testObject, new Vector3(x, y, z), Quaternion.Identity);
        Scene.Destroy(spawned, Lifetime);
    }
}
