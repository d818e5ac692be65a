using CrowdLoop.Game.Scenes.Debug;
using CrowdLoop.Platform.Input;
using CrowdLoop.Platform.Scenes;

namespace CrowdLoop.Game.Tests.Debug;

[Collection(GameSceneCollection.Name)]
public sealed class TestSpawnerTests
{
    private static List<SceneObject> LiveTestObjects(Platform.Hosting.HeadlessHost host) =>
        host.Scene.FindAll<TestObjectMarker>().Select(m => m.Owner).ToList();

    [Fact]
    public void Spawns_land_on_whole_numbers_inside_the_half_open_ranges()
    {
        var host = DebugSceneHost.Start(seed: 11);
        var seen = new HashSet<SceneObject>();
        var xs = new List<float>(); var ys = new List<float>(); var zs = new List<float>();
        for (int i = 0; i < 400; i++)
        {
            host.PressKey(Key.Space);
            host.Step();
            foreach (var o in LiveTestObjects(host))
            {
                if (!seen.Add(o)) continue;
                var p = o.Transform.WorldPosition;
                xs.Add(p.X); ys.Add(p.Y); zs.Add(p.Z);
            }
        }

        Assert.Equal(400, xs.Count);
        Assert.All(xs.Concat(ys).Concat(zs), v => Assert.Equal(MathF.Round(v), v));
        // Lowest and highest values all show up, and nothing beyond: [-20, 20), [-15, 15), [0, 30).
        Assert.Equal((-20f, 19f), (xs.Min(), xs.Max()));
        Assert.Equal((-15f, 14f), (ys.Min(), ys.Max()));
        Assert.Equal((0f, 29f), (zs.Min(), zs.Max()));
    }

    [Fact]
    public void Each_spawned_object_is_gone_five_seconds_after_its_key_press()
    {
        var host = DebugSceneHost.Start(seed: 3);
        var pressedAt = new Dictionary<SceneObject, double>();
        var goneAt = new Dictionary<SceneObject, double>();
        var pressFrames = new HashSet<int> { 1, 40, 41, 150 };

        for (int frame = 1; frame <= 700; frame++)
        {
            if (pressFrames.Contains(frame)) host.PressKey(Key.Space);
            host.Step();
            double now = host.Engine.Clock.Time;
            foreach (var o in LiveTestObjects(host)) pressedAt.TryAdd(o, now);
            foreach (var o in pressedAt.Keys)
                if (o.IsDestroyed) goneAt.TryAdd(o, now);
        }

        Assert.Equal(pressFrames.Count, pressedAt.Count);
        foreach (var (o, t) in pressedAt)
            Assert.InRange(goneAt[o] - t, 5.0 - 1e-6, 5.0 + host.FixedStep + 1e-6);
    }

    [Fact]
    public void The_same_seed_spawns_at_the_same_places()
    {
        List<System.Numerics.Vector3> Run()
        {
            var host = DebugSceneHost.Start(seed: 42);
            for (int i = 0; i < 5; i++) { host.PressKey(Key.Space); host.Step(); }
            return LiveTestObjects(host).Select(o => o.Transform.WorldPosition).ToList();
        }
        Assert.Equal(Run(), Run());
    }
}
