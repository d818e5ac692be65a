/*
 * Checks that an object created during a frame, already inside a trigger volume, gets its entry
 * exactly once and only after its Start has run. Spawner makes the visitor in its first Update,
 * and Visitor notes at each entry whether it had started. The host is stepped by hand, so the test
 * can look between the spawning frame and the following ones.
 */
using System.Numerics;
using CrowdLoop.Platform.Physics;
using CrowdLoop.Platform.Scenes;

namespace CrowdLoop.Platform.Tests.Physics;

public class TriggerBeforeStartTests
{
    private sealed class Visitor : Behaviour
    {
        public bool started;
        public readonly List<bool> entriesSeenStarted = new();
        protected override void Start() => started = true;
        protected override void OnTriggerEnter(TriggerVolume other) => entriesSeenStarted.Add(started);
    }

    private sealed class Spawner : Behaviour
    {
        public Visitor? spawned;
        protected override void Update()
        {
            // Without this guard each frame would add another visitor.
            if (spawned != null) return;
            // Neither object is given a position, so the visitor appears at the gate's own place
            // and overlaps it from the start.
            var obj = Scene.CreateObject("visitor");
            obj.AddComponent<TriggerVolume>();
            spawned = obj.AddComponent<Visitor>();
        }
    }

    [Fact]
    public void AnObjectMadeInsideAVolumeMeetsItOnceAfterItsStart()
    {
        Spawner spawner = null!;
        var host = TestEngine.Start(scene =>
        {
            scene.CreateObject("gate").AddComponent<TriggerVolume>().Size = new Vector3(4, 4, 4);
            spawner = scene.CreateObject("spawner").AddComponent<Spawner>();
        });
        host.Step();
        Assert.NotNull(spawner.spawned);
        // The spawning frame itself must not report the entry.
        Assert.Empty(spawner.spawned!.entriesSeenStarted);
        host.RunFrames(3);
        // A single true rules out both an entry before Start, which would log false, and a repeat
        // during the three frames.
        Assert.Equal(new[] { true }, spawner.spawned.entriesSeenStarted);
    }
}
