using System.Numerics;
using CrowdLoop.Game.Debug;
using CrowdLoop.Platform.Input;
using CrowdLoop.Platform.Scenes;

namespace CrowdLoop.Game.Tests.Debug;

[Collection(GameSceneCollection.Name)]
public sealed class TestSpawnerTests
{
    private static List<SceneObject> LiveTestObjects(Platform.Hosting.HeadlessHost host) =>
        host.Scene.FindAll<TestObjectMarker>().Select(m => m.Owner).ToList();

    [Fact]
    public void Every_spawn_shows_in_the_view_on_or_above_the_ground_wherever_the_camera_looks()
    {
        var host = DebugSceneHost.Start(seed: 11);
        var lens = host.Find("Main Camera").GetComponent<Platform.Rendering.Camera>()!;
        var screen = host.Engine.ScreenSize;
        float rest = DebugScene.TestObjectSize / 2;

        (int Resting, int Aloft) SpawnAndCheck(string pose)
        {
            var earlier = LiveTestObjects(host).ToHashSet();
            for (int i = 0; i < 60; i++)
            {
                host.PressKey(Key.Space);
                host.Step();
            }
            var spawned = LiveTestObjects(host).Where(o => !earlier.Contains(o)).ToList();
            Assert.Equal(60, spawned.Count);
            foreach (var o in spawned)
            {
                var p = o.Transform.WorldPosition;
                var s = lens.WorldToScreenPoint(p);
                string where = $"{pose}: a spawn at {p} shows at ({s.X:0}, {s.Y:0}) at depth {s.Z:0.0}";
                Assert.True(s.Z > 1 && s.Z <= Test.FarthestDistance + 1e-3f, where);
                Assert.True(s.X > 0.1f * screen.X && s.X < 0.9f * screen.X && s.Y > 0.15f * screen.Y && s.Y < 0.75f * screen.Y, where);
                Assert.True(p.Y >= rest - 1e-3f, where + ": under the ground");
                Assert.True(host.Scene.Ui.RaycastAll(new Vector2(s.X, s.Y)).Count == 0, where + ": under the help panel");
            }
            int resting = spawned.Count(o => MathF.Abs(o.Transform.WorldPosition.Y - rest) < 1e-3f);
            return (resting, spawned.Count - resting);
        }

        // Looking down at the ground, distant spots come forward to rest on it.
        var start = SpawnAndCheck("at the start");
        Assert.True(start.Resting > 10 && start.Aloft > 10, $"at the start: {start.Resting} resting, {start.Aloft} aloft");

        // Turned about to the right and up to the sky: every spawn floats in the new view.
        host.HoldKey(Key.LeftAlt);
        host.HoldMouseButton(0);
        host.SetAxis("Mouse X", 3f);
        host.SetAxis("Mouse Y", 1f);
        host.RunFrames(20);
        host.HoldMouseButton(0, held: false);
        host.HoldKey(Key.LeftAlt, held: false);
        host.SetAxis("Mouse X", 0);
        host.SetAxis("Mouse Y", 0);
        host.Step();
        var turned = SpawnAndCheck("turned");
        Assert.Equal(0, turned.Resting);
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
