using System.Numerics;
using CrowdLoop.Platform.Hosting;
using CrowdLoop.Platform.Physics;
using CrowdLoop.Platform.Scenes;

namespace CrowdLoop.Platform.Tests.Physics;

public class TriggerTests
{
    /// <summary>Records every trigger entry its object hears, with the other volume's object name.</summary>
    private sealed class EntryLog : Behaviour
    {
        public readonly List<string> Entries = new();
        protected override void OnTriggerEnter(TriggerVolume other) => Entries.Add(other.Owner.Name);
    }

    private sealed record Probe(TriggerVolume volume, EntryLog log);

    private static Probe Volume(Scene scene, string name, Vector3 at, Action<TriggerVolume>? setup = null)
    {
        var obj = scene.CreateObject(name);
        obj.Transform.LocalPosition = at;
        var volume = obj.AddComponent<TriggerVolume>();
        setup?.Invoke(volume);
        return new Probe(volume, obj.AddComponent<EntryLog>());
    }

    private static HeadlessHost Start(Action<Scene> build) => TestEngine.Start(build);

    [Fact]
    public void AnEntryIsReportedOncePerOverlapStartToBothSidesAndAgainAfterLeaving()
    {
        Probe door = null!, walker = null!;
        var host = Start(scene =>
        {
            door = Volume(scene, "door", Vector3.Zero, v => v.Size = new Vector3(1, 2, 1));
            walker = Volume(scene, "walker", new Vector3(-3, 0, 0), v => { v.Shape = VolumeShape.Sphere; v.Radius = 0.25f; });
        });

        // Walk through in steps of 0.25, then back again.
        var path = Enumerable.Range(0, 25).Select(i => -3f + i * 0.25f).ToList();
        path.AddRange(Enumerable.Reverse(path));
        foreach (var x in path)
        {
            walker.volume.Transform.LocalPosition = new Vector3(x, 0, 0);
            host.Step();
        }

        Assert.Equal(new[] { "walker", "walker" }, door.log.Entries);
        Assert.Equal(new[] { "door", "door" }, walker.log.Entries);
    }

    [Fact]
    public void StayingInsideOrSwitchingTheVolumeOffAndOnBehaveAsOverlapStarts()
    {
        Probe a = null!, b = null!;
        var host = Start(scene =>
        {
            a = Volume(scene, "a", Vector3.Zero);
            b = Volume(scene, "b", new Vector3(0.5f, 0, 0));
        });
        host.Step();
        Assert.Equal(1, host.Scene.Triggers.OverlapCount); // counted on the frame the overlap starts
        host.RunFrames(4);
        Assert.Single(a.log.Entries);

        b.volume.Enabled = false;
        host.RunFrames(2);
        b.volume.Enabled = true;
        host.RunFrames(2);
        Assert.Equal(2, a.log.Entries.Count);
        Assert.Equal(1, host.Scene.Triggers.OverlapCount);
    }

    [Theory]
    [InlineData(0, -1, 0, -1, true)]
    [InlineData(1, 1 << 2, 2, 1 << 1, true)]
    [InlineData(1, 1 << 2, 2, 1 << 3, false)] // the second does not accept the first's layer
    [InlineData(1, ~(1 << 1), 1, ~(1 << 1), false)] // a crowd that ignores itself
    [InlineData(1, 0, 2, -1, false)]
    public void BothSidesMustAcceptEachOthersLayer(int layerA, int maskA, int layerB, int maskB, bool meets)
    {
        Probe a = null!, b = null!;
        var host = Start(scene =>
        {
            a = Volume(scene, "a", Vector3.Zero, v => { v.Layer = layerA; v.Mask = maskA; });
            b = Volume(scene, "b", new Vector3(0.3f, 0, 0), v => { v.Layer = layerB; v.Mask = maskB; });
        });
        host.RunFrames(2);
        Assert.Equal(meets ? 1 : 0, a.log.Entries.Count);
        Assert.Equal(meets ? 1 : 0, b.log.Entries.Count);
    }

    [Theory]
    // A thin door box (3 wide, 0.2 deep) turned a quarter about y spans z, not x.
    [InlineData(0f, 1.2f, true)]
    [InlineData(1.2f, 0f, false)]
    [InlineData(0f, 1.8f, false)]
    public void ABoxTurnsWithItsObject(float probeX, float probeZ, bool inside)
    {
        Probe door = null!;
        var host = Start(scene =>
        {
            door = Volume(scene, "door", Vector3.Zero, v => v.Size = new Vector3(3, 2, 0.2f));
            door.volume.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
            Volume(scene, "probe", new Vector3(probeX, 0, probeZ), v => { v.Shape = VolumeShape.Sphere; v.Radius = 0.05f; });
        });
        host.Step();
        Assert.Equal(inside ? 1 : 0, door.log.Entries.Count);
    }

    [Theory]
    // Unit cubes; a quarter-turned-by-half cube (45 degrees) reaches 0.707 from its centre.
    [InlineData(1.1f, 0f, 0f, 0f, false)]
    [InlineData(1.1f, 0f, 0f, 45f, true)]
    // Both turned and placed on a diagonal: their bounding boxes overlap, the cubes do not.
    [InlineData(1.2f, 1.2f, 45f, 45f, false)]
    [InlineData(0.6f, 0.6f, 45f, 45f, true)]
    public void TurnedBoxesMeetOnlyWhenTheyTouch(float bx, float bz, float turnA, float turnB, bool meets)
    {
        Probe a = null!;
        var host = Start(scene =>
        {
            a = Volume(scene, "a", Vector3.Zero);
            a.volume.Transform.LocalEulerAngles = new Vector3(0, turnA, 0);
            var b = Volume(scene, "b", new Vector3(bx, 0, bz));
            b.volume.Transform.LocalEulerAngles = new Vector3(0, turnB, 0);
        });
        host.Step();
        Assert.Equal(meets ? 1 : 0, a.log.Entries.Count);
    }

    [Fact]
    public void ACrowdOnOneLayerMeetsTheDoorsButNotItself()
    {
        const int walkerLayer = 1, doorLayer = 2;
        var walkers = new List<EntryLog>();
        EntryLog door = null!;
        var host = Start(scene =>
        {
            door = Volume(scene, "door", Vector3.Zero, v => { v.Layer = doorLayer; v.Mask = 1 << walkerLayer; }).log;
            for (int i = 0; i < 50; i++)
                walkers.Add(Volume(scene, "w" + i, new Vector3(i * 0.05f, 0, 0), v =>
                {
                    v.Shape = VolumeShape.Sphere;
                    v.Layer = walkerLayer;
                    v.Mask = 1 << doorLayer;
                }).log);
        });
        host.RunFrames(2);

        // Walkers up to x = 0.5 + 0.5 (door half width plus walker radius) touch the door.
        Assert.Equal(21, door.Entries.Count);
        Assert.All(walkers, w => Assert.All(w.Entries, e => Assert.Equal("door", e)));
    }

    [Fact]
    public void OverlapsThatStartTogetherAreHeardInOrderAlongXWhateverTheOrderTheCrowdWasMade()
    {
        // A crowd far bigger than its doors is not sorted; its entries must still come in sweep
        // order: each door's walkers by their lower x, a walker that starts left of a door first.
        const int walkerLayer = 1, doorLayer = 2;
        var order = new List<string>();
        var walkers = new List<TriggerVolume>();
        var host = Start(scene =>
        {
            foreach (float x in new[] { -4f, 4f })
                Volume(scene, "door" + x, new Vector3(x, 0, 0), v => { v.Size = new Vector3(2, 2, 2); v.Layer = doorLayer; v.Mask = 1 << walkerLayer; });
            foreach (int i in new[] { 7, 2, 9, 0, 5, 3, 8, 1, 6, 4, 15, 11, 13, 10, 14, 12 })
            {
                var w = Volume(scene, "w" + i, new Vector3(100 + i, 0, 0), v => { v.Shape = VolumeShape.Sphere; v.Radius = 0.1f; v.Layer = walkerLayer; v.Mask = 1 << doorLayer; });
                walkers.Add(w.volume);
                w.volume.Owner.AddComponent<Recorder>().Order = order;
            }
        });
        host.Step();
        Assert.Empty(order);
        // All at once: walkers 0-7 into the left door, 8-15 into the right one; walker 0 sits left of its door's edge.
        foreach (var w in walkers)
        {
            int i = int.Parse(w.Owner.Name[1..]);
            float x = i < 8 ? -5.05f + i * 0.25f : 3.1f + (i - 8) * 0.25f;
            w.Transform.LocalPosition = new Vector3(x, 0, 0);
        }
        host.Step();
        Assert.Equal(Enumerable.Range(0, 16).Select(i => "w" + i), order);
    }

    private sealed class Recorder : Behaviour
    {
        public List<string> Order = null!;
        protected override void OnTriggerEnter(TriggerVolume other) => Order.Add(Owner.Name);
    }
}
