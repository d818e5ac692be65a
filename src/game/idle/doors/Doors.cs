using System.Numerics;
using CrowdLoop.Platform.Rendering;
using CrowdLoop.Platform.Scenes;
using CrowdLoop.Platform.Splines;

namespace CrowdLoop.Game.Idle;

/// <summary>
/// The gates of the track, built inactive in opening order: a trigger point as first child,
/// then two posts and a lintel coloured by pose; high-pose doors add a hurdle to jump.
/// </summary>
public static class Doors
{
    public const float HalfWidth = 1.65f;
    public const float Height = 3.9f;
    /// <summary>The top of the sign: how far a door rises above the track.</summary>
    public const float TopHeight = Height + 1.08f;
    /// <summary>The drawn gate, second child after the trigger point; <see cref="DoorFacing"/> turns it.</summary>
    public const string FrameName = "Frame";

    public static readonly Color4[] PoseColours =
    {
        new(0.93f, 0.30f, 0.30f),
        new(0.98f, 0.62f, 0.18f),
        new(0.30f, 0.80f, 0.42f),
        new(0.27f, 0.55f, 0.95f),
        new(0.68f, 0.40f, 0.90f),
    };

    private static readonly Color4 Post = new(0.92f, 0.92f, 0.96f);
    private static readonly Color4 Hurdle = new(1f, 0.86f, 0.15f);

    public static List<Door> Create(Scene scene, TrackSpline track, IReadOnlyList<DoorPlan> plans)
    {
        var doors = new List<Door>(plans.Count);
        for (int i = 0; i < plans.Count; i++) doors.Add(CreateDoor(scene, track, plans[i], i + 1));
        return doors;
    }

    public static Door CreateDoor(Scene scene, TrackSpline track, DoorPlan plan, int number)
    {
        var obj = scene.CreateObject("Door " + number, active: false);
        obj.Tag = Man.DoorTag;
        var positioner = obj.AddComponent<SplinePositioner>();
        positioner.InitialPercent = plan.Percent;
        positioner.Spline = track;
        var door = obj.AddComponent<Door>();
        door.poseType = plan.Pose;
        door.isHighPose = plan.HighPose;
        door.distanceTriggerFactor = plan.DistanceTriggerFactor;

        // The trigger point must stay the first child: the door finds it by index.
        var trigger = scene.CreateObject("TriggerPoint", obj);
        trigger.Tag = Man.TriggerPointTag;
        trigger.AddComponent<SplinePositioner>();

        int pose = (int)plan.Pose;
        var colour = pose >= 0 && pose < PoseColours.Length ? PoseColours[pose] : Post;
        var frame = scene.CreateObject(FrameName, obj);
        ShapeParts.Add(scene, frame, "PostLeft", ShapeKind.Box, new Vector3(-HalfWidth, Height / 2, 0), new Vector3(0.3f, Height, 0.3f), Post);
        ShapeParts.Add(scene, frame, "PostRight", ShapeKind.Box, new Vector3(HalfWidth, Height / 2, 0), new Vector3(0.3f, Height, 0.3f), Post);
        ShapeParts.Add(scene, frame, "Lintel", ShapeKind.Box, new Vector3(0, Height + 0.2f, 0), new Vector3(2 * HalfWidth + 0.5f, 0.45f, 0.45f), colour);
        // A broad sign board faces along the track, so even a gate seen from its side shows its colour.
        ShapeParts.Add(scene, frame, "Sign", ShapeKind.Box, new Vector3(0, Height + 0.75f, 0), new Vector3(1.5f, 0.65f, 0.14f), colour);
        if (plan.HighPose)
            ShapeParts.Add(scene, frame, "Hurdle", ShapeKind.Box, new Vector3(0, 0.45f, 0), new Vector3(2 * HalfWidth, 0.16f, 0.16f), Hurdle);
        return door;
    }

}
