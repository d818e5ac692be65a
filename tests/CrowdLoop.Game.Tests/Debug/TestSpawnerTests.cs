/*
 * Checks what the Space key spawns in the debug scene: where, how often, for how long, and that a
 * seed repeats it. Spawned objects are recognised by their TestObjectMarker. The view test spawns
 * nothing but walks through the position ranges itself, and the 250-frame test ties those same
 * ranges to the real spawner, so a change of range has to be made in both.
 */
using System.Numerics;
using CrowdLoop.Game.Debug;
using CrowdLoop.Platform.Input;
using CrowdLoop.Platform.Scenes;

namespace CrowdLoop.Game.Tests.Debug;

[Collection(GameSceneCollection.Name)]
public sealed class TestSpawnerTests
{
    /// <summary>
    /// Builds a new list at each call, so lists taken before and after a step can be compared to
    /// find what was spawned.
    /// </summary>
    private static List<SceneObject> LiveTestObjects(Platform.Hosting.HeadlessHost host) =>
        host.Scene.FindAll<TestObjectMarker>().Select(m => m.Owner).ToList();

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(480, 800)]
    [InlineData(2400, 500)]
    [InlineData(300, 1000)]
    public void Every_point_of_the_ranges_is_on_or_above_the_ground_and_in_view_below_the_help_panel(int width, int height)
    {
        var host = DebugSceneHost.Start(seed: 11);
        host.Engine.ScreenSize = new Vector2(width, height);
        // The step follows the resize so that whatever depends on the screen size is brought up to
        // date before it is read.
        host.Step();
        var lens = host.Find("Main Camera").GetComponent<Platform.Rendering.Camera>()!;
        var projector = lens.Projector(host.Engine.ScreenSize);
        float groundTop = host.Find("Ground").Transform.WorldPosition.Y;
        // Screen y grows upwards, so the rectangle's Y is its bottom edge and a point below the
        // panel has a smaller y.
        float panelBottom = host.Find("Help Panel").GetComponent<Platform.UI.LayoutRect>()!.ScreenRect.Y;
        float half = DebugScene.TestObjectSize / 2;

        // The upper ends are exclusive, as they are for the spawner, which makes 40 x 30 x 30 =
        // 36,000 points for each window size.
        for (int x = -20; x < 20; x++)
        for (int y = -15; y < 15; y++)
        for (int z = 0; z < 30; z++)
        {
            var p = new Vector3(x, y, z);
            // The point is the object's centre, so half its size must fit between it and the
            // ground. The lowest centre, -15, decides.
            Assert.True(y - half >= groundTop - 1e-4f, $"{p} sinks under the ground at {groundTop}");
            var s = projector.WorldToScreenPoint(p);
            Assert.True(s.Z > lens.NearClip && s.X >= 0 && s.X <= width && s.Y >= 0 && s.Y < panelBottom,
                $"{width}x{height}: {p} shows at ({s.X:0}, {s.Y:0}) depth {s.Z:0.0}, the panel starts at {panelBottom:0}");
        }
    }

    [Fact]
    public void Space_spawns_once_a_frame_at_whole_numbers_of_the_ranges_reaching_both_ends()
    {
        var host = DebugSceneHost.Start(seed: 5);
        var seen = new List<Vector3>();
        // With 40 equally likely x values, 250 draws miss a given end about twice in a thousand
        // seeds. The fixed seed makes the result repeatable, but a new seed or a different order
        // of draws could miss one.
        for (int frame = 0; frame < 250; frame++)
        {
            // Two presses in one frame still spawn once.
            host.PressKey(Key.Space);
            host.PressKey(Key.Space);
            var before = LiveTestObjects(host).ToHashSet();
            host.Step();
            var fresh = LiveTestObjects(host).Where(o => !before.Contains(o)).ToList();
            Assert.Single(fresh);
            seen.Add(fresh[0].Transform.WorldPosition);
        }

        foreach (var p in seen)
            Assert.True(p == new Vector3(MathF.Round(p.X), MathF.Round(p.Y), MathF.Round(p.Z)), $"{p} is not a whole-number point");
        // The largest values are one below the exclusive ends: 20, 15 and 30 must not turn up.
        Assert.Equal((-20f, 19f), (seen.Min(p => p.X), seen.Max(p => p.X)));
        Assert.Equal((-15f, 14f), (seen.Min(p => p.Y), seen.Max(p => p.Y)));
        Assert.Equal((0f, 29f), (seen.Min(p => p.Z), seen.Max(p => p.Z)));
    }

    [Fact]
    public void Each_spawned_object_is_gone_five_seconds_after_its_key_press()
    {
        var host = DebugSceneHost.Start(seed: 3);
        var pressedAt = new Dictionary<SceneObject, double>();
        var goneAt = new Dictionary<SceneObject, double>();
        // Frames 40 and 41 make two objects overlap for nearly their whole lives, so each needs a
        // timer of its own.
        var pressFrames = new HashSet<int> { 1, 40, 41, 150 };

        // The run must outlast the last press by five seconds: at 60 steps a second, the object
        // from frame 150 goes at about frame 450.
        for (int frame = 1; frame <= 700; frame++)
        {
            if (pressFrames.Contains(frame)) host.PressKey(Key.Space);
            host.Step();
            double now = host.Engine.Clock.Time;
            // TryAdd keeps the first time recorded, so later frames do not move the moment of
            // spawning or of removal.
            foreach (var o in LiveTestObjects(host)) pressedAt.TryAdd(o, now);
            foreach (var o in pressedAt.Keys)
                if (o.IsDestroyed) goneAt.TryAdd(o, now);
        }

        Assert.Equal(pressFrames.Count, pressedAt.Count);
        // Removal can only fall on a frame, so it may come up to one step late. An object that was
        // never removed has no entry in goneAt, and the lookup throws.
        foreach (var (o, t) in pressedAt)
            Assert.InRange(goneAt[o] - t, 5.0 - 1e-6, 5.0 + host.FixedStep + 1e-6);
    }

    [Fact]
    public void The_same_seed_spawns_at_the_same_places()
    {
        // Each call builds its own host, so the two runs share nothing but the seed and the key
        // presses.
        List<System.Numerics.Vector3> Run()
        {
            var host = DebugSceneHost.Start(seed: 42);
            for (int i = 0; i < 5; i++) { host.PressKey(Key.Space); host.Step(); }
            return LiveTestObjects(host).Select(o => o.Transform.WorldPosition).ToList();
        }
        Assert.Equal(Run(), Run());
    }
}
