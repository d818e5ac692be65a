using System.Numerics;
using CrowdLoop.Platform.Physics;
using CrowdLoop.Platform.Scenes;
using CrowdLoop.Platform.Splines;

namespace CrowdLoop.Bench.Engine;

/// <summary>
/// The shape of the idle track without its game: a closed loop of the reference length 55,
/// N walkers that follow it and step every frame, and door volumes standing across it.
/// </summary>
internal static class LoopScene
{
    public const float TrackLength = 55f;
    public const int WalkerLayer = 8;
    public const int DoorLayer = 9;

    public static void Build(Scene scene, int walkers, int doors)
    {
        var track = scene.CreateObject("track").AddComponent<TrackSpline>();
        track.SetPoints(Loop(TrackLength), closed: true);

        for (int i = 0; i < doors; i++)
        {
            var door = scene.CreateObject("door" + i);
            var place = door.AddComponent<SplinePositioner>();
            place.Spline = track;
            place.SetPercent((i + 0.5) / doors);
            var volume = door.AddComponent<TriggerVolume>();
            volume.Size = new Vector3(3f, 2f, 0.3f); // across the track, thin along it
            volume.Layer = DoorLayer;
            volume.Mask = 1 << WalkerLayer;
            door.AddComponent<DoorCounter>();
        }

        for (int i = 0; i < walkers; i++)
        {
            var walker = scene.CreateObject("walker");
            var follower = walker.AddComponent<SplineFollower>();
            follower.Spline = track;
            follower.FollowSpeed = 4f;
            follower.SetPercent(i / (double)walkers);
            var volume = walker.AddComponent<TriggerVolume>();
            volume.Shape = VolumeShape.Sphere;
            volume.Radius = 0.25f;
            volume.Layer = WalkerLayer;
            volume.Mask = 1 << DoorLayer;
            walker.AddComponent<Stepper>().Follower = follower;
        }
    }

    /// <summary>A rounded rectangle (a stadium) of the given length, in the ground plane.</summary>
    private static List<Vector3> Loop(float length)
    {
        // Two straights of 10 and two half circles: 2 * 10 + 2 * pi * r = length.
        const float straight = 10f;
        float r = (length - 2 * straight) / (2 * MathF.PI);
        var points = new List<Vector3>();
        for (int i = 0; i < 4; i++) points.Add(new Vector3(-straight / 2 + i * straight / 4, 0, -r));
        for (int i = 0; i < 8; i++)
        {
            float a = -MathF.PI / 2 + i * MathF.PI / 8;
            points.Add(new Vector3(straight / 2 + r * MathF.Cos(a), 0, r * MathF.Sin(a)));
        }
        for (int i = 0; i < 4; i++) points.Add(new Vector3(straight / 2 - i * straight / 4, 0, r));
        for (int i = 0; i < 8; i++)
        {
            float a = MathF.PI / 2 + i * MathF.PI / 8;
            points.Add(new Vector3(-straight / 2 + r * MathF.Cos(a), 0, r * MathF.Sin(a)));
        }
        return points;
    }
}

/// <summary>The every-frame work of a walker: a speed that eases back after a burst.</summary>
internal sealed class Stepper : Behaviour
{
    public SplineFollower Follower = null!;
    private float _burst;

    protected override void Update()
    {
        _burst = MathF.Max(0f, _burst - Clock.DeltaTime);
        Follower.FollowSpeed = _burst > 0 ? 8f : 4f;
    }

    protected override void OnTriggerEnter(TriggerVolume other) => _burst = 0.1f;
}

internal sealed class DoorCounter : Behaviour
{
    public static long Crossings;
    protected override void OnTriggerEnter(TriggerVolume other) => Crossings++;
}
